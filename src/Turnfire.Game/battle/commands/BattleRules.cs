using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The one rule set of the battle: whether a command may be carried out now, or why not. Every
/// command of every controller (a press, the computer, a record, another machine) is checked here,
/// in the order the checks are listed on <see cref="CommandRefusal"/> for its kind, so the first
/// reason found is the one given.
/// </summary>
/// <remarks>
/// <para>Every command: the battle goes on, the soldier exists, the acting team is played by whoever
/// issued it (<see cref="BattleContext.ControllerOf"/>), the soldier's team acts, and the soldier lives.</para>
/// <para>A walk: at least one point, and a destination. The cells remember what the last refresh
/// offered the selected soldier (<see cref="GameController.OffersWalk"/>), and for that soldier only
/// that counts: a cell emptied since it was drawn is not a destination until a refresh shows it. For
/// any other soldier (the computer's, whose cells are never drawn) the cell must be empty and its
/// path within the soldier's walking range, measured now.</para>
/// <para>An attack, in this order: the line of fire when the command asks for it (silent), the
/// straight distance ("too far"), a weapon at all, the weapon's points, its ammunition. The computer's
/// opponent has rules of its own, which its command names and which nobody else's command is
/// granted: it fires an empty gun (<see cref="AttackCommand.AllowEmptyGun"/>), its reach is the line
/// of fire, not the straight distance (<see cref="AttackCommand.ReachByLineOfFire"/>), and it hands its
/// turn back even once the battle has ended (<see cref="EndTurnCommand.EvenAfterTheEnd"/>).</para>
/// <para>A cell command: weapon slot 1 or higher, a deploy weapon carrying the command's load, an open
/// cell (as shown by the last refresh for the selected soldier, else simply empty), then the distance,
/// points and ammunition as for an attack.</para>
/// <para>A press on a walking soldier is refused before it selects or targets anything (<see cref="CheckPress"/>):
/// a moving soldier cannot be picked out. Commands by id name their soldier and target outright.</para>
/// </remarks>
public sealed class BattleRules
{
    private readonly BattleContext _battle;

    internal BattleRules(BattleContext battle) => _battle = battle;

    private GameController Match => _battle.Controller;

    /// <summary>Whether <paramref name="command"/>, issued by <paramref name="source"/>, may be carried out now.</summary>
    public CommandRefusal Check(BattleCommand command, ControllerKind source) => Check(Resolve(command), source);

    /// <summary>Refuses a press on a soldier that walks (faster than <see cref="GameController.WalkingSpeed"/>).</summary>
    public static CommandRefusal CheckPress(Character pressed)
    {
        var agent = pressed.agent ?? pressed.GetComponent<NavAgent>();
        return agent is not null && GameController.IsWalking(agent.velocity) ? CommandRefusal.Walking : CommandRefusal.None;
    }

    /// <summary>Whether presses and keys of <paramref name="source"/> reach the team acting now (the battle's end aside).</summary>
    public CommandRefusal CheckController(ControllerKind source) =>
        _battle.ControllerOf(Match.currentTeamTurn) == source ? CommandRefusal.None : CommandRefusal.NotYourController;

    /// <summary>
    /// The checks of an attack or a placement past its target, in order: "too far", a weapon, points,
    /// ammunition. Shared with the shot panel's prediction, which asks them for a place the shooter
    /// may stand at.
    /// </summary>
    public static CommandRefusal AttackRefusal(float distance, float attackDistance, WeaponScript? weapon, int actionPoints, bool emptyGunAllowed)
    {
        if (distance > attackDistance) return CommandRefusal.TooFar;
        if (weapon is null) return CommandRefusal.NoWeapon;
        if (actionPoints < weapon.Weapon_actionPointsUse) return CommandRefusal.NotEnoughPoints;
        if (weapon.Weapon_ammo < 1 && !emptyGunAllowed) return CommandRefusal.NoAmmo;
        return CommandRefusal.None;
    }

    /// <summary>What the weapon places (<see cref="DeployLoad.None"/> for one that places nothing).</summary>
    public static DeployLoad LoadOf(WeaponScript? weapon)
    {
        if (weapon is not { Weapon_type: WeaponKind.Deploy or WeaponKind.DeployAnywhere }) return DeployLoad.None;
        if (weapon.weapon_bullet is not ContentTemplate t) return DeployLoad.Other;
        foreach (var type in t.Root.ComponentTypes)
        {
            if (type == typeof(ent_grenade_thrown)) return DeployLoad.Grenade;
            if (type == typeof(ent_medkit) || type == typeof(ent_ammokit)) return DeployLoad.Kit;
        }
        return DeployLoad.Other;
    }

    /// <summary>True when a weapon of this kind may aim at a cell.</summary>
    public static bool AimsAtCells(WeaponScript? weapon) => weapon is { Weapon_type: WeaponKind.Deploy or WeaponKind.DeployAnywhere };

    /// <summary>The command's objects found by their ids now.</summary>
    internal readonly record struct Resolved(BattleCommand Command, Character? Soldier, SceneObject? Target, NavCell? Cell);

    internal Resolved Resolve(BattleCommand command)
    {
        var world = _battle.World;
        var soldier = command.Soldier.Length == 0 ? null : ObjectIds.Find(world, command.Soldier)?.GetComponent<Character>();
        return command switch
        {
            WalkCommand w => new Resolved(command, soldier, null, FindCell(world, w.Cell)),
            CellCommand c => new Resolved(command, soldier, null, FindCell(world, c.Cell)),
            AttackCommand a => new Resolved(command, soldier, ObjectIds.Find(world, a.Target), null),
            _ => new Resolved(command, soldier, null, null),
        };
    }

    private static NavCell? FindCell(World world, string id) => ObjectIds.Find(world, id)?.GetComponent<NavCell>();

    internal CommandRefusal Check(in Resolved r, ControllerKind source)
    {
        if (r.Command is EndTurnCommand end)
        {
            // The turns stop with the battle (the soldiers may still be moved about on the result screen).
            if (Match.IsGameOver && !(end.EvenAfterTheEnd && source == ControllerKind.Computer)) return CommandRefusal.BattleOver;
            if (CheckController(source) is not CommandRefusal.None and var who) return who;
            return end.Team == Match.currentTeamTurn ? CommandRefusal.None : CommandRefusal.NotYourTurn;
        }
        if (r.Soldier is not { } soldier) return CommandRefusal.UnknownSoldier;
        if (CheckController(source) is not CommandRefusal.None and var controller) return controller;
        if (soldier.characterTeam != Match.currentTeamTurn) return CommandRefusal.NotYourTurn;
        if (soldier.is_dead) return CommandRefusal.Dead;
        switch (r.Command)
        {
            case WalkCommand:
                if (r.Cell is not { } cell) return CommandRefusal.UnknownTarget;
                if (soldier.actionPoints <= 0) return CommandRefusal.NotEnoughPoints;
                return IsDestination(cell, soldier) ? CommandRefusal.None : CommandRefusal.CellNotOffered;
            case AttackCommand a:
                if (r.Target is not { } target) return CommandRefusal.UnknownTarget;
                if (a.CheckLineOfFire && !soldier.CharacterCanShootTarget(target)) return CommandRefusal.NoLineOfFire;
                var computer = source == ControllerKind.Computer;
                // The computer's reach is its line of fire alone, checked just above.
                var distance = computer && a.ReachByLineOfFire && a.CheckLineOfFire ? 0f : Vector3.Distance(soldier.Owner.Position, target.Position);
                return AttackRefusal(distance, soldier.attackDistance, soldier.GetCurrentCharacterWeapon(), soldier.actionPoints, computer && a.AllowEmptyGun);
            case CellCommand c:
            {
                if (r.Cell is not { } at) return CommandRefusal.UnknownTarget;
                if (soldier.CurrentWeaponIndex < 1) return CommandRefusal.SlotCannotAimAtCell;
                var weapon = soldier.GetCurrentCharacterWeapon();
                if (!AimsAtCells(weapon) || LoadOf(weapon) != c.Load) return CommandRefusal.WrongWeapon;
                if (!IsOpen(at, soldier)) return CommandRefusal.CellNotOffered;
                if (c.CheckLineOfFire && !soldier.CharacterCanShootTarget(at.Owner)) return CommandRefusal.NoLineOfFire;
                return AttackRefusal(Vector3.Distance(soldier.Owner.Position, at.Owner.Position), soldier.attackDistance, weapon, soldier.actionPoints, false);
            }
            case SwitchWeaponCommand s:
                return s.Slot is { } slot && (slot < -1 || slot >= soldier.CharacterWeapons.Length) ? CommandRefusal.NoSuchSlot : CommandRefusal.None;
            default:
                return CommandRefusal.None;
        }
    }

    // The refresh measured the selected soldier's reach: its answer stands until the next one.
    private bool IsDestination(NavCell cell, Character walker)
    {
        if (ReferenceEquals(Match.SelectedCharacter, walker) && Match.Mode == ActionMode.Walk) return GameController.OffersWalk(cell, walker);
        return cell.CharacterInCell is null && walker.GetNavDistanceToObject(cell.Owner) <= walker.moveDistance;
    }

    private bool IsOpen(NavCell cell, Character soldier)
    {
        if (ReferenceEquals(Match.SelectedCharacter, soldier) && Match.Mode == ActionMode.Weapon) return cell.FreeCell;
        return cell.CharacterInCell is not { is_dead: false };
    }
}
