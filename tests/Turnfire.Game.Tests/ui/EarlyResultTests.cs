using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>
/// A battle that is over before its first frame (a team empty from the start): the result screen
/// and the jingle are those of any other end, in the player's stored language.
/// </summary>
public class EarlyResultTests : WorldTest
{
    private static readonly Color Win = new(1f, 0.86f, 0.36f, 1f);
    private static readonly Color Lose = new(0.92f, 0.3f, 0.26f, 1f);
    private static readonly Color TeamT = new(0.86f, 0.56f, 0.24f, 1f);
    private static readonly Color TeamCT = new(0.32f, 0.56f, 0.9f, 1f);

    [Theory]
    [InlineData(Language.Russian, true, 0, "Поражение", false, "battle_lose")]
    [InlineData(Language.English, true, 0, "Defeat", false, "battle_lose")]
    [InlineData(Language.Russian, false, 0, "Победа", false, "battle_win")]
    [InlineData(Language.Russian, true, 1, "Победа", true, "battle_win")]
    [InlineData(Language.English, false, 1, "Victory", true, "battle_win")]
    public void The_result_of_a_battle_over_at_its_start_reads_the_stored_language_and_the_computer_setting(
        int language, bool computer, int emptyTeam, string text, bool teamCtWon, string jingle)
    {
        var battle = new MiniBattle("A..B", "....")
        {
            GameAI = computer,
            Audio = "\"GameMusic\": \"battle_music\", \"GameOver_Win\": \"battle_win\", \"GameOver_Lose\": \"battle_lose\"",
        }.Soldier("S1", 1 - emptyTeam, 1, emptyTeam == 0 ? 3 : 0);
        var world = CreateWorld(new WorldOptions { Scenes = BattleContent.WithScenes(true, ("mini", battle.Json())) });
        world.Prefs.SetInt(Language.PrefsKey, language);
        var sound = new RecordingAudioBackend();
        world.Audio.SetBackend(sound);

        world.LoadScene("mini");
        world.Frames(3);

        Assert.True(world.FindFirst<GameController>()!.IsGameOver);
        var result = world.FindObject("HUD_GameOverText")!.GetComponent<Text>()!;
        Assert.Contains(text, world.UI.VisibleTexts());
        var won = text is "Победа" or "Victory";
        Assert.Equal(won ? Win : Lose, result.color);
        Assert.Equal(teamCtWon ? TeamCT : TeamT, world.FindObject("HUD_GameOverGlow")!.GetComponent<Image>()!.color);
        // The jingle plays last, over no music: the music of the level does not start after it.
        Assert.Equal(jingle, sound.Starts.Last().Clip);
        Assert.DoesNotContain(sound.Playing.Values, v => v.Clip.name == "battle_music");
        Assert.DoesNotContain(sound.Starts, c => c.Clip == (jingle == "battle_win" ? "battle_lose" : "battle_win"));
        // Nothing was played: no record is made, and the result offers no replay.
        Assert.False(BattleDirector.For(world).IsRecording);
        Assert.Null(BattleDirector.For(world).LastReplayName);
        Assert.DoesNotContain(world.UI.ActiveButtons(), b => b.Name == "HUD_WatchAgain");
    }
}
