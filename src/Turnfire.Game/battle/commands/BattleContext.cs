using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The services of one battle, typed: the match controller, its HUD, opponent, sound player and
/// language (all on the controller's object), the events, the journal, the rules and the command entry, the
/// random source, the player's settings, and who plays each team. The match controller opens it as
/// its scene comes to life and the battle's components take it from there (<see cref="Of"/>), instead
/// of searching the scene for the controller.
/// </summary>
public sealed class BattleContext
{
    private UIController? _hud;
    private AIController? _opponent;
    private AudioController? _sounds;
    private Language? _language;

    private BattleContext(GameController controller)
    {
        Controller = controller;
        World = controller.World;
        Rules = new BattleRules(this);
        Commands = new BattleCommands(this);
    }

    /// <summary>The battle's world.</summary>
    public World World { get; }

    /// <summary>The match: teams, turns, the selection.</summary>
    public GameController Controller { get; }

    /// <summary>The battle's HUD, or null.</summary>
    public UIController? Hud => _hud ??= Controller.GetComponent<UIController>();

    /// <summary>The computer's opponent, or null.</summary>
    public AIController? Opponent => _opponent ??= Controller.GetComponent<AIController>();

    /// <summary>The battle's sound player, or null.</summary>
    public AudioController? Sounds => _sounds ??= Controller.GetComponent<AudioController>();

    /// <summary>The battle's language component (the controller's own, else the scene's), or null.</summary>
    public Language? Language => _language is { IsRemoved: false } l ? l : _language = Controller.GetComponent<Language>() ?? World.FindFirst<Language>();

    /// <summary>What the battle announces (moves, shots, hits, deaths, turns, the end, refusals).</summary>
    public BattleEvents Events => BattleEvents.Of(World);

    /// <summary>The battle's journal, or null when the scene keeps none.</summary>
    public BattleJournal? Journal => BattleJournal.Of(World);

    /// <summary>The rule set every command is checked by.</summary>
    public BattleRules Rules { get; }

    /// <summary>The entry for every command.</summary>
    public BattleCommands Commands { get; }

    /// <summary>The game's one random source.</summary>
    public GameRandom Random => World.Random;

    /// <summary>The player's stored settings (read through <see cref="GameSettings"/>).</summary>
    public Preferences Settings => World.Prefs;

    /// <summary>True while a record is played back (resumed or watched).</summary>
    public bool PlayingBack => BattleDirector.Quiet(World);

    /// <summary>
    /// Who plays <paramref name="team"/> now: the computer for team 1 when the level sets
    /// <c>GameAI</c> and for both teams under the runner's <c>ai on</c>; otherwise the person at this
    /// machine, another machine's (<see cref="ControllerChoice.RemoteTeams"/>), or the record while one is
    /// played back.
    /// </summary>
    public ControllerKind ControllerOf(int team)
    {
        // Another machine's team stays its own in a replay too: its commands come again from the record
        // as they came from the wire, while the presses kept beside them are refused again as they were.
        if (ControllerChoice.Remote(World, team)) return ControllerKind.Remote;
        if (team is 0 or 1 && (ControllerChoice.BothSides(World) || (team == 1 && Controller.GameAI))) return ControllerKind.Computer;
        return PlayingBack ? ControllerKind.Replay : ControllerKind.Human;
    }

    /// <summary>Where presses, keys and buttons come from now: the person, or the record played back.</summary>
    public ControllerKind PressSource => PlayingBack ? ControllerKind.Replay : ControllerKind.Human;

    /// <summary>
    /// "May a person act now?": the battle goes on and the acting team is played by presses at this
    /// machine (or by the record of such presses being played back).
    /// </summary>
    public bool PersonMayAct => !Controller.IsGameOver && ControllerOf(Controller.currentTeamTurn) == PressSource;

    /// <summary>The context of the world's battle, or null in a scene without one.</summary>
    public static BattleContext? Of(World world)
    {
        if (world.Services.Get<BattleContext>() is { } c && !c.Controller.IsRemoved) return c;
        // Asked before the controller came to life (an earlier object's OnCreated): open it now.
        return world.FindFirst<GameController>(includeInactive: true) is { } match ? Open(match) : null;
    }

    /// <summary>Opens the context of the battle <paramref name="controller"/> runs (once; later calls give the same).</summary>
    internal static BattleContext Open(GameController controller)
    {
        var world = controller.World;
        if (world.Services.Get<BattleContext>() is { } c && ReferenceEquals(c.Controller, controller)) return c;
        var made = new BattleContext(controller);
        world.Services.Set(made);
        return made;
    }
}
