using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A recipe for objects made at run time (floating texts, projectiles, blasts, pick-ups, figures).
/// The content loader makes them from template files; tests may make them from code.
/// </summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    /// <summary>The template's name as level data refers to it.</summary>
    public string Name { get; }

    /// <summary>Builds the objects (root first) under <paramref name="parent"/>; the world runs their OnCreated afterwards.</summary>
    protected internal abstract SceneObject Build(World world, SceneObject? parent);

    /// <summary>A template whose objects are made by a function, for tests and code-built objects.</summary>
    public static Template FromFactory(string name, Func<World, SceneObject?, SceneObject> build) => new FactoryTemplate(name, build);

    public override string ToString() => Name;

    private sealed class FactoryTemplate(string name, Func<World, SceneObject?, SceneObject> build) : Template(name)
    {
        protected internal override SceneObject Build(World world, SceneObject? parent) => build(world, parent);
    }
}
