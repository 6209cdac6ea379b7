namespace Turnfire.Engine;

/// <summary>
/// Turns frames of real time into whole physics steps. Pure: the caller passes the real seconds
/// of each frame and the time scale, and gets the number of steps owed, so it can be tested headless.
/// </summary>
public sealed class FixedStepAccumulator
{
    private double _owed;

    public FixedStepAccumulator(float step, int maxStepsPerFrame = 40)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step), "The physics step must be positive.");
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>Length of one step in game seconds.</summary>
    public float Step { get; }

    /// <summary>At most this many steps run in one frame; game time beyond that is dropped so a slow frame cannot snowball.</summary>
    public int MaxStepsPerFrame { get; }

    /// <summary>Game seconds accumulated but not yet stepped.</summary>
    public double Owed => _owed;

    /// <summary>Adds one frame of real time (clamped to 0.1 s) at the given time scale and returns the steps owed now.</summary>
    public int Advance(float realSeconds, float timeScale)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        realSeconds = Math.Min(realSeconds, GameTime.MaxFrameRealTime);
        _owed += realSeconds * Math.Max(0f, timeScale);
        // A tiny tolerance keeps 0.02 s frames from drifting a step late through rounding.
        var steps = (int)Math.Floor((_owed + 1e-9) / Step);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _owed = 0;
            return steps;
        }
        _owed = Math.Max(0, _owed - steps * (double)Step);
        return steps;
    }

    /// <summary>Forgets any partial step.</summary>
    public void Reset() => _owed = 0;

    /// <summary>Puts back game seconds owed, as read from <see cref="Owed"/> (negative and non-finite values count as 0).</summary>
    public void Restore(double owed) => _owed = double.IsFinite(owed) ? Math.Max(0, owed) : 0;
}
