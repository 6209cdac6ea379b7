/*
 * Runs the program in a player's folder that has been damaged or obstructed beforehand, and
 * compares the folder's contents before and after. PutPlayersFiles adds files that must survive,
 * the switch prepares one bad state, Play does a short scripted run, and the two snapshots are
 * then compared file by file. A second test covers blank folder names, which must be rejected with
 * nothing written.
 */
using System.Text.Json;
using Turnfire.Engine;
using Turnfire.Host;
using Turnfire.Testing;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Reliability;

/// <summary>
/// The program run over a player's folder in the states a machine leaves it in: it ends cleanly,
/// what could not be read is kept aside whole, and every other file of the player is as it was.
/// </summary>
public sealed class PlayerFilesTests : IDisposable
{
    private const string DuplicateKeys = """{"MusicVolume": 30, "MusicVolume": 40}""";

    private readonly PlayerFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Files of the player's that the fake content never reads: they must come out byte for byte.
    private void PutPlayersFiles()
    {
        File.WriteAllText(_folder["battle-record.json"], "the unfinished battle");
        Directory.CreateDirectory(_folder["replays"]);
        File.WriteAllText(_folder["replays/replay-0001.json"], "a finished battle");
    }

    /// <summary>
    /// The script presses Probe once and then dumps the state, so a run that worked reports a
    /// presses count of 1.
    /// </summary>
    private ProgramRun Play(string prefs) =>
        ProgramRun.Of(["run", "--scene", "Field", "--prefs", prefs, "--script", "-"], "press Probe\ndump\n");

    /// <summary>
    /// The dump is the last line of stdout, and its prefs object shows the values in memory, so
    /// this works even when nothing could be saved.
    /// </summary>
    private static int Presses(ProgramRun r) =>
        JsonDocument.Parse(r.OutLines[^1]).RootElement.GetProperty("prefs").GetProperty("presses").GetInt32();

    /// <summary>
    /// These names double as keys of the switch in the test, and the words "refuses writes" also
    /// turn on the lock. A name without a matching case would run over an ordinary folder and test
    /// nothing new.
    /// </summary>
    public static TheoryData<string> Folders =>
    [
        "duplicate key in the preferences",
        "duplicate key in the host settings",
        "corrupt preferences in a folder that refuses writes",
        "log on a full disk",
        "link planted at the preferences' temporary name",
        "folder under a regular file",
    ];

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_game_ends_cleanly_and_keeps_every_file_of_the_player(string state)
    {
        PutPlayersFiles();
        var prefs = _folder.Path;
        // Name of the file that the program should find unreadable and move aside, or null when
        // the state has none.
        string? refused = null;
        switch (state)
        {
            case "duplicate key in the preferences":
            case "corrupt preferences in a folder that refuses writes":
                refused = Preferences.FileName;
                File.WriteAllText(_folder[refused], DuplicateKeys);
                break;
            case "duplicate key in the host settings":
                refused = HostPaths.SettingsFileName;
                File.WriteAllText(_folder[refused], """{"width": 800, "width": 900}""");
                break;
            case "log on a full disk":
                // Writes to /dev/full fail with "no space left on device", which imitates a full
                // disk for the log alone.
                File.CreateSymbolicLink(_folder["turnfire.log"], "/dev/full");
                break;
            case "link planted at the preferences' temporary name":
                // If a save wrote through this link, it would overwrite the battle record, and the
                // byte comparison below would show it.
                File.CreateSymbolicLink(_folder[Preferences.FileName + AtomicFile.TempSuffix], _folder["battle-record.json"]);
                break;
            case "folder under a regular file":
                prefs = _folder.UnderAFile();
                break;
        }
        // Taken after the bad state is set up and before locking, so it includes the planted
        // files.
        var before = _folder.Snapshot();
        var locked = state.Contains("refuses writes", StringComparison.Ordinal);
        if (locked) _folder.Lock();

        var r = Play(prefs);

        // Runs in all cases, so the folder is accessible again for the second snapshot and for the
        // cleanup.
        _folder.Unlock();
        Assert.Equal(0, r.Exit);
        Assert.Equal(1, Presses(r));
        var after = _folder.Snapshot();
        // An unreadable file must reappear whole under its .corrupt-1 name. The preferences and
        // the temporary name are passed over because a successful save may change them; other
        // files must be identical.
        foreach (var (name, bytes) in before)
        {
            if (name == refused && !locked)
                Assert.Equal(bytes, after[name + ".corrupt-1"]);
            else if (!name.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal) && name != Preferences.FileName)
                Assert.Equal(bytes, after[name]);
        }
        // In a locked folder nothing may change, not even by setting the corrupt file aside.
        // Otherwise the new count must be on disk, except where the folder lay under a regular
        // file and could not exist.
        if (locked) Assert.Equal(before, after);
        else if (prefs == _folder.Path) Assert.Contains("\"presses\": 1", File.ReadAllText(_folder[Preferences.FileName]), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_preferences_folder_is_refused_before_anything_is_written(string prefs)
    {
        var r = Play(prefs);

        Assert.Equal(2, r.Exit);
        Assert.Contains("--prefs needs a folder", r.Err, StringComparison.Ordinal);
        Assert.Equal("", r.Out);
        // The names are relative on purpose: a blank folder taken as a path would put these files
        // in the working directory.
        Assert.False(File.Exists(Preferences.FileName));
        Assert.False(File.Exists("turnfire.log"));
    }
}
