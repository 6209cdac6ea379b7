/*
 * Checks how AtomicFile replaces a file by way of a temporary name beside it, using real files in
 * a PlayerFolder. Each test first plants something awkward, such as a link, a leftover or a folder
 * that refuses writes, then writes and reads the folder back. A write that succeeds must leave a
 * plain file with the new bytes and touch nothing else. One that is refused must return false,
 * change nothing on disk and log a single warning.
 */
using System.Text;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    private readonly PlayerFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Target => _folder["battle-record.json"];

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>What may sit under the temporary name when a write begins.</summary>
    public static TheoryData<string> LeftAtTheTemporaryName => ["half a write", "link to a player's file", "dangling link", "link to the target itself"];

    [Theory]
    [MemberData(nameof(LeftAtTheTemporaryName))]
    public void Whatever_sits_at_the_temporary_name_is_replaced_and_nothing_outside_is_written(string left)
    {
        var precious = _folder["precious.txt"];
        File.WriteAllText(precious, "the player's own");
        File.WriteAllText(Target, "old record");
        var tmp = Target + AtomicFile.TempSuffix;
        switch (left)
        {
            case "half a write": File.WriteAllText(tmp, "{\"half"); break;
            case "link to a player's file": File.CreateSymbolicLink(tmp, precious); break;
            // Writing through this link would create nowhere.json, which is why its absence is
            // asserted below.
            case "dangling link": File.CreateSymbolicLink(tmp, _folder["nowhere.json"]); break;
            default: File.CreateSymbolicLink(tmp, Target); break;
        }
        var log = new DevLog();

        Assert.True(AtomicFile.Write(Target, Bytes("new record"), log, "battle records"));

        Assert.Equal("new record", File.ReadAllText(Target));
        // A null LinkTarget means a regular file. If the link planted at the temporary name were
        // itself renamed into place, this would not be null.
        Assert.Null(new FileInfo(Target).LinkTarget);
        Assert.Equal("the player's own", File.ReadAllText(precious));
        Assert.False(File.Exists(_folder["nowhere.json"]));
        Assert.False(Path.Exists(tmp));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_link_at_the_name_itself_is_replaced_not_written_through()
    {
        var precious = _folder["precious.txt"];
        File.WriteAllText(precious, "the player's own");
        File.CreateSymbolicLink(Target, precious);

        // TryWrite answers null when the write succeeded.
        Assert.Null(AtomicFile.TryWrite(Target, Bytes("new record")));

        Assert.Equal("the player's own", File.ReadAllText(precious));
        Assert.Null(new FileInfo(Target).LinkTarget);
        Assert.Equal("new record", File.ReadAllText(Target));
    }

    /// <summary>Ways a folder refuses a write, each of which holds for root: a folder under a regular file, an immutable folder, a folder where the temporary file would go.</summary>
    public static TheoryData<string> Refusals => ["parent is a regular file", "immutable folder", "folder at the temporary name"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_write_is_said_once_leaves_the_old_file_and_no_temporary_file(string refusal)
    {
        var path = Target;
        // Nothing can exist below a regular file, so this case has no old record to keep.
        if (refusal == "parent is a regular file") path = Path.Combine(_folder.UnderAFile(), "battle-record.json");
        else File.WriteAllText(path, "old record");
        // This makes both levels, so the temporary name is held by a folder that is not empty.
        if (refusal == "folder at the temporary name") Directory.CreateDirectory(path + AtomicFile.TempSuffix + "/x");
        // Taken before the lock and compared after the unlock, so only what the writes did can
        // make a difference.
        var before = _folder.Snapshot();
        if (refusal == "immutable folder") _folder.Lock();
        var log = new DevLog();

        Assert.False(AtomicFile.Write(path, Bytes("new record"), log, "battle records"));
        // A second refusal, with other bytes, must return false again but add no line to the log.
        Assert.False(AtomicFile.Write(path, Bytes("newer record"), log, "battle records"));
        // A folder that refuses everything is said once for all its files.
        if (refusal != "folder at the temporary name")
            Assert.False(AtomicFile.Write(Path.Combine(Path.GetDirectoryName(path)!, "prefs.json"), Bytes("{}"), log, "preferences"));

        _folder.Unlock();
        Assert.Equal(before, _folder.Snapshot());
        var said = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, said.Level);
        Assert.Contains($"battle records: cannot write '{path}'", said.Text, StringComparison.Ordinal);
    }
}
