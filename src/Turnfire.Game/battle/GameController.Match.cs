using System.Collections;
using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class GameController
{
    private Sequence? endLoad;
    private double endLoadDue;

    public override void OnCreated()
    {
        battle = BattleContext.Open(this);
        ListenToTheEnd();
        ClearSelected();
        ReListCharacters();
        SetCharactersLegPlate(currentTeamTurn);
    }

    public override void OnFirstFrame()
    {
        currentTurn = 0;
        currentTimeValue = 1;
        World.Time.TimeScale = 1f;
        ui ??= GetComponent<UIController>();
        ai ??= GetComponent<AIController>();
        ac ??= GetComponent<AudioController>();
        NavCells = [.. World.FindAll<NavCell>()];
        foreach (var team in GameTeams) team.TeamCharacters = [];
        ObjectAttack?.SetActive(false);
        ObjectWalk?.SetActive(false);
        ObjectSelect?.SetActive(false);
        // gameOver stays as it is: an end declared while the scene came to life must not come twice.
        PlaceCharacters();
    }

    /// <summary>Rebuilds the team lists from the scene (living characters only), then checks for the end of the battle.</summary>
    public void ReListCharacters()
    {
        Log("relist characters");
        gameCharacters = [.. World.FindAll<Character>()];
        Team(0)?.TeamCharacters.Clear();
        Team(1)?.TeamCharacters.Clear();
        foreach (var c in gameCharacters)
        {
            // A medical kit may lift a corpse's health above 0; the dead stay off the lists.
            if (c.is_dead || c.characterTeam is not (0 or 1)) continue;
            if (c.HealthComponent is { Health: > 0 }) Team(c.characterTeam)?.TeamCharacters.Add(c);
        }
        CheckForGameOver();
    }

    /// <summary>Declares the end of the battle when a team list is empty (team 1 wins when both are).</summary>
    public void CheckForGameOver()
    {
        if (gameOver || !EndGameWhenNoCharacters) return;
        if (Count(0) == 0) GameOver(1);
        else if (Count(1) == 0) GameOver(0);
    }

    private int Count(int team) => Team(team)?.TeamCharacters.Count ?? 0;

    /// <summary>Ends the battle with <paramref name="team"/> as the winner (or <see cref="Draw"/>) and announces it: result, jingle, speed 1, progress saved, next scene in 15 game seconds.</summary>
    public void GameOver(int team)
    {
        ListenToTheEnd();
        Winner = team;
        EndsDeclared++;
        Events.BattleOver.Raise(new BattleOverEvent(team, GameAI));
        gameOver = true;
    }

    /// <summary>
    /// Subscribes, once and in this order, what follows the end: the HUD's result screen, the sound
    /// player's jingle, then the speed back to 1, the unlocked level, the banner hidden and the next
    /// scene's load. Done from the creation (and at the latest at the end), so an end declared while
    /// the scene comes to life reaches the HUD and the sound player of the own object too.
    /// </summary>
    private void ListenToTheEnd()
    {
        if (_listeningToTheEnd) return;
        _listeningToTheEnd = true;
        var events = Events;
        Hud?.Listen(events);
        Sounds?.Listen(events);
        events.BattleOver.Subscribe(this, _ => SetTimeScale(1f));
        events.BattleOver.Subscribe(this, _ => UnlockNextLevel());
        events.BattleOver.Subscribe(this, _ => GetComponent<AdController>()?.HideBanner());
        events.BattleOver.Subscribe(this, _ => LoadLevel(nextSceneNumber));
    }

    private bool _listeningToTheEnd;

    private void UnlockNextLevel()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(UnlockedLevelKey) >= nextLevelNumber) return;
        prefs.SetInt(UnlockedLevelKey, nextLevelNumber);
        prefs.Save();
    }

    /// <summary>Puts every character on its team's spawn place and switches every character's agent on (first frame).</summary>
    private void PlaceCharacters()
    {
        if (spawnPoints_team0.Length == 0 || spawnPoints_team1.Length == 0) return;
        var found = World.FindWithTag("Characters");
        var team0 = new List<Character>();
        var team1 = new List<Character>();
        foreach (var o in found)
        {
            var c = o.GetComponent<Character>();
            if (c is null) continue;
            if (c.characterTeam == 0) team0.Add(c);
            else if (c.characterTeam == 1) team1.Add(c);
        }
        Place(team0, spawnPoints_team0, 0);
        Place(team1, spawnPoints_team1, 1);
        foreach (var o in found)
            if (o.GetComponent<NavAgent>() is { } agent) agent.Enabled = true;
    }

    // Characters beyond the spawn list stay where the level put them; the list is never read past its end.
    private void Place(List<Character> team, SceneObject[] spawns, int index)
    {
        var n = Math.Min(team.Count, spawns.Length);
        for (var i = 0; i < n; i++)
        {
            if (spawns[i] is not { } spawn) continue;
            team[i].Owner.Position = spawn.Position;
            team[i].Owner.Rotation = spawn.Rotation;
        }
        if (team.Count > spawns.Length)
            Log($"team {index} has {team.Count} characters but {spawns.Length} spawn points; the others stay where they stand");
    }

    /// <summary>Steps the game speed 1 → 2 → 3 → 4 → 1 and sets the global time scale to it.</summary>
    public void SwitchTime()
    {
        // Against another machine both battles run at one pace: a speed of one's own would part them.
        if (NetBattle.Of(World) is not null) return;
        currentTimeValue = currentTimeValue + 1 > 4 ? 1 : currentTimeValue + 1;
        World.Time.TimeScale = currentTimeValue;
        Events.SpeedChanged.Raise(new SpeedEvent(currentTimeValue));
    }

    /// <summary>Returns the game speed to 1, whatever <paramref name="value"/> is.</summary>
    public void SetTimeScale(float value)
    {
        currentTimeValue = 1;
        World.Time.TimeScale = 1f;
        Events.SpeedChanged.Raise(new SpeedEvent(currentTimeValue));
    }

    /// <summary>Stops the listed sounds and loads the scene with build index <paramref name="scene"/> 15 game seconds later.</summary>
    public void LoadLevel(int scene)
    {
        StopAllAudioSources();
        endLoadDue = World.Time.Time + EndSceneDelay;
        endLoad = StartSequence(LoadScene(scene, EndSceneDelay));
    }

    /// <summary>Game seconds left before the scene after the result loads by itself, or null when no such load is pending.</summary>
    public double? EndLoadSecondsLeft => endLoad is { Finished: false } ? Math.Max(0, endLoadDue - World.Time.Time) : null;

    /// <summary>Drops the load <see cref="LoadLevel"/> started, so the player's own choice on the result screen is the only one.</summary>
    public void CancelEndLoad()
    {
        endLoad?.Stop();
        endLoad = null;
    }

    /// <summary>Timed sequence: waits <paramref name="time"/> seconds of game time, then loads the scene with build index <paramref name="scene"/>.</summary>
    public IEnumerator LoadScene(int scene, float time)
    {
        yield return new Wait(time);
        World.LoadScene(scene);
    }

    /// <summary>Fades the screen, stops the listed sounds and loads the main menu 3 game seconds later; the speed is left as it is.</summary>
    public void QuitToMenu()
    {
        Hud?.FaidIn();
        StopAllAudioSources();
        StartSequence(LoadScene(0, QuitSceneDelay));
    }

    /// <summary>Stops every audio source listed in <c>_as</c>, in order.</summary>
    public void StopAllAudioSources()
    {
        foreach (var s in _as) s?.Stop();
    }
}
