using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The entry for every action of the battle: <see cref="Issue"/> checks a command with
/// <see cref="BattleRules"/> and, when it is accepted, carries it out on the soldiers and cells.
/// </summary>
/// <remarks>
/// <para>Who issues what: presses, keys and the HUD's buttons go through <see cref="GameController"/>
/// (its <c>Select</c>, <c>MoveSelectedCharacter</c>, <c>AttackSelectedTarget</c>, <c>SwitchAction</c>)
/// with the source <see cref="ControllerKind.Human"/>, or <see cref="ControllerKind.Replay"/> while a
/// record is played back; the computer's opponent issues its own with <see cref="ControllerKind.Computer"/>.</para>
/// <para>For a person's commands (any source but the computer) the battle then goes on as after a
/// press: the refusals the player is told of are shown over the soldier ("too far", "not enough
/// action points", "No ammo"), and an action, or a refusal for points or ammunition, ends with the
/// turn passed when the acting team has no points left and the pending cell and target dropped
/// (<see cref="GameController.EndAction"/>). The computer plans its own turn and ends it with an
/// <see cref="EndTurnCommand"/>.</para>
/// <para>Commands from another machine: call <c>Issue(command, ControllerKind.Remote)</c> with
/// soldiers and targets named by <see cref="ObjectIds"/>, between frames or in a frame's input phase,
/// on a team whose controller is <see cref="ControllerKind.Remote"/>. Such a command is kept in the
/// battle's record with the battle frame it came in, and a replay or a resumption issues it again at
/// the same point of the same frame.</para>
/// </remarks>
public sealed class BattleCommands
{
    private readonly BattleContext _battle;

    internal BattleCommands(BattleContext battle) => _battle = battle;

    /// <summary>Raised before every command is checked (a network battle notes the turn it was given in).</summary>
    public event Action<BattleCommand, ControllerKind>? Issuing;

    /// <summary>Raised after every command with its answer (refusals included).</summary>
    public event Action<BattleCommand, ControllerKind, CommandResult>? Issued;

    /// <summary>Checks and, when accepted, carries out <paramref name="command"/> for <paramref name="source"/>.</summary>
    /// <remarks>Another machine's command the computer gave there (<paramref name="asComputer"/>) goes on as the computer's does: the turn is not passed for it.</remarks>
    public CommandResult Issue(BattleCommand command, ControllerKind source, bool asComputer = false)
    {
        Issuing?.Invoke(command, source);
        var r = _battle.Rules.Resolve(command);
        var refusal = _battle.Rules.Check(r, source);
        if (refusal == CommandRefusal.None)
        {
            var kept = source == ControllerKind.Remote ? BattleDirector.Of(_battle.World) : null;
            kept?.NoteBattleCommand(command, asComputer);
            Perform(r);
            kept?.BattleCommandDone();
        }
        var result = new CommandResult(refusal);
        if (source != ControllerKind.Computer && !asComputer) _battle.Controller.AfterPersonsCommand(r, result);
        try
        {
            Issued?.Invoke(command, source, result);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _battle.World.Log.Error($"command listener failed: {e.GetType().Name}: {e.Message}");
        }
        return result;
    }

    private void Perform(in BattleRules.Resolved r)
    {
        var soldier = r.Soldier!;
        switch (r.Command)
        {
            case WalkCommand:
                r.Cell!.ClaimFor(soldier);
                soldier.MoveToCell(r.Cell);
                break;
            case AttackCommand:
                soldier.AttackTarget(r.Target!);
                break;
            case CellCommand:
                soldier.AttackTarget(r.Cell!.Owner);
                break;
            case SwitchWeaponCommand s:
                _battle.Controller.SwitchMode(soldier, s.Slot);
                break;
            case EndTurnCommand:
                _battle.Controller.SwitchTurn();
                break;
        }
    }

    /// <summary>The command a press asks for when a soldier in weapon mode uses its weapon on <paramref name="target"/>: a cell command for a cell, else an attack.</summary>
    public static BattleCommand UseWeaponOn(Character soldier, SceneObject target, bool checkLineOfFire)
    {
        var id = ObjectIds.Of(soldier.Owner);
        if (target.GetComponent<NavCell>() is null) return new AttackCommand(id, ObjectIds.Of(target), checkLineOfFire);
        var cell = ObjectIds.Of(target);
        return BattleRules.LoadOf(soldier.GetCurrentCharacterWeapon()) switch
        {
            DeployLoad.Grenade => new ThrowCommand(id, cell) { CheckLineOfFire = checkLineOfFire },
            DeployLoad.Kit => new UseKitCommand(id, cell) { CheckLineOfFire = checkLineOfFire },
            _ => new PlaceCommand(id, cell) { CheckLineOfFire = checkLineOfFire },
        };
    }
}
