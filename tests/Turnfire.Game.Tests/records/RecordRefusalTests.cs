/*
 * Spoils a real saved battle in many ways and checks what the menu's Continue button does with it.
 * RealRecord plays two presses to get a sound record, Edit changes a part of its JSON, and the
 * result is written back before Menu opens the menu scene on the same folder. Some records are
 * turned down at the click; others only after the level has loaded, which shows as two scene
 * loads, the level and then the menu again. xUnit builds a new instance for each case, so no two
 * cases share a folder.
 */
using System.Text.Json.Nodes;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>Saved battles that cannot be resumed are refused with a message the player reads, kept aside, and the menu goes on working; none is ever half played.</summary>
public sealed class RecordRefusalTests : WorldTest, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("turnfire-refusal-").FullName;

    void IDisposable.Dispose()
    {
        // This calls the inherited Dispose, since an explicit interface implementation cannot be
        // reached by its simple name; it does not call itself. It comes before the deletion
        // because the worlds use the folder.
        Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string RecordFile => Path.Combine(_dir, RecordStore.UnfinishedFile);

    private World World(ContentLibrary? content = null, string language = "English") =>
        CreateWorld(new WorldOptions { Scenes = content ?? BattleContent.Real, PrefsDirectory = _dir, SystemLanguage = language });

    // A real battle's record: two presses on the first battle.
    private string RealRecord()
    {
        // The world is disposed before the file is read, as saves run off the frame thread.
        // Callers index into the commands, so the presses must leave at least one command in the
        // record.
        var w = World();
        Assert.True(w.LoadScene("battle_01"));
        w.Step();
        w.Press("Soldier_CT_1");
        w.Press("Field_Cell_8_2");
        w.Frames(10);
        w.Dispose();
        return File.ReadAllText(RecordFile);
    }

    private static string Edit(string json, Action<JsonObject> change)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// Callers write the record first, so that it is already in the folder when the menu loads. The
    /// ResumeBattle returned belongs to this load of the menu and must be looked up again after
    /// another.
    /// </summary>
    private (World World, ResumeBattle Resume) Menu(string language = "English")
    {
        var w = World(language: language);
        Assert.True(w.LoadScene(0));
        w.Frames(2);
        return (w, w.FindFirst<ResumeBattle>()!);
    }

    /// <summary>
    /// The first value picks the edit in the switch below, the second is a part of the message
    /// expected. "command" has no arm of its own: it falls to the last one, which puts a plain
    /// string where the first command's array was.
    /// </summary>
    [Theory]
    [InlineData("damaged", "The saved battle is damaged and cannot be used")]
    [InlineData("empty", "The saved battle is damaged and cannot be used")]
    [InlineData("not a record", "the file cannot be read")]
    [InlineData("no random state", "The saved battle is damaged")]
    [InlineData("soldier", "The soldier 'roster_99' of the saved battle is no longer in the game")]
    [InlineData("format", "made by another version of the game")]
    [InlineData("level", "is no longer in the game")]
    [InlineData("changed", "did not begin the way level 'battle_01' begins now")]
    [InlineData("finished", "already over")]
    [InlineData("command", "The saved battle is damaged")]
    [InlineData("key twice", "The saved battle is damaged and cannot be used: the file cannot be read")]
    [InlineData("endless", "longer than the game can play again")]
    [InlineData("countless commands", "longer than the game can play again")]
    [InlineData("turn after the end", "'turnFrames' is broken")]
    [InlineData("too large", "The saved battle is damaged and cannot be used: the file cannot be read")]
    public void A_record_that_cannot_be_resumed_is_refused_with_a_message_and_the_menu_works_on(string fault, string message)
    {
        var json = RealRecord();
        // The faults made through Edit stay valid JSON, so they test the checks on content. "key
        // twice" is built as text because a JsonObject cannot hold one key twice: json[1..] drops
        // the opening brace and a new one is put before it with an extra "frames".
        File.WriteAllText(RecordFile, fault switch
        {
            "damaged" => json[..(json.Length / 2)],
            "empty" => "",
            "not a record" => "[1, 2, 3]",
            "no random state" => Edit(json, o => o.Remove("random")),
            "soldier" => Edit(json, o => o["lineUp"] = new JsonArray(new JsonObject { ["template"] = "roster_99", ["team"] = 1 })),
            "format" => Edit(json, o => o["format"] = 0),
            "level" => Edit(json, o => o["scene"] = "battle_99"),
            "changed" => Edit(json, o => o["fingerprint"] = "0000000000000000"),
            "finished" => Edit(json, o => o["finished"] = true),
            "key twice" => "{\"frames\":5," + json[1..],
            "endless" => Edit(json, o => o["frames"] = 1_000_000_000_000L),
            "countless commands" => Edit(json, o =>
            {
                var commands = o["commands"]!.AsArray();
                // A JsonNode can have only one parent, so the last command is kept as text and
                // parsed anew for each copy. The loop runs while the count is at most MaxCommands
                // and so stops at MaxCommands + 1, the smallest count over the limit.
                var last = commands[^1]!.ToJsonString();
                while (commands.Count <= BattleRecord.MaxCommands) commands.Add(JsonNode.Parse(last));
            }),
            "turn after the end" => Edit(json, o => o["turnFrames"]!.AsArray().Add(long.MaxValue)),
            "too large" => Edit(json, o => o["padding"] = new string('a', RecordStore.MaxRecordBytes)),
            _ => Edit(json, o => o["commands"]!.AsArray()[0] = "press"),
        });
        ExpectNoBattle(message);
    }

    [Fact]
    public void A_record_of_a_level_whose_soldiers_changed_is_refused_before_anything_loads()
    {
        var json = RealRecord();
        var lib = BattleContent.Real;
        var w = World(lib);
        var record = BattleRecord.Parse(json);
        // The untouched level must pass without an exception; otherwise the refusal below would
        // prove nothing about the change.
        BattleDirector.Check(w, record);
        // The same level, its first soldier now with more health: the record no longer describes it.
        var changed = BattleContent.WithScenes(true, ("battle_01", File.ReadAllText(Path.Combine(BattleContent.Directory, "scenes", "battle_01.json"))
            .Replace("\"characterName\": \"Sokolov\"", "\"characterName\": \"Sokolov\", \"actionPointsMax\": 9")));
        // The edit sets actionPointsMax after the soldier's name. Should that name text leave the
        // scene file, Replace would change nothing and the expected exception would not come.
        var other = World(changed);
        var e = Assert.Throws<RecordException>(() => BattleDirector.Check(other, record));
        Assert.Contains("has changed", e.In(other, Language.English));
        // A build index of -1 shows that no scene was loaded: the check works from content alone.
        Assert.Equal(-1, other.CurrentBuildIndex);
    }

    [Fact]
    public void A_record_that_parts_from_the_game_on_the_way_is_given_up_for_the_menu_with_a_message()
    {
        var json = RealRecord();
        // The last command's state no longer matches what the game computes: this game plays it otherwise.
        File.WriteAllText(RecordFile, Edit(json, o =>
        {
            var commands = o["commands"]!.AsArray();
            // Index 4 of a command holds the state hash. Spoiling only the last command lets the
            // earlier ones play first, so the mismatch is met during the run and not at the click.
            commands[^1]!.AsArray()[4] = "ffffffffffffffff";
        }));
        var (w, resume) = Menu();
        var loads = w.SceneLoadCount;
        w.Click("ContinueButton");
        // The level loads and is caught up within one step, so it is never drawn before the menu comes back.
        w.Until(() => w.SceneLoadCount == loads + 2, 400, "the level to load and the menu to come back");
        Assert.Equal("menu", w.CurrentSceneName);
        w.Frames(2);
        // The menu has been loaded afresh, so the component found before the click belongs to a
        // scene that is gone.
        resume = w.FindFirst<ResumeBattle>()!;
        Assert.Contains("no longer plays the same way", resume.Message);
        Assert.False(File.Exists(RecordFile));
        Assert.True(File.Exists(Path.Combine(_dir, RecordStore.RefusedFile)));
        Assert.False(w.FindObject("ContinueButton")!.ActiveSelf);
        Assert.Empty(w.FindAll<GameController>());
        MenuWorks(w);
    }

    // Comfort UI is never recorded; a record that says it was (a pause press holds the clock of the
    // run ahead for ever, the pause panel's menu button leaves the battle) is given up on the way.
    [Theory]
    [InlineData("HUD_PauseButton#0")]
    [InlineData("HUD_MenuButton#0")]
    public void A_record_with_a_press_a_resumption_cannot_replay_is_given_up_for_the_menu(string target)
    {
        var json = RealRecord();
        File.WriteAllText(RecordFile, Edit(json, o =>
        {
            var commands = o["commands"]!.AsArray();
            // The forged press takes the frame of the first command and goes in before it, so the
            // frame numbers still never run backwards and the record is not refused for its order.
            var at = commands[0]![0]!.GetValue<long>();
            commands.Insert(0, new JsonArray(at, "Button", target, true, ""));
            o["frames"] = 500_000;
        }));
        var (w, _) = Menu();
        var others = OtherFiles();
        var loads = w.SceneLoadCount;
        w.Click("ContinueButton");
        // Two loads are counted, the level and the menu. Waiting for the scene name alone would
        // succeed at once, as the menu is still the current scene after the click.
        w.Until(() => w.SceneLoadCount == loads + 2, 400, "the level to load and the menu to come back");
        Assert.Equal("menu", w.CurrentSceneName);
        w.Frames(2);
        Assert.Contains("holds actions that cannot be played again", w.FindFirst<ResumeBattle>()!.Message);
        Assert.False(File.Exists(RecordFile));
        Assert.True(File.Exists(Path.Combine(_dir, RecordStore.RefusedFile)));
        Assert.Equal(others, OtherFiles());
        MenuWorks(w);
    }

    // A long battle takes a while to catch up; the cover's button and Escape leave it for the menu,
    // and the saved battle is kept as it was, to be continued later.
    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void A_resumption_can_be_left_for_the_menu_and_the_saved_battle_stays(string how)
    {
        // The real battle lasted only a few frames; claiming 500,000 leaves plenty of catching up
        // to interrupt. The edited text is kept to compare with the file afterwards.
        var json = Edit(RealRecord(), o => o["frames"] = 500_000);
        File.WriteAllText(RecordFile, json);
        var (w, _) = Menu();
        var others = OtherFiles();
        w.Click("ContinueButton");
        var d = BattleDirector.Of(w)!;
        // Past frame 5000 the run is well under way but has covered only a hundredth of the
        // claimed length, so the cancel lands in the middle of it.
        w.Until(() => d.IsCatchingUp && d.BattleFrame > 5000, 400, "the resumption to run");
        Assert.Contains(w.UI.VisibleTexts(), t => t.StartsWith("Resuming the battle", StringComparison.Ordinal));
        if (how == "key")
        {
            w.Input.TapKey(Key.Escape);
            w.Step();
        }
        else w.Click("HUD_PlaybackCancel");
        w.Until(() => w.CurrentSceneName == "menu", 5, "the menu to come back");
        w.Frames(2);
        Assert.False(d.IsCatchingUp);
        Assert.Equal(json, File.ReadAllText(RecordFile));
        // Leaving is not a refusal: no copy is set aside, and Continue is still offered.
        Assert.False(File.Exists(Path.Combine(_dir, RecordStore.RefusedFile)));
        Assert.True(w.FindObject("ContinueButton")!.ActiveSelf);
        Assert.Equal(others, OtherFiles());
        // The menu must run at normal speed again, whatever the catching up did to the clock.
        Assert.Equal(1f, w.Time.TimeScale);
    }

    // Every file of the player's folder but the saved battle and its refused copy, with its text.
    private Dictionary<string, string> OtherFiles() =>
        Directory.GetFiles(_dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) is not (RecordStore.UnfinishedFile or RecordStore.RefusedFile) && !f.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllText);

    // Each refusal keeps its own copy: one refused earlier is still there to look at, unchanged.
    [Fact]
    public void A_second_refused_record_is_kept_beside_the_first_and_never_over_it()
    {
        var earlier = Path.Combine(_dir, RecordStore.RefusedFile);
        File.WriteAllText(earlier, "refused last week");
        File.WriteAllText(RecordFile, "{ broken today");
        var (w, resume) = Menu();
        w.Click("ContinueButton");
        Assert.Contains("damaged", resume.Message);
        Assert.Equal("refused last week", File.ReadAllText(earlier));
        // The plain refused name is taken, so the new copy gets the suffix "-2". The content of
        // both files is compared, which would show an overwrite as well as a swap.
        Assert.Equal("{ broken today", File.ReadAllText(Path.Combine(_dir, "battle-record.refused-2.json")));
        Assert.False(File.Exists(RecordFile));
    }

    [Fact]
    public void The_refusal_speaks_russian_when_the_game_does()
    {
        File.WriteAllText(RecordFile, "{ broken");
        var (w, resume) = Menu("Russian");
        w.Click("ContinueButton");
        // The whole sentence is compared, so both the general part and the detail after the colon
        // have to be translated.
        Assert.Equal("Сохранённый бой повреждён и не может быть загружен: файл не читается.", resume.Message);
    }

    private void ExpectNoBattle(string message)
    {
        var (w, resume) = Menu();
        // The snapshot is taken once the menu is up, so files written by its own start do not
        // count as changes made by the refusal.
        var others = OtherFiles();
        // Continue is offered even for a broken record; it is the click that reads and refuses it,
        // and then the button goes.
        Assert.True(w.FindObject("ContinueButton")!.ActiveSelf);
        w.Click("ContinueButton");
        Assert.Contains(message, resume.Message);
        Assert.Contains(resume.Message, w.UI.VisibleTexts());
        Assert.False(w.FindObject("ContinueButton")!.ActiveSelf);
        Assert.False(File.Exists(RecordFile));
        Assert.True(File.Exists(Path.Combine(_dir, RecordStore.RefusedFile)), "the refused record is kept aside");
        Assert.Empty(w.FindAll<GameController>());
        // A level start takes some frames to go through, so the menu is watched for 300 more to
        // catch a battle that would load late.
        w.Frames(300);
        Assert.Equal("menu", w.CurrentSceneName);
        Assert.Equal(others, OtherFiles());
        // This comes last because it starts a level and so leaves the menu the checks above look
        // at.
        MenuWorks(w);
    }

    // The menu still answers: the campaign screen opens and a level starts.
    private static void MenuWorks(World w)
    {
        w.Click("CampaignButton");
        Assert.True(w.FindObject("CampaignScreen")!.ActiveSelf);
        w.Click("LevelButton_1");
        // Any scene other than the menu will do, and the wait fails the test if none comes within
        // 400 frames.
        w.Until(() => w.CurrentSceneName != "menu", 400, "the first level to start");
    }
}
