namespace Turnfire.Engine;

/// <summary>
/// A game-specific check of content, run at load after the engine's own checks (for example
/// "every level has one object that runs its match"). The program registers its validators when it
/// calls <see cref="ContentLibrary.Load"/>; they see the checked objects, components and field
/// nodes with their positions, and add errors with <see cref="ContentError.At"/>.
/// </summary>
public interface IContentValidator
{
    /// <summary>Checks one scene (every scene file, on the build list or not).</summary>
    void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors);

    /// <summary>Checks one template; by default nothing.</summary>
    void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors)
    {
    }

    /// <summary>Checks what belongs to the whole content rather than one file (the language files); by default nothing. Runs once, after every scene and template.</summary>
    void ValidateLibrary(ContentLibrary library, IList<ContentError> errors)
    {
    }
}
