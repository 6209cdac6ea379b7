using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host;

/// <summary>
/// The device settings the game's settings screen changes, kept in the host settings file: each
/// change is applied at once (the window resized, full screen toggled, vsync switched, the master
/// volume set on the world's sound) and the file written. Without a window (the headless runner)
/// only the values and the file change, and the window size becomes the UI's screen size.
/// </summary>
public sealed class HostDeviceSettings(HostSettings settings, string path, World world, HostWindow? window) : IDeviceSettings
{
    /// <summary>The sizes offered, smallest first; a window offers those that fit its monitor.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes = MemoryDeviceSettings.StandardSizes;

    /// <inheritdoc/>
    public int WindowWidth => window is null ? settings.Width : window.WindowedSize.Width;

    /// <inheritdoc/>
    public int WindowHeight => window is null ? settings.Height : window.WindowedSize.Height;

    /// <inheritdoc/>
    public bool Fullscreen => window?.IsFullscreen ?? settings.Fullscreen;

    /// <inheritdoc/>
    public bool VSync => settings.VSync;

    /// <inheritdoc/>
    public float MasterVolume => world.Audio.MasterVolume;

    /// <inheritdoc/>
    public IReadOnlyList<(int Width, int Height)> WindowSizes
    {
        get
        {
            if (window is null) return Sizes;
            var monitor = Raylib.GetCurrentMonitor();
            var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            var fit = Sizes.Where(s => mw <= 0 || (s.Width <= mw && s.Height <= mh)).ToList();
            return fit.Count > 0 ? fit : [Sizes[0]];
        }
    }

    /// <inheritdoc/>
    public void SetWindowSize(int width, int height)
    {
        settings.Width = width;
        settings.Height = height;
        settings.Clamp();
        if (window is null)
        {
            world.UI.ScreenWidth = settings.Width;
            world.UI.ScreenHeight = settings.Height;
        }
        else
        {
            window.SetWindowedSize(settings.Width, settings.Height);
        }
        Save();
    }

    /// <inheritdoc/>
    public void SetFullscreen(bool fullscreen)
    {
        settings.Fullscreen = fullscreen;
        if (window is not null && window.IsFullscreen != fullscreen) window.ToggleFullscreen();
        Save();
    }

    /// <inheritdoc/>
    public void SetVSync(bool vsync)
    {
        settings.VSync = vsync;
        if (window is not null)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        Save();
    }

    /// <inheritdoc/>
    public void SetMasterVolume(float volume)
    {
        world.Audio.MasterVolume = volume;
        settings.MasterVolume = world.Audio.MasterVolume;
        Save();
    }

    private void Save() => settings.Save(path, world.Log);
}
