/*
 * Exercises DevLog's file output: on a device that is full, inside a running World, and across
 * rotation by size. The device is /dev/full, where Linux fails writes for lack of space. Lines
 * also stay in memory, so the tests can read the single warning about the file from the log
 * itself.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Core;

public sealed class DevLogFileTests : WorldTest, IDisposable
{
    private readonly PlayerFolder _folder = new();

    /// <summary>
    /// The base class is disposed first, while the folder its worlds may use is still there.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }

    private string LogPath => _folder["turnfire.log"];

    [Fact]
    public void A_log_on_a_full_disk_is_said_once_goes_on_in_memory_and_closes_cleanly()
    {
        var log = new DevLog();
        log.OpenFile("/dev/full");
        for (var i = 0; i < 5000; i++) log.Write($"line {i} of a chatty frame");
        // The loop, this error, the flush and the close all meet the failing device, yet only one
        // warning may appear.
        log.Error("an error flushes at once");
        log.Flush();
        log.CloseFile();

        var said = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("cannot be written", said.Text, StringComparison.Ordinal);
        Assert.True(log.Contains("line 4999 of a chatty frame"));
        Assert.True(log.Contains("an error flushes at once"));
    }

    [Fact]
    public void A_world_whose_log_is_on_a_full_disk_plays_saves_its_preferences_and_ends_cleanly()
    {
        File.WriteAllText(_folder["replays.keep"], "another file of the player's");
        // The link sends the world's own log file to the full device.
        File.CreateSymbolicLink(LogPath, "/dev/full");
        var world = CreateWorld(new WorldOptions { PrefsDirectory = _folder.Path, LogToFile = true });
        for (var i = 0; i < 100; i++) world.Log.Write($"frame {i}");
        world.Frames(3);
        world.Prefs.SetInt("UnlockedLevel", 3);
        world.Dispose();

        Assert.Single(world.Log.Lines, l => l.Text.Contains("cannot be written", StringComparison.Ordinal));
        // Save is not called, so the value reaches disk through the world's Dispose, which the
        // failing log must not stop.
        Assert.Equal(3, new Preferences(new DevLog(), _folder[Preferences.FileName]).GetInt("UnlockedLevel"));
        Assert.Equal("another file of the player's", File.ReadAllText(_folder["replays.keep"]));
        Assert.Equal("/dev/full", new FileInfo(LogPath).LinkTarget);
    }

    [Fact]
    public void The_log_file_rotates_past_its_size_keeping_two_older_files_and_every_recent_line_in_order()
    {
        const long limit = 2000;
        var log = new DevLog();
        log.OpenFile(LogPath, limit);
        // With a one-byte newline each line takes 10 bytes, 10,000 in all. Three files of at most
        // 2000 bytes hold 600 lines at most, so the oldest must be dropped.
        for (var i = 0; i < 1000; i++) log.Write($"line {i:0000}");
        log.CloseFile();

        Assert.False(File.Exists(LogPath + ".3"));
        var files = new[] { LogPath + ".2", LogPath + ".1", LogPath };
        foreach (var f in files) Assert.InRange(new FileInfo(f).Length, 1, limit);
        var kept = files.SelectMany(File.ReadAllLines).ToList();
        // The files are read oldest first, and the last four digits of the first line tell where
        // the kept run starts. From there to 999 no line may be missing or out of order.
        var first = int.Parse(kept[0][^4..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 1000 - first).Select(i => $"line {i:0000}"), kept);
    }

    [Fact]
    public void A_log_left_over_its_size_by_an_earlier_run_is_rotated_when_opened()
    {
        File.WriteAllText(LogPath, new string('x', 3000) + "\n");
        var log = new DevLog();
        log.OpenFile(LogPath, 2000);
        log.Write("this run");
        log.CloseFile();

        Assert.Equal(["this run"], File.ReadAllLines(LogPath));
        Assert.Equal(3001, new FileInfo(LogPath + ".1").Length);
    }
}
