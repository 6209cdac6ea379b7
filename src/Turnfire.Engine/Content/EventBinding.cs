using System.Reflection;

namespace Turnfire.Engine;

/// <summary>
/// A call bound in level data (a button's click, an animation event): a public method of a game
/// component with no argument or one int, float or string argument, or switching an object on or
/// off. Resolved and checked by the content loader against that allow-list.
/// </summary>
public sealed class EventBinding
{
    /// <summary>The component whose method is called (null for a switch binding).</summary>
    public Component? Target { get; init; }

    /// <summary>The method called on <see cref="Target"/>.</summary>
    public MethodInfo? Method { get; init; }

    /// <summary>The argument passed (int, float or string), or null for none.</summary>
    public object? Argument { get; init; }

    /// <summary>For a switch binding: the object switched.</summary>
    public SceneObject? SwitchObject { get; init; }

    /// <summary>For a switch binding: the value given to SetActive.</summary>
    public bool SwitchValue { get; init; }

    /// <summary>Runs the binding; exceptions are caught and logged by the world.</summary>
    public void Invoke(World world)
    {
        if (SwitchObject is not null)
        {
            if (SwitchObject.IsAlive) SwitchObject.SetActive(SwitchValue);
            return;
        }
        if (Target is null || Method is null || Target.IsRemoved) return;
        var args = Argument is null ? null : new[] { Argument };
        world.Guard(Target, Method.Name, () => Method.Invoke(Target, args));
    }

    public override string ToString() =>
        SwitchObject is not null ? $"{SwitchObject.Name}.SetActive({SwitchValue})" : $"{Target}.{Method?.Name}({Argument})";
}
