namespace Turnfire.Engine;

/// <summary>
/// Device settings of a world without a window (tests, the headless runner): kept in memory; the
/// window size becomes the UI's screen size and the master volume the sound's, at once.
/// </summary>
public sealed class MemoryDeviceSettings(World world) : IDeviceSettings
{
    /// <summary>The sizes offered when nothing better is known.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> StandardSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <inheritdoc/>
    public int WindowWidth { get; private set; } = 1280;

    /// <inheritdoc/>
    public int WindowHeight { get; private set; } = 720;

    /// <inheritdoc/>
    public bool Fullscreen { get; private set; }

    /// <inheritdoc/>
    public bool VSync { get; private set; } = true;

    /// <inheritdoc/>
    public float MasterVolume => world.Audio.MasterVolume;

    /// <inheritdoc/>
    public IReadOnlyList<(int Width, int Height)> WindowSizes => StandardSizes;

    /// <inheritdoc/>
    public void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        world.UI.ScreenWidth = WindowWidth;
        world.UI.ScreenHeight = WindowHeight;
    }

    /// <inheritdoc/>
    public void SetFullscreen(bool fullscreen) => Fullscreen = fullscreen;

    /// <inheritdoc/>
    public void SetVSync(bool vsync) => VSync = vsync;

    /// <inheritdoc/>
    public void SetMasterVolume(float volume) => world.Audio.MasterVolume = volume;
}
