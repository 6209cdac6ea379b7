using Turnfire.Engine;

namespace Turnfire.Host;

/// <summary>
/// Turns the window's real frame times into whole game frames of exactly 1/60 s, so a battle played
/// in the window repeats exactly when its recorded commands are replayed headless. Time left over
/// carries to the next drawn frame; at most <see cref="MaxFramesPerDraw"/> frames run per drawn
/// frame, and time beyond that is dropped (a stall slows the game down rather than racing it).
/// </summary>
public sealed class FrameClock
{
    /// <summary>Most game frames run for one drawn frame.</summary>
    public const int MaxFramesPerDraw = 4;

    private double _owed;

    /// <summary>Adds a drawn frame's real seconds and returns the game frames now due.</summary>
    public int Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        _owed += realSeconds;
        // A little tolerance keeps a 60 Hz display from drifting a frame late through rounding.
        var frames = (int)Math.Floor((_owed + 1e-4 * World.HeadlessFrame) / World.HeadlessFrame);
        if (frames > MaxFramesPerDraw)
        {
            _owed = 0;
            return MaxFramesPerDraw;
        }
        _owed = Math.Max(0, _owed - frames * (double)World.HeadlessFrame);
        return frames;
    }
}
