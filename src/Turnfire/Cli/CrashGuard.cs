using Turnfire.Engine;

namespace Turnfire.Cli;

/// <summary>
/// Handles an error nothing else caught: saves what the player would lose, writes the crash log
/// beside the developer log and tells the player where it is. The window shows the message when it
/// still can (see the desktop host); standard error always gets it.
/// </summary>
public static class CrashGuard
{
    /// <summary>Set to any value, makes <c>turnfire play</c> fail on purpose just after its first frame (for testing this path).</summary>
    public const string ForceVariable = "TURNFIRE_FORCE_CRASH";

    private static readonly object s_gate = new();
    private static World? s_world;
    private static string? s_directory;
    private static string s_command = "";
    private static string? s_handled;
    private static bool s_russian;

    /// <summary>True when the environment asks for a forced error.</summary>
    public static bool ForceRequested => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ForceVariable));

    /// <summary>
    /// The world whose progress is saved and whose log is kept, and the folder the crash log goes
    /// to, for the command running; with <paramref name="inWindow"/> the message is also shown in
    /// the open window (for <paramref name="windowSeconds"/> when given, else until dismissed).
    /// </summary>
    public static void Watch(World world, string directory, string command, bool inWindow = false, double? windowSeconds = null)
    {
        lock (s_gate)
        {
            s_world = world;
            s_directory = directory;
            s_command = command;
            ShowInWindow = inWindow;
            WindowSeconds = windowSeconds;
        }
    }

    /// <summary>True when the running command wants the message in its window.</summary>
    public static bool ShowInWindow { get; private set; }

    /// <summary>How long the window shows the message in a run nobody watches; null until dismissed.</summary>
    public static double? WindowSeconds { get; private set; }

    /// <summary>
    /// Saves progress, writes the crash log and the message to <paramref name="stderr"/>, and returns
    /// the message for the player. An error handled once (the window showed it, then it went on up)
    /// is not reported twice.
    /// </summary>
    public static string Handle(Exception error, TextWriter stderr, string? command = null) => Handle(error, stderr, command, out _);

    /// <inheritdoc cref="Handle(Exception, TextWriter, string?)"/>
    /// <param name="russian">True when the message is in Russian (the player's language).</param>
    public static string Handle(Exception error, TextWriter stderr, string? command, out bool russian)
    {
        lock (s_gate)
        {
            russian = s_russian;
            if (s_handled is not null && error.Data.Contains(HandledKey)) return s_handled;
            var world = s_world;
            var saved = SaveProgress(world);
            var now = DateTime.Now;
            var text = CrashReport.Compose(error, world?.Log.Lines ?? [], AppService.VersionOf(typeof(CrashGuard).Assembly), command ?? s_command, now);
            var path = WriteLog(s_directory ?? UserFolders.DefaultPrefsDirectory(), CrashReport.FileName(now), text);
            if (world is not null)
            {
                world.Log.Error($"unhandled error, crash log {(path is null ? "not written" : $"'{path}'")}: {error.GetType().Name}: {error.Message}");
                world.Log.Flush();
            }
            russian = world is not null && SafeIsRussian(world);
            s_russian = russian;
            var message = CrashReport.PlayerMessage(path, saved, russian);
            try
            {
                stderr.WriteLine(message);
                stderr.Flush();
            }
            catch (IOException)
            {
                // Nowhere left to say it.
            }
            error.Data[HandledKey] = true;
            s_handled = message;
            return message;
        }
    }

    private const string HandledKey = "turnfire.crash.handled";

    private static bool SaveProgress(World? world)
    {
        if (world is null) return true;
        try
        {
            world.Prefs.SaveIfDirty();
            return !world.Prefs.Dirty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool SafeIsRussian(World world)
    {
        try
        {
            var code = world.Prefs.HasKey(Game.Language.PrefsKey) ? world.Prefs.GetInt(Game.Language.PrefsKey) : 0;
            return code == Game.Language.Russian
                || (code == 0 && string.Equals(world.App.SystemLanguage, "Russian", StringComparison.OrdinalIgnoreCase));
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // The crash log beside the developer log; the temporary folder when that one cannot be written.
    private static string? WriteLog(string directory, string name, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        foreach (var dir in new[] { directory, Path.GetTempPath() })
        {
            string path;
            try
            {
                path = Path.GetFullPath(Path.Combine(dir, name));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                continue;
            }
            if (AtomicFile.TryWrite(path, bytes) is null) return path;
        }
        return null;
    }
}
