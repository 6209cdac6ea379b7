using Turnfire.Engine;

namespace Turnfire.Game.Tests.Combat;

/// <summary>The game's real content, loaded once, for tests of grenades, blasts, clouds and kits made from their own templates.</summary>
internal static class FieldContent
{
    private static readonly Lazy<ContentLibrary> Library = new(() =>
        ContentLibrary.Load(ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder"),
            ComponentRegistry.Create(GameComponents.Assembly)));

    /// <summary>The loaded content; fails the test when it holds errors.</summary>
    public static ContentLibrary Content
    {
        get
        {
            Assert.Empty(Library.Value.Errors.Select(e => e.ToString()));
            return Library.Value;
        }
    }

    /// <summary>Lets <paramref name="world"/> make the content's templates and load its scenes.</summary>
    public static World Use(World world)
    {
        world.Scenes = Content;
        return world;
    }

    /// <summary>The content template of that name.</summary>
    public static Template Template(string name) => Content.FindTemplate(name) ?? throw new InvalidOperationException($"no template '{name}'");
}
