using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The two-player hand-over: when the turn passes to the other team in a battle two people play at
/// this machine (hot seat), a screen covers the battlefield saying whose turn it is ("Team T — your turn", in the
/// current language) until the next player presses a key, clicks or taps; a resumed battle shows
/// it as soon as it has caught up (<see cref="BattleDirector"/>). Against the computer, with the computer on both sides,
/// against another machine, and while a recorded battle is played back, it never shows: nobody has to
/// leave the seat. A cover up when the computer takes over both sides goes down.
/// </summary>
/// <remarks>
/// The cover is a UI overlay, so while it is up no press reaches the field or the HUD beneath it,
/// and the key that lifts it does nothing else (its shortcut's button is covered). Input of the
/// frame in which the cover appears does not lift it: the Enter or click that ended the turn must
/// not also dismiss the screen meant for the other player. F11 and F12 belong to the window and
/// leave it up. The end of the battle takes the cover down. It changes no game state.
/// </remarks>
public sealed class TurnHandover : Component
{
    /// <summary>The covering panel (inactive while hidden).</summary>
    public SceneObject? panel;

    /// <summary>The title text: "Team … — your turn".</summary>
    public Text? title;

    /// <summary>The hint under the title.</summary>
    public Text? hint;

    /// <summary>The team emblem on the cover.</summary>
    public Image? emblem;

    /// <summary>Emblem of team 0 (CT) and team 1 (T).</summary>
    public Sprite? emblemCT, emblemT;

    /// <summary>Emblem tint of team 0 (CT) and team 1 (T).</summary>
    public Color colorCT = new(0.32f, 0.56f, 0.9f, 1f), colorT = new(0.86f, 0.56f, 0.24f, 1f);

    private GameController? match;
    private int seenTeam = -1;
    private long shownAt = -1;

    /// <summary>True while the cover is up.</summary>
    public bool IsShown => panel != null && panel.ActiveSelf;

    /// <summary>The team the cover was last shown for, or -1.</summary>
    public int ShownTeam { get; private set; } = -1;

    public override void OnFirstFrame()
    {
        match = BattleContext.Of(World)?.Controller;
        // The first team's turn is not a hand-over: nobody has to leave the seat yet.
        seenTeam = match?.currentTeamTurn ?? -1;
        panel?.SetActive(false);
    }

    public override void OnFrame()
    {
        if (match == null) return;
        if (match.IsGameOver)
        {
            if (IsShown) Dismiss();
            return;
        }
        var team = match.currentTeamTurn;
        if (team != seenTeam)
        {
            seenTeam = team;
            if (HotSeat(World)) Show(team);
            return;
        }
        // With the computer on both sides nobody is left at the seat to lift the cover.
        if (IsShown && (ControllerChoice.BothSides(World) || (World.Time.FrameCount > shownAt && LiftedThisFrame()))) Dismiss();
    }

    /// <summary>
    /// True when both teams are played by people at this machine, so the seat changes hands at each
    /// turn: not against the computer (either side), not against another machine (each player has a
    /// screen of their own), not while a record is played back.
    /// </summary>
    public static bool HotSeat(World world) =>
        BattleContext.Of(world) is { } battle && NetBattle.Of(world) is null
        && battle.ControllerOf(0) == ControllerKind.Human && battle.ControllerOf(1) == ControllerKind.Human;

    /// <summary>Covers the field for <paramref name="team"/>'s turn.</summary>
    public void Show(int team)
    {
        ShownTeam = team;
        shownAt = World.Time.FrameCount;
        var name = match?.Team(team)?.TeamName ?? "";
        if (title != null) title.text = Texts.Get(World, TextKey.HandoverTitle, ("team", name));
        if (hint != null) hint.text = Texts.Get(World, TextKey.HandoverHint);
        if (emblem != null)
        {
            emblem.sprite = team == 0 ? emblemCT : emblemT;
            emblem.color = team == 0 ? colorCT : colorT;
        }
        panel?.SetActive(true);
    }

    /// <summary>Takes the cover down; bound to the cover's own button.</summary>
    public void Dismiss() => panel?.SetActive(false);

    private bool LiftedThisFrame()
    {
        var input = World.Input;
        for (var b = 0; b < 3; b++)
            if (input.GetMouseButtonDown(b)) return true;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == FingerPhase.Began) return true;
        foreach (var key in input.KeysDownThisFrame)
            if (key is not (Key.F11 or Key.F12)) return true;
        return false;
    }
}
