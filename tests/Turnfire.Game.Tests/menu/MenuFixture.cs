using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The real content folder, loaded once with the game's checks, and the steps the menu tests share.</summary>
internal static class MenuFixture
{
    private static readonly Lazy<ContentLibrary> s_real = new(() =>
    {
        var dir = ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder");
        var lib = Load(dir);
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        return lib;
    });

    /// <summary>The repository's content, checked.</summary>
    public static ContentLibrary Real => s_real.Value;

    /// <summary>Loads a content folder with every check the program runs.</summary>
    public static ContentLibrary Load(string dir) =>
        ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), GameValidators.All());

    /// <summary>Loads the real menu and runs its first frame.</summary>
    public static MainMenu StartMenu(World world)
    {
        Assert.True(world.LoadScene(0));
        world.Step();
        return world.FindFirst<MainMenu>() ?? throw new InvalidOperationException("no MainMenu in the menu scene");
    }

    public static SceneObject Find(World world, string name) =>
        world.Objects.FirstOrDefault(o => !o.IsRemoved && o.Name == name) ?? throw new InvalidOperationException($"no object '{name}'");

    public static string TextOf(Text? t) => t?.text ?? "(none)";
}
