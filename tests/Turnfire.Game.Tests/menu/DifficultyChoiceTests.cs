using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>
/// The campaign screen's choice of the computer's level: it starts at the setting, steps round the
/// three levels, reaches the computer's team before the battle's first turn, is kept in the battle's
/// record and comes back with it when the battle is continued.
/// </summary>
public sealed class DifficultyChoiceTests : WorldTest, IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-difficulty-").FullName;

    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_prefs, recursive: true);
    }

    private World Menu(Difficulty? setting, string language = "English")
    {
        var w = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real, PrefsDirectory = _prefs, SystemLanguage = language, LogToFile = false });
        if (setting is { } s) GameSettings.Set(w, GameSettings.DifficultyKey, (int)s);
        MenuFixture.StartMenu(w);
        w.Click("CampaignButton");
        w.Frames(2);
        return w;
    }

    private static string Shown(World w) => MenuFixture.TextOf(MenuFixture.Find(w, "DifficultyValue").GetComponent<Text>());

    // Starts the first level from the campaign screen and steps until its record has begun.
    private static void StartFirstLevel(World w)
    {
        w.Click("LevelButton_1");
        w.Until(() => w.CurrentSceneName == "battle_01" && BattleDirector.Of(w) is { IsRecording: true }, 600, "the first level to start and be recorded");
    }

    [Theory]
    [InlineData(null, "", "Recruit", Difficulty.Recruit)]
    [InlineData(Difficulty.Elite, "", "Elite", Difficulty.Elite)]
    [InlineData(null, "Next", "Veteran", Difficulty.Veteran)]
    [InlineData(null, "Prev", "Elite", Difficulty.Elite)]
    [InlineData(Difficulty.Veteran, "Value Value", "Recruit", Difficulty.Recruit)]
    [InlineData(Difficulty.Veteran, "Next Prev Prev", "Recruit", Difficulty.Recruit)]
    public void The_choice_starts_at_the_setting_and_the_battle_begins_at_the_level_shown(Difficulty? setting, string presses, string shown, Difficulty level)
    {
        var w = Menu(setting);
        foreach (var part in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries)) w.Click("Difficulty" + part);
        w.Frames(1);
        Assert.Equal(shown, Shown(w));
        Assert.Equal("Computer's level", MenuFixture.TextOf(MenuFixture.Find(w, "DifficultyLabel").GetComponent<Text>()));
        Assert.StartsWith(shown + ": ", MenuFixture.Find(w, "DifficultyValue").GetComponent<ButtonTooltip>()!.TooltipText);

        StartFirstLevel(w);

        Assert.Equal(level, ControllerChoice.LevelOf(w, 1));
        Assert.Equal(level == Difficulty.Recruit ? [] : ["ai.level.team1." + level.ToString().ToLowerInvariant()],
            BattleDirector.Of(w)!.Record!.Flags.Where(f => f.StartsWith("ai.level.", StringComparison.Ordinal)));
        // The choice was for this start: the setting stays as it was.
        Assert.Equal(setting ?? Difficulty.Recruit, GameSettings.ComputerLevel(w));
    }

    [Fact]
    public void The_choice_speaks_russian_too()
    {
        var w = Menu(Difficulty.Veteran, "Russian");
        Assert.Equal("Ветеран", Shown(w));
        Assert.Equal("Уровень ИИ", MenuFixture.TextOf(MenuFixture.Find(w, "DifficultyLabel").GetComponent<Text>()));
        Assert.StartsWith("Ветеран: ", MenuFixture.Find(w, "DifficultyNext").GetComponent<ButtonTooltip>()!.TooltipText);
    }

    [Fact]
    public void A_continued_battle_plays_at_the_level_it_began_with_not_at_the_setting_of_the_day()
    {
        var first = Menu(null);
        first.Click("DifficultyNext");
        StartFirstLevel(first);
        // The computer plays a turn, and the battle is left in the middle of the next one.
        first.FindFirst<GameController>()!.EndTurn();
        first.Until(() => first.FindFirst<GameController>()!.currentTeamTurn == 0, 60 * 120, "the computer's turn to end");
        first.Frames(30);
        first.Dispose();

        var second = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real, PrefsDirectory = _prefs, SystemLanguage = "English", LogToFile = false });
        GameSettings.Set(second, GameSettings.DifficultyKey, (int)Difficulty.Elite);
        MenuFixture.StartMenu(second);
        second.Click("ContinueButton");
        var director = BattleDirector.Of(second)!;
        second.Until(() => director.IsRecording && second.CurrentSceneName == "battle_01", 3000, "the battle to be resumed");

        Assert.Equal(Difficulty.Veteran, ControllerChoice.LevelOf(second, 1));
        // The computer's next turn is planned at that level, pass by pass.
        var match = second.FindFirst<GameController>()!;
        var levels = new List<Difficulty>();
        second.Services.Set(new ThinkingWatch { Began = () => levels.Add(ControllerChoice.LevelOf(second, match.currentTeamTurn)) });
        if (match.currentTeamTurn == 0) match.EndTurn();
        var seen = second.Log.Count;
        second.Until(() => match.currentTeamTurn == 0 && levels.Count > 0 || match.IsGameOver, 60 * 120, "the computer to play a turn");
        Assert.NotEmpty(levels);
        Assert.All(levels, l => Assert.Equal(Difficulty.Veteran, l));
        // A planner line that names its level names this one.
        Assert.DoesNotContain(second.Log.Since(seen), l => l.Text.Contains(" (recruit): ", StringComparison.Ordinal) || l.Text.Contains(" (elite): ", StringComparison.Ordinal));
        // Played on, the record still says so, and so does the result.
        if (!match.IsGameOver) match.GameOver(0);
        second.Frames(2);
        Assert.Contains(second.UI.VisibleTexts(), t => t.EndsWith(" · the computer played at Veteran", StringComparison.Ordinal));
        Assert.Contains("ai.level.team1.veteran", director.Record!.Flags);
    }
}
