using System.Text.Json.Nodes;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>A battle played over a folder that refuses writes: said once, kept in memory for this session, and nothing on disk changed.</summary>
public sealed class RecordDiskRefusalTests : WorldTest, IDisposable
{
    private readonly PlayerFolder _folder = new();

    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_battle_over_an_unwritable_folder_is_said_once_held_in_memory_and_leaves_the_older_record_on_disk()
    {
        File.WriteAllText(_folder[Preferences.FileName], """{"GameLanguage": 1}""");
        File.WriteAllText(_folder[RecordStore.UnfinishedFile], "an older battle");
        var before = _folder.Snapshot();
        _folder.Lock();

        var w = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = _folder.Path, LogToFile = true });
        Assert.True(w.LoadScene("battle_01"));
        w.Step();
        w.Press("Soldier_CT_1");
        w.Press("Field_Cell_8_2");
        w.Frames(10);
        var held = BattleDirector.Of(w)!.Store.ReadUnfinished();
        w.Prefs.SetInt("GameLanguage", 0);
        w.Dispose();

        _folder.Unlock();
        Assert.Equal(before, _folder.Snapshot());
        Assert.NotEqual("an older battle", held);
        Assert.True(JsonNode.Parse(held!)!["commands"]!.AsArray().Count > 0);
        // The log file could not be opened either; the records and the preferences share one line.
        var warnings = w.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("cannot be opened", warnings[0], StringComparison.Ordinal);
        Assert.StartsWith("battle records: cannot write", warnings[1], StringComparison.Ordinal);
    }
}
