using System.Text;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Core;

/// <summary>Saves written off the frame thread: the newest bytes win, and whoever reads, removes or closes waits for them.</summary>
public sealed class QueuedFileWriterTests : WorldTest, IDisposable
{
    private readonly PlayerFolder _folder = new();

    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    // Writes "first" and holds the worker in its report until the gate opens, so later writes queue behind it.
    private static ManualResetEventSlim HeldAfterFirst(string path, List<string?> reports)
    {
        var gate = new ManualResetEventSlim();
        var written = new ManualResetEventSlim();
        QueuedFileWriter.Write(path, Bytes("first"), problem =>
        {
            lock (reports) reports.Add(problem ?? "first");
            written.Set();
            gate.Wait();
        });
        written.Wait();
        return gate;
    }

    [Theory]
    [InlineData("settle")]
    [InlineData("dispose the world")]
    public void Writes_queued_behind_one_under_way_leave_only_the_newest_whole_once_settled(string how)
    {
        var path = _folder["battle-record.json"];
        var reports = new List<string?>();
        using var gate = HeldAfterFirst(path, reports);
        // Three saves while the disk is busy with the first: only the newest is written.
        foreach (var turn in new[] { "second", "third", "fourth" })
            QueuedFileWriter.Write(path, Bytes(turn), problem => { lock (reports) reports.Add(problem ?? turn); });
        Assert.True(QueuedFileWriter.Busy(path));
        Assert.Equal("first", File.ReadAllText(path));

        var world = how == "settle" ? null : CreateWorld(new WorldOptions { PrefsDirectory = _folder.Path });
        gate.Set();
        if (world is null) QueuedFileWriter.Settle(path);
        else world.Dispose();

        Assert.False(QueuedFileWriter.Busy(path));
        Assert.Equal("fourth", File.ReadAllText(path));
        Assert.Equal(["first", "fourth"], reports);
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void A_settle_before_removing_drops_the_waiting_write_so_the_file_stays_removed()
    {
        var path = _folder["battle-record.json"];
        var reports = new List<string?>();
        using var gate = HeldAfterFirst(path, reports);
        QueuedFileWriter.Write(path, Bytes("second"), problem => { lock (reports) reports.Add(problem ?? "second"); });

        Assert.True(QueuedFileWriter.Waiting(path));
        // The worker is let go only once the settle has dropped the waiting write; the one under way is waited for.
        var release = new Thread(() =>
        {
            SpinWait.SpinUntil(() => !QueuedFileWriter.Waiting(path));
            gate.Set();
        });
        release.Start();
        QueuedFileWriter.Settle(path, dropWaiting: true);
        release.Join();
        File.Delete(path);

        Assert.False(QueuedFileWriter.Busy(path));
        Assert.False(File.Exists(path));
        Assert.Equal(["first"], reports);
    }

    [Fact]
    public void A_refused_write_is_reported_to_its_caller_and_later_files_are_still_written()
    {
        var blocked = Path.Combine(_folder.UnderAFile(), "battle-record.json");
        string? problem = null;
        QueuedFileWriter.Write(blocked, Bytes("lost"), p => problem = p);
        QueuedFileWriter.Settle(blocked);
        Assert.NotNull(problem);

        var fine = _folder["prefs.json"];
        QueuedFileWriter.Write(fine, Bytes("kept"), _ => { });
        QueuedFileWriter.Settle(fine);
        Assert.Equal("kept", File.ReadAllText(fine));
    }
}
