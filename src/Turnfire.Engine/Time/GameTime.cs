namespace Turnfire.Engine;

/// <summary>
/// The clock of a world. Game time advances by each frame's real time (clamped to
/// <see cref="MaxFrameRealTime"/>) times <see cref="TimeScale"/>; physics steps, delayed calls and
/// sequences all count game time.
/// </summary>
public sealed class GameTime
{
    /// <summary>Real seconds of one frame are clamped to this before scaling.</summary>
    public const float MaxFrameRealTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame (after the clamp, before scaling).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the world started, as fed in by the host.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>The global game speed factor; it belongs to the world and outlives scene loads. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
}
