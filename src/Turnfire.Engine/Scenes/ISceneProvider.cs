namespace Turnfire.Engine;

/// <summary>Where scenes and templates come from: the build list and a way to fill the world with one scene.</summary>
public interface ISceneProvider
{
    /// <summary>Scene names by build index; index 0 is the main menu.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>Creates the objects of the scene at <paramref name="buildIndex"/>, in file order. The world defers their OnCreated.</summary>
    void Populate(World world, int buildIndex);

    /// <summary>The template with that name, or null.</summary>
    Template? FindTemplate(string name);
}
