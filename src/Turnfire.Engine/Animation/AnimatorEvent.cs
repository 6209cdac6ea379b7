namespace Turnfire.Engine;

/// <summary>
/// A call made when a state's normalised time passes <see cref="time"/>: the bound calls, and
/// optionally a method of that name on the animated object's own components (with
/// <see cref="argument"/> converted to its parameter type), since a shared asset cannot point at
/// objects of a scene.
/// </summary>
public sealed class AnimatorEvent
{
    /// <summary>Normalised time of the state (0 is its start, 1 its end) at which the event fires.</summary>
    public float time;

    /// <summary>Name of a public method called on every component of the animated object that has one; empty for none.</summary>
    public string message = "";

    /// <summary>Argument of <see cref="message"/> as text (converted to int, float, bool or string); empty for none.</summary>
    public string argument = "";

    /// <summary>Calls bound in level data, run in order when the event fires.</summary>
    public EventBinding[] calls = [];
}
