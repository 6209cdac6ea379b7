using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host;

/// <summary>
/// The native window titled "Turnfire" with its GL context, fonts and sound device. The window
/// library keeps global state, so a process has at most one open window; <see cref="Open"/>
/// refuses a second.
/// </summary>
public sealed class HostWindow : IDisposable
{
    /// <summary>The title of the window.</summary>
    public const string Title = "Turnfire";

    private static HostWindow? s_open;
    private readonly DevLog _log;
    private int _windowedWidth, _windowedHeight;

    private HostWindow(DevLog log, FontSet fonts, Audio.AudioOut audio)
    {
        _log = log;
        Fonts = fonts;
        Audio = audio;
    }

    /// <summary>The UI font at its sizes.</summary>
    public FontSet Fonts { get; }

    /// <summary>The sound device and its mixer.</summary>
    public Audio.AudioOut Audio { get; }

    /// <summary>The window open in this process, or null.</summary>
    public static HostWindow? Current => s_open;

    /// <summary>Drawable width in pixels, this frame.</summary>
    public int Width => Raylib.GetScreenWidth();

    /// <summary>Drawable height in pixels, this frame.</summary>
    public int Height => Raylib.GetScreenHeight();

    /// <summary>True while the window covers the screen.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>True when the user asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the window (resizable, vsync as asked) and loads fonts and sound; null with
    /// <paramref name="error"/> set when there is no display or the window cannot be made.
    /// </summary>
    public static HostWindow? Open(HostSettings settings, DevLog log, out string? error, bool hidden = false, bool sound = true)
    {
        error = null;
        if (s_open is not null) return s_open;
        if (!DisplayProbe.HasDisplay())
        {
            error = DisplayProbe.NoDisplayMessage;
            return null;
        }
        // The probe's connection stays open until the library's own is up (see DisplayProbe.Refusal).
        using var probe = HeldProbe(out var refusal);
        if (refusal is not null)
        {
            error = refusal;
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            error = "turnfire: the window could not be opened (no usable OpenGL 3.3 display); " + DisplayProbe.NoDisplayMessage["turnfire: ".Length..];
            return null;
        }
        SetIcon();
        // Escape is a game key (pause, back); closing is the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostSettings.MinWidth, HostSettings.MinHeight);
        var fonts = FontSet.Load(log);
        var audio = sound ? Host.Audio.AudioOut.Open() : Host.Audio.AudioOut.Silent("no sound wanted");
        s_open = new HostWindow(log, fonts, audio)
        {
            _windowedWidth = settings.Width,
            _windowedHeight = settings.Height,
        };
        if (settings.Fullscreen) s_open.ToggleFullscreen();
        return s_open;
    }

    private static IDisposable? HeldProbe(out string? refusal)
    {
        refusal = DisplayProbe.Refusal(out var held);
        return held;
    }

    // The game's painted icon on the title bar and task bar (macOS takes the icon of an app bundle instead).
    private static void SetIcon()
    {
        var image = IconCommand.ToImage(GameIcon.Pixels(GameIcon.WindowSize), GameIcon.WindowSize);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Switches between a window and the whole screen (borderless, at the desktop's resolution).</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            _windowedWidth = Width;
            _windowedHeight = Height;
        }
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        if (!IsFullscreen) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        _log.Write($"host: {(IsFullscreen ? "full screen" : "windowed")}");
    }

    /// <summary>Sets the windowed size: at once when windowed, and as the size to come back to when full screen.</summary>
    public void SetWindowedSize(int width, int height)
    {
        _windowedWidth = width;
        _windowedHeight = height;
        if (!IsFullscreen) Raylib.SetWindowSize(width, height);
    }

    /// <summary>The windowed size to remember in the settings (the size before going full screen).</summary>
    public (int Width, int Height) WindowedSize => IsFullscreen ? (_windowedWidth, _windowedHeight) : (Width, Height);

    public void Dispose()
    {
        if (s_open != this) return;
        Audio.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
        s_open = null;
    }
}
