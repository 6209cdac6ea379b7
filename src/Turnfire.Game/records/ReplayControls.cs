using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The replay bar shown while a recorded battle is watched: pause and play, the speed (0.5× to 8×),
/// a step to the next action of the record, the previous and next turn (seeking replays the level
/// from its start to that turn without showing it), and the way out to the menu. On the result
/// screen its "watch again" button replays the battle just finished. Everything here is
/// <see cref="NotRecorded"/> UI, the only UI that takes input during a replay. While watching, the
/// battle's key hint (<see cref="KeysHelp"/>) is hidden: the bar takes its place in the top row.
/// </summary>
/// <remarks>
/// While watching, the HUD's End turn button (the match HUD's <see cref="UIController.GameUI_ButtonSkipTurn"/>)
/// is drawn greyed, as a button that refuses clicks is, since no live press reaches a watched battle.
/// Only its colours change: the replay clicks it again where the player did, and a click is
/// refused by a button that is not interactable, so it stays interactable and active.
/// </remarks>
public sealed class ReplayControls : Component
{
    /// <summary>The bar shown while watching.</summary>
    public SceneObject? bar;

    /// <summary>"Turn 3 of 7 · 2x · paused".</summary>
    public Text? status;

    /// <summary>The label of the pause button ("Pause" / "Play").</summary>
    public Text? pauseLabel;

    /// <summary>The result screen's "watch again" button, shown once the battle's record is kept.</summary>
    public SceneObject? watchAgain;

    private BattleDirector? director;

    public override void OnCreated() => bar?.SetActive(false);

    public override void OnFirstFrame() => director = BattleDirector.For(World);

    public override void OnFrame()
    {
        director ??= BattleDirector.For(World);
        var watching = director.IsWatching;
        if (bar != null && bar.ActiveSelf != watching) bar.SetActive(watching);
        LookInert(watching);
        if (watchAgain != null)
        {
            var offer = !watching && director.LastReplayName is not null;
            if (watchAgain.ActiveSelf != offer) watchAgain.SetActive(offer);
        }
        if (!watching) return;
        var turns = director.Record?.TurnFrames.Count ?? 1;
        if (status != null)
        {
            var speed = director.Speed.ToString("0.#", CultureInfo.InvariantCulture) + "x";
            status.text = Texts.Get(World, director.Paused ? TextKey.ReplayStatusPaused : TextKey.ReplayStatus,
                ("turn", (director.CurrentTurn + 1).ToString(CultureInfo.InvariantCulture)), ("turns", turns.ToString(CultureInfo.InvariantCulture)), ("speed", speed));
        }
        if (pauseLabel != null) pauseLabel.text = Texts.Get(World, director.Paused ? TextKey.ReplayPlay : TextKey.ReplayPause);
    }

    /// <summary>Pauses the replay or lets it go on.</summary>
    public void TogglePause() => Director.TogglePause();

    /// <summary>The next replay speed.</summary>
    public void NextSpeed() => Director.NextSpeed();

    /// <summary>Runs on to the next action of the record and pauses there.</summary>
    public void Step() => Director.StepToNextCommand();

    /// <summary>Plays again from the start of the turn before the one shown.</summary>
    public void PreviousTurn() => Director.SeekTurn(Math.Max(0, Director.TurnHeadedFor - 1));

    /// <summary>Runs on to the start of the next turn.</summary>
    public void NextTurn()
    {
        if (Director.Record is not { } r || Director.TurnHeadedFor + 1 >= r.TurnFrames.Count) return;
        Director.SeekTurn(Director.TurnHeadedFor + 1);
    }

    /// <summary>Leaves the replay for the menu.</summary>
    public void Exit() => Director.StopWatching();

    /// <summary>Replays the battle just finished from its start (the result screen's button).</summary>
    public void WatchAgain()
    {
        if (Director.LastReplayName is not { } name || Director.Store.ReadReplay(name) is not { } json) return;
        try
        {
            Director.Watch(BattleRecord.Parse(json));
            Director.LoadPending();
        }
        catch (RecordException why)
        {
            World.Log.Warn($"recording: the replay '{name}' cannot be watched: {why.In(World, Language.English)}");
        }
    }

    private BattleDirector Director => director ??= BattleDirector.For(World);

    private readonly List<(Image? Image, Text? Text, Color Was)> inert = [];

    // Greys the End turn button's images and texts while watching and gives their colours back after.
    private void LookInert(bool watching)
    {
        if (!watching)
        {
            foreach (var (image, text, was) in inert)
            {
                if (image is { IsRemoved: false }) image.color = was;
                if (text is { IsRemoved: false }) text.color = was;
            }
            inert.Clear();
            return;
        }
        if (inert.Count > 0 || World.FindFirst<UIController>()?.GameUI_ButtonSkipTurn is not { IsRemoved: false } button) return;
        foreach (var image in button.Owner.GetComponentsInChildren<Image>(includeInactive: true))
        {
            inert.Add((image, null, image.color));
            image.color = Greyed(image.color);
        }
        foreach (var text in button.Owner.GetComponentsInChildren<Text>(includeInactive: true))
        {
            inert.Add((null, text, text.color));
            text.color = Greyed(text.color);
        }
    }

    /// <summary>A colour greyed as the window greys a button that refuses clicks: towards its own brightness, darker and a little clearer.</summary>
    internal static Color Greyed(Color c)
    {
        var l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        return new Color((c.r + l) * 0.35f, (c.g + l) * 0.35f, (c.b + l) * 0.35f, c.a * 0.85f);
    }
}
