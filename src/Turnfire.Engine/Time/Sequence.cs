using System.Collections;

namespace Turnfire.Engine;

/// <summary>A running timed sequence (an iterator that yields <see cref="Wait"/> or null). It belongs to its component's object.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine, long order)
    {
        Owner = owner;
        Routine = routine;
        Order = order;
    }

    /// <summary>The component that started it.</summary>
    public Component Owner { get; }

    internal IEnumerator Routine { get; }

    internal long Order { get; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    /// <summary>True once the sequence has run its last step or was stopped.</summary>
    public bool Finished { get; internal set; }

    /// <summary>Stops the sequence; it runs no further step.</summary>
    public void Stop() => Finished = true;
}
