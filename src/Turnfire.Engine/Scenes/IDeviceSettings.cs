namespace Turnfire.Engine;

/// <summary>
/// The settings that belong to the device rather than to the game: the window's size, full screen,
/// waiting for the display's refresh, and the master volume. The desktop program implements it over
/// its own settings file and window; headless worlds keep them in memory
/// (<see cref="MemoryDeviceSettings"/>). Every setter applies the value at once and keeps it.
/// </summary>
public interface IDeviceSettings
{
    /// <summary>Window width in pixels when windowed.</summary>
    int WindowWidth { get; }

    /// <summary>Window height in pixels when windowed.</summary>
    int WindowHeight { get; }

    /// <summary>True while the game covers the whole screen.</summary>
    bool Fullscreen { get; }

    /// <summary>True when frames wait for the display's refresh.</summary>
    bool VSync { get; }

    /// <summary>Loudness of everything, 0 to 1.</summary>
    float MasterVolume { get; }

    /// <summary>The windowed sizes offered to the player, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> WindowSizes { get; }

    /// <summary>Resizes the window (when windowed) and keeps the size.</summary>
    void SetWindowSize(int width, int height);

    /// <summary>Goes full screen or back to a window, and keeps the choice.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Turns waiting for the display's refresh on or off, and keeps the choice.</summary>
    void SetVSync(bool vsync);

    /// <summary>Sets the master volume (clamped to 0 to 1) on the world's sound, and keeps it.</summary>
    void SetMasterVolume(float volume);
}
