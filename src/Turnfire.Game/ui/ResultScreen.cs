using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The result screen's own line and choices: who won (in a two-player battle, which team) and, when
/// the computer played, at which level, the
/// seconds left before the next scene loads by itself, and Retry, Next and Menu, each of which
/// drops that pending load and acts at once. Doing nothing changes nothing: the match's own load
/// comes after its usual delay.
/// </summary>
/// <remarks>
/// The choices sit in a canvas of their own above the HUD's, so the fade that darkens the result
/// screen before the load leaves the countdown readable and the buttons pressable to the end; they
/// stay in the result panel's focus scope, so the arrows reach them from the replay button. While a
/// record is watched the choices are hidden: the replay bar has its own way out.
/// </remarks>
public sealed class ResultScreen : Component
{
    /// <summary>The row with the countdown and the three buttons; shown while the result is.</summary>
    public SceneObject? actions;

    /// <summary>The countdown to the next scene.</summary>
    public Text? countdown;

    /// <summary>The line under the title that names the winner.</summary>
    public Text? winner;

    private GameController? _match;
    private bool _chosen;

    public override void OnFirstFrame() => _match = BattleContext.Of(World)?.Controller;

    public override void OnFrame()
    {
        _match ??= BattleContext.Of(World)?.Controller;
        if (_match is not { IsGameOver: true } match) return;
        var offer = !BattleDirector.For(World).IsWatching;
        if (actions != null && actions.ActiveSelf != offer) actions.SetActive(offer);
        // The lines are made again only when what they say changed (the language, the second counted down).
        var language = Language.CurrentCode(World);
        var left = match.EndLoadSecondsLeft is { } l ? (int)Math.Ceiling(l - 1e-6) : -1;
        var said = (language, match.Winner, _chosen, left, match.NextSceneNumber);
        if (said == _said) return;
        _said = said;
        if (winner != null) winner.text = WinnerLine(match);
        if (countdown != null) countdown.text = _chosen ? "" : CountdownLine(match);
    }

    private (int Language, int Winner, bool Chosen, int Left, int Next)? _said;

    /// <summary>Plays the same battle again from its start.</summary>
    public void Retry()
    {
        if (!Choose()) return;
        // A load already asked for this frame wins, as with the pause panel's restart.
        if (!World.SceneLoadPending) LineUp.RenewAtLoad(World, World.CurrentBuildIndex);
        World.LoadScene(World.CurrentBuildIndex);
    }

    /// <summary>Goes on at once to the scene the battle leads to.</summary>
    public void Next()
    {
        if (Choose()) World.LoadScene(_match!.NextSceneNumber);
    }

    /// <summary>Goes back to the main menu at once.</summary>
    public void Menu()
    {
        if (Choose()) World.LoadScene(0);
    }

    // One choice per result; it takes the place of the load the end of the battle started.
    private bool Choose()
    {
        if (_chosen || _match is not { IsGameOver: true } match) return false;
        _chosen = true;
        match.CancelEndLoad();
        if (countdown != null) countdown.text = "";
        return true;
    }

    private string WinnerLine(GameController match)
    {
        var team = match.Winner;
        string line;
        if (team == GameController.Draw) line = T(TextKey.ResultNoWinner);
        else if (team is not (0 or 1)) return "";
        else if (match.GameAI) line = T(team == 0 ? TextKey.ResultYourSquadWins : TextKey.ResultEnemyWins);
        else line = T(TextKey.ResultTeamWins, ("team", TeamName(match, team)));
        return WithLevels(match, line);
    }

    // The winner line also says the level each team the computer played was played at (the choice a
    // record keeps, so a watched battle says the level it was played at).
    private string WithLevels(GameController match, string line)
    {
        bool Computer(int t) => !ControllerChoice.Remote(World, t) && (ControllerChoice.BothSides(World) || (t == 1 && match.GameAI));
        string Level(int t) => T(TextKey.NameOf(ControllerChoice.LevelOf(World, t)));
        if (Computer(0) && Computer(1))
            return T(TextKey.ResultTeamLevels, ("winner", line), ("first", TeamName(match, 0)), ("first_level", Level(0)),
                ("second", TeamName(match, 1)), ("second_level", Level(1)));
        for (var t = 0; t < 2; t++)
            if (Computer(t)) return T(TextKey.ResultComputerLevel, ("winner", line), ("level", Level(t)));
        return line;
    }

    private static string TeamName(GameController match, int team) =>
        match.Team(team)?.TeamName is { Length: > 0 } n ? n : team == 0 ? "CT" : "T";

    private string CountdownLine(GameController match)
    {
        if (match.EndLoadSecondsLeft is not { } left) return "";
        var seconds = ((int)Math.Ceiling(left - 1e-6)).ToString(CultureInfo.InvariantCulture);
        return match.NextSceneNumber == 0
            ? T(TextKey.ResultMenuIn, ("seconds", seconds))
            : T(TextKey.ResultNextIn, ("seconds", seconds));
    }

    private string T(TextKey key, params ReadOnlySpan<(string, string)> args) => Texts.Get(World, key, args);
}
