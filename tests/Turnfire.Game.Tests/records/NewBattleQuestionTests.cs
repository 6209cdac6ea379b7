using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>
/// Starting a battle from the real menu while an unfinished one is kept asks first: "back" keeps the
/// unfinished battle exactly as it was (still offered by Continue), "start" lets the new battle take
/// its place. Without an unfinished battle the start goes at once.
/// </summary>
public sealed class NewBattleQuestionTests : WorldTest, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("turnfire-newbattle-").FullName;

    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string RecordFile => Path.Combine(_dir, RecordStore.UnfinishedFile);

    private World World(string language = "English") =>
        CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = _dir, SystemLanguage = language });

    // An unfinished battle of the first level: a soldier walked, then the player left.
    private string LeaveABattle(string language = "English")
    {
        var w = World(language);
        Assert.True(w.LoadScene("battle_01"));
        w.Step();
        w.Press("Soldier_CT_1");
        w.Press("Field_Cell_8_2");
        w.Frames(10);
        w.Dispose();
        return File.ReadAllText(RecordFile);
    }

    private static void Key(World w, Key key)
    {
        w.Input.TapKey(key);
        w.Frames(2);
    }

    // The menu's way to a start: the campaign's first level, or the two-player screen's start.
    private static void Start(World w, string start, bool again = false)
    {
        if (!again)
        {
            w.Click(start == "campaign" ? "CampaignButton" : "TwoPlayersButton");
            w.Frames(2);
        }
        w.Click(start == "campaign" ? "LevelButton_1" : "StartBattleButton");
        w.Frames(2);
    }

    [Theory]
    [InlineData("campaign", "keys", "English", "You have an unfinished battle (The yard, turn 1)")]
    [InlineData("two players", "clicks", "Russian", "Есть неоконченный бой (Двор, ход 1)")]
    public void A_new_battle_over_an_unfinished_one_asks_first_and_back_keeps_it(string start, string answer, string language, string names)
    {
        var kept = LeaveABattle(language);
        var w = World(language);
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        var question = w.FindFirst<NewBattleQuestion>()!;
        var loads = w.SceneLoadCount;

        Start(w, start);
        Assert.True(question.IsOpen);
        Assert.True(question.Message.Contains(names, StringComparison.Ordinal), question.Message);
        Assert.Contains(question.Message, w.UI.VisibleTexts());
        // Held: no fade, no load, no two-player soldiers made, however long the question stays.
        w.Frames(400);
        Assert.Equal((loads, "menu"), (w.SceneLoadCount, w.CurrentSceneName));
        Assert.Empty(w.FindAll<Character>());

        if (answer == "keys") Key(w, Engine.Key.Escape);
        else w.Click("NewBattleBack");
        Assert.False(question.IsOpen);
        w.Frames(400);
        Assert.Equal(loads, w.SceneLoadCount);
        // The record is saved off the frame thread: what is on disk is looked at once its saves are in.
        BattleDirector.For(w).Store.Settle();
        Assert.Equal(kept, File.ReadAllText(RecordFile));
        // The screen beneath works on: the same start asks again, and "start" goes.
        Start(w, start, again: true);
        Assert.True(question.IsOpen);
        if (answer == "keys") Key(w, Engine.Key.Enter);
        else w.Click("NewBattleStart");
        Assert.False(question.IsOpen);
        w.Until(() => w.FindFirst<GameController>() is not null, 400, "the new battle to start");
        w.Frames(2);
        BattleDirector.For(w).Store.Settle();
        var record = BattleRecord.Parse(File.ReadAllText(RecordFile));
        Assert.Empty(record.Commands);
        Assert.Equal(start == "campaign" ? 0 : 8, record.LineUp.Count);
    }

    [Fact]
    public void Without_an_unfinished_battle_a_start_goes_at_once()
    {
        var w = World();
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        Start(w, "campaign");
        Assert.False(w.FindFirst<NewBattleQuestion>()!.IsOpen);
        w.Until(() => w.FindFirst<GameController>() is not null, 400, "the battle to start");
    }
}
