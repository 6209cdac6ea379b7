using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>
/// The replays folder as a player's disk has it: files the store does not own are left alone and
/// never stop a battle being kept, numbers go past any width in order, the replay just written is
/// never the one removed, and a damaged replay is set aside without emptying the list.
/// </summary>
public sealed class ReplayStoreTests : WorldTest, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("turnfire-replays-").FullName;

    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string Folder => Path.Combine(_dir, RecordStore.ReplaysFolder);

    private static BattleRecord Finished() => new() { Scene = "duel", Fingerprint = "f", Finished = true, Winner = 0 };

    private Dictionary<string, string> FilesNow() =>
        Directory.GetFiles(Folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllText);

    // Replays already kept (by number), stray files beside them; what the next battle is named, what is kept and what goes.
    [Theory]
    [InlineData("", "replay-zzzz.json", "replay-0001", "replay-0001", "")]
    [InlineData("3", "replay-zzzz.json notes.txt replay-.json replay--2.json replay-1e3.json replay-0002.refused.json replay-0005.json.tmp", "replay-0004", "replay-0003 replay-0004", "")]
    [InlineData("9998 9999", "", "replay-10000", "replay-9998 replay-9999 replay-10000", "")]
    [InlineData("9995 9996 9997 9998 9999 10000 10001 10002 10003 10004", "replay-abc.json", "replay-10005",
        "replay-9996 replay-9997 replay-9998 replay-9999 replay-10000 replay-10001 replay-10002 replay-10003 replay-10004 replay-10005", "replay-9995")]
    [InlineData("123456789012345678901234567890", "", "replay-123456789012345678901234567891",
        "replay-123456789012345678901234567890 replay-123456789012345678901234567891", "")]
    public void The_store_keeps_the_new_replay_and_leaves_every_file_it_does_not_own_alone(string kept, string strays, string expected, string listed, string gone)
    {
        Directory.CreateDirectory(Folder);
        foreach (var n in kept.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            File.WriteAllText(Path.Combine(Folder, $"replay-{(n.Length < 4 ? n.PadLeft(4, '0') : n)}.json"), Finished().ToJson());
        foreach (var s in strays.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            File.WriteAllText(Path.Combine(Folder, s), "the player's own " + s);
        var before = FilesNow();

        var store = new RecordStore(_dir);
        var name = store.AddReplay(Finished());

        Assert.Equal(expected, name);
        Assert.Equal(listed.Split(' '), store.ReplayNames());
        Assert.NotNull(store.ReadReplay(name));
        var after = FilesNow();
        foreach (var (file, text) in before)
        {
            if (gone.Split(' ').Contains(Path.GetFileNameWithoutExtension(file))) Assert.False(after.ContainsKey(file), file + " should have gone");
            else Assert.Equal(text, after[file]);
        }
    }

    [Fact]
    public void A_replay_the_disk_refuses_removes_none_of_the_ten_kept()
    {
        Directory.CreateDirectory(Folder);
        for (var n = 1; n <= RecordStore.KeptReplays; n++) File.WriteAllText(Path.Combine(Folder, $"replay-{n:D4}.json"), Finished().ToJson());
        // Where the eleventh would go stands a folder: its write is refused as a full disk's would be.
        Directory.CreateDirectory(Path.Combine(Folder, "replay-0011.json"));
        var before = FilesNow();
        var log = new DevLog();

        new RecordStore(_dir, log).AddReplay(Finished());

        Assert.Equal(before, FilesNow());
        Assert.Contains(log.Lines, l => l.Text.Contains("cannot write", StringComparison.Ordinal));
    }

    // The duel's menu is bare: the list is made as the real menu has it, rows and message.
    private static ReplayList List(World w)
    {
        var list = w.AddComponentToNewObject<ReplayList>();
        list.rows = w.CreateObject("Rows");
        list.rowTemplate = ReplayContent.Duel.FindTemplate("replay_row");
        list.message = w.CreateObject("Message").AddComponent<Text>();
        return list;
    }

    [Fact]
    public void A_battle_finished_beside_stray_and_damaged_replays_is_kept_and_listed_with_the_good_ones()
    {
        var content = ReplayContent.Duel;
        // A first battle gives a real replay, kept as the player's 9999th; beside it a stray file and
        // a replay with a key given twice.
        var first = CreateWorld(new WorldOptions { Scenes = content, PrefsDirectory = _dir, SystemLanguage = "English", Seed = 11 });
        Assert.True(first.LoadScene("duel"));
        first.Step();
        ReplayContent.PlayToTheEnd(first);
        var json = File.ReadAllText(Path.Combine(Folder, "replay-0001.json"));
        first.Dispose();
        File.Move(Path.Combine(Folder, "replay-0001.json"), Path.Combine(Folder, "replay-9999.json"));
        File.WriteAllText(Path.Combine(Folder, "replay-zzzz.json"), "not a replay");
        var twice = "{\"winner\":1," + json[1..];
        File.WriteAllText(Path.Combine(Folder, "replay-9998.json"), twice);
        var prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));

        var w = CreateWorld(new WorldOptions { Scenes = content, PrefsDirectory = _dir, SystemLanguage = "English", Seed = 11 });
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        var list = List(w);
        list.Open();
        Assert.Equal(["replay-9999"], list.Listed);
        Assert.Equal("The saved battle is damaged and cannot be used: the file cannot be read.", list.Message);
        Assert.Equal(twice, File.ReadAllText(Path.Combine(Folder, "replay-9998" + RecordStore.RefusedSuffix)));
        Assert.False(File.Exists(Path.Combine(Folder, "replay-9998.json")));

        // The next battle is the 10000th, listed first, and nothing else in the folder moved.
        Assert.True(w.LoadScene("duel"));
        w.Step();
        ReplayContent.PlayToTheEnd(w);
        Assert.Equal("replay-10000", BattleDirector.Of(w)!.LastReplayName);
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        list = List(w);
        list.Open();
        Assert.Equal(["replay-10000", "replay-9999"], list.Listed);
        Assert.Equal("", list.Message);
        Assert.Equal("not a replay", File.ReadAllText(Path.Combine(Folder, "replay-zzzz.json")));
        Assert.Equal(json, File.ReadAllText(Path.Combine(Folder, "replay-9999.json")));
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    [Fact]
    public void A_replay_set_aside_twice_under_one_number_keeps_both_copies()
    {
        Directory.CreateDirectory(Folder);
        var earlier = Path.Combine(Folder, "replay-0001" + RecordStore.RefusedSuffix);
        File.WriteAllText(earlier, "set aside before");
        File.WriteAllText(Path.Combine(Folder, "replay-0001.json"), "{ broken");

        var store = new RecordStore(_dir);
        store.SetAsideReplay("replay-0001");

        Assert.Equal("set aside before", File.ReadAllText(earlier));
        Assert.Equal("{ broken", File.ReadAllText(Path.Combine(Folder, "replay-0001.refused-2.json")));
        Assert.Empty(store.ReplayNames());
    }
}
