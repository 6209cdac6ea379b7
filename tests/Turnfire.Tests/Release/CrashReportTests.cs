/*
 * Covers what happens when the game stops on an unhandled error, from the text of the report to
 * the message the player sees. CrashReport.Compose and PlayerMessage are tested on plain values,
 * while CrashGuard is run against a real World in a temporary preferences folder. There the order
 * matters: Watch comes first, then Handle, and the saved preferences are read before the world is
 * disposed.
 */
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Tests.Release;

/// <summary>An unhandled error: progress saved first, then a crash log with the error and the developer log's last lines, and a message naming it.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-crash-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    /// <summary>
    /// Throws and catches the exception because one that is merely constructed has no stack trace,
    /// and the report is expected to name this method in its trace.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the mixer lost its voices");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void The_crash_log_holds_the_error_and_only_the_last_lines_of_the_developer_log()
    {
        var log = Enumerable.Range(1, CrashReport.LogLinesKept + 20).Select(i => new LogLine(i % 10 == 0 ? LogLevel.Warning : LogLevel.Info, $"line {i}")).ToList();
        var text = CrashReport.Compose(Thrown(), log, "9.8.7", "play --lang ru", new DateTime(2027, 1, 2, 3, 4, 5));

        Assert.StartsWith("Turnfire 9.8.7 stopped on an unhandled error at 2027-01-02 03:04:05", text);
        Assert.Contains("command: turnfire play --lang ru", text);
        Assert.Contains("System.InvalidOperationException: the mixer lost its voices", text);
        Assert.Contains($"at {typeof(CrashReportTests).FullName}.{nameof(Thrown)}", text);
        Assert.Contains($"last {CrashReport.LogLinesKept} of {log.Count} lines", text);
        Assert.DoesNotContain("line 20\n", text);
        Assert.Contains("line 21\n", text);
        Assert.Contains($"WARNING: line {log.Count}\n", text);
    }

    [Fact]
    public void Handling_saves_the_preferences_before_writing_the_log_and_names_the_log_to_the_player()
    {
        var world = new World(new WorldOptions { PrefsDirectory = _prefs, LogToFile = true, SystemLanguage = "English" });
        world.Log.Write("menu: campaign opened");
        world.Prefs.SetInt("LevelReached", 4); // not saved yet: only the crash path writes it
        // Handle receives just the exception and a writer, so the world, folder and command have
        // to be registered here beforehand.
        CrashGuard.Watch(world, _prefs, "play");
        var stderr = new StringWriter();

        // The check after this call loads a fresh Preferences from the file, so the 4 must have
        // reached the disk and cannot come from the memory of world.Prefs.
        var message = CrashGuard.Handle(Thrown(), stderr);
        // Read before the world is disposed, which would save them too.
        Assert.Equal(4, new Preferences(new DevLog(), Path.Combine(_prefs, Preferences.FileName)).GetInt("LevelReached"));
        world.Dispose();

        var crash = Assert.Single(Directory.GetFiles(_prefs, "crash-*.log"));
        var text = File.ReadAllText(crash);
        Assert.Contains("the mixer lost its voices", text);
        Assert.Contains("menu: campaign opened", text);
        Assert.Contains(crash, message);
        Assert.Contains("progress was saved", message);
        Assert.Equal(message.Trim(), stderr.ToString().Trim());
        Assert.Contains(crash, File.ReadAllText(Path.Combine(_prefs, "turnfire.log")));
    }

    [Theory]
    [InlineData(true, true, "Пожалуйста, пришлите")]
    [InlineData(false, false, "Your progress could not be saved.")]
    public void The_message_is_in_the_players_language_and_says_what_was_saved(bool russian, bool saved, string expected)
    {
        var message = CrashReport.PlayerMessage("/x/crash.log", saved, russian);
        Assert.Contains(expected, message);
        Assert.EndsWith("/x/crash.log", message);
        // A null path means that no crash log could be written; the last line of the message,
        // where the path would stand, then says so.
        Assert.Equal("The error could not be written to a log file.", CrashReport.PlayerMessage(null, true, false).Split('\n')[^1]);
    }
}
