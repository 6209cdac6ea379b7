using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <remarks>
/// Presses and the cell refresh. Every action takes two presses: the first marks a destination or
/// a target, the second on the same thing carries it out. A selected character that has died is
/// never acted for, and a character without weapons can walk but never attacks.
/// </remarks>
public sealed partial class GameController
{
    /// <summary>Agent speed (units per second) above which a character counts as walking and cannot be pressed.</summary>
    public const float WalkingSpeed = 0.05f;

    /// <summary>True for a velocity faster than <see cref="WalkingSpeed"/>; at that speed exactly a character still counts as standing.</summary>
    internal static bool IsWalking(Vector3 velocity) => velocity.Length() > WalkingSpeed;

    /// <summary>The entry for every press: <paramref name="objectType"/> "Character" or "Cell" with the pressed component.</summary>
    public void Select(string objectType, Component script)
    {
        // Presses reach only a team played at this machine (not the computer's, not another machine's).
        if (Battle.Rules.CheckController(Battle.PressSource) != CommandRefusal.None) return;
        if (objectType == "Character" && script is Character c) SelectCharacter(c);
        else if (objectType == "Cell" && script is NavCell cell) SelectCellPressed(cell);
    }

    private void SelectCharacter(Character c)
    {
        if (BattleRules.CheckPress(c) != CommandRefusal.None) return;
        if (c.characterTeam == currentTeamTurn)
        {
            SetSelectedCharacter(c);
            UpdateNavCells();
            HideObjectsAttack();
            HideObjectsWalk();
        }
        else if (SelectedCharacter is null)
        {
            Events.Inspected.Raise(new InspectEvent(c));
        }
        else if (SelectedTarget == c.Owner)
        {
            AttackSelectedTarget(true);
            HideObjectsAttack();
            HideObjectsWalk();
        }
        else
        {
            SelectedTarget = c.Owner;
            UpdateNavCells();
            ShowObjectAttack(c.Owner.Position);
        }
    }

    private void SelectCellPressed(NavCell cell)
    {
        if (!cell.FreeCell || SelectedCharacter is not { } selected) return;
        if (selected.characterTeam != currentTeamTurn) return;
        if (Mode == ActionMode.Walk)
        {
            if (!OffersWalk(cell, selected)) return;
            if (SelectedCell == cell)
            {
                HideObjectsAttack();
                HideObjectsWalk();
                MoveSelectedCharacter();
            }
            else
            {
                SelectedCell = cell;
                ShowObjectWalk(cell.Owner.Position);
            }
            return;
        }
        // Slot 0 never aims at a cell.
        if (currentAction < 1) return;
        if (!BattleRules.AimsAtCells(selected.GetCurrentCharacterWeapon())) return;
        if (SelectedTarget == cell.Owner)
        {
            AttackSelectedTarget(true);
            HideObjectsAttack();
            HideObjectsWalk();
        }
        else
        {
            SelectedTarget = cell.Owner;
            UpdateNavCells();
            ShowObjectAttack(cell.Owner.Position);
        }
    }

    /// <summary>Selects a character; one of the acting team is put in walk mode with weapon slot 0 in hand.</summary>
    public void SetSelectedCharacter(Character character)
    {
        SelectedCharacter = character;
        if (character.characterTeam == currentTeamTurn)
        {
            ShowObjectSelect(character.Owner);
            SelectedTarget = null;
            HideObjectsAttack();
            HideObjectsWalk();
            currentAction = WalkAction;
            character.SwitchToWeapon(0);
        }
        Events.SelectionChanged.Raise(new SelectionEvent(character, Mode));
    }

    /// <summary>Drops the whole selection (nothing selected, action −2), refreshes the cells and relists; the selection marker stays.</summary>
    public void ClearSelected()
    {
        HideObjectsAttack();
        HideObjectsWalk();
        SelectedCell = null;
        SelectedTarget = null;
        currentAction = NoAction;
        SelectedCharacter = null;
        UpdateNavCells();
        ReListCharacters();
    }

    /// <summary>Steps the selected character through walk mode and its weapon slots: −1, 0, 1, …, n−1, −1.</summary>
    public void SwitchAction()
    {
        if (SelectedCharacter is not { } selected) return;
        Battle.Commands.Issue(new SwitchWeaponCommand(ObjectIds.Of(selected.Owner)), Battle.PressSource);
    }

    // Carries out an accepted switch: the selected soldier's mode, or another soldier's weapon in hand.
    internal void SwitchMode(Character soldier, int? slot)
    {
        var n = soldier.CharacterWeapons.Length;
        if (!ReferenceEquals(soldier, SelectedCharacter))
        {
            if (slot is { } s) soldier.SwitchToWeapon(s);
            else if (n > 0) soldier.SwitchToWeapon((soldier.CurrentWeaponIndex + 1) % n);
            return;
        }
        if (slot is { } taken)
        {
            currentAction = taken;
            soldier.SwitchToWeapon(taken);
        }
        else if (n > 0)
        {
            currentAction += 1;
            soldier.SwitchToWeapon(currentAction);
        }
        // At or past the last slot (after SwitchToAction beyond it too) the cycle returns to walking.
        if (currentAction >= n) currentAction = WalkAction;
        Events.SelectionChanged.Raise(new SelectionEvent(soldier, Mode));
        UpdateNavCells();
    }

    /// <summary>Ends the acting team's turn for a press (the end-turn button, Enter): refused during the computer's turn and after the end.</summary>
    public CommandResult EndTurn() => Battle.Commands.Issue(new EndTurnCommand(currentTeamTurn), Battle.PressSource);

    /// <summary>The mode <see cref="currentAction"/> codes.</summary>
    public ActionMode Mode => currentAction switch
    {
        WalkAction => ActionMode.Walk,
        >= 0 => ActionMode.Weapon,
        _ => ActionMode.None,
    };

    /// <summary>Hides the attack and walk markers and sets the action code; no weapon switch, no refresh.</summary>
    public void SwitchToAction(int action)
    {
        HideObjectsAttack();
        HideObjectsWalk();
        currentAction = action;
    }

    /// <summary>
    /// True when <paramref name="cell"/> is still free and the last refresh offered it to
    /// <paramref name="walker"/> as a destination within its reach. A cell emptied since (a death
    /// frees its cell without redrawing) is not a destination until a refresh shows it.
    /// </summary>
    public static bool OffersWalk(NavCell cell, Character walker) => cell.FreeCell && cell.WalkTargetOf == walker;

    /// <summary>
    /// Walks the selected character to the pending cell (one action point), passing the turn when
    /// the team has no points left. A cell not offered to the character by the last refresh is not
    /// walked to; as without points, the pending cell is dropped.
    /// </summary>
    public void MoveSelectedCharacter()
    {
        if (SelectedCharacter is not { is_dead: false } selected) return;
        if (SelectedCell is not { } cell)
        {
            EndAction();
            return;
        }
        Battle.Commands.Issue(new WalkCommand(ObjectIds.Of(selected.Owner), ObjectIds.Of(cell.Owner)), Battle.PressSource);
    }

    /// <summary>Attacks the pending target with the current weapon, first checking the line of fire.</summary>
    public void AttackSelectedTarget() => AttackSelectedTarget(false);

    /// <summary>Attacks the pending target with the current weapon; <paramref name="force_mode"/> skips the line-of-fire check.</summary>
    public void AttackSelectedTarget(bool force_mode)
    {
        if (SelectedCharacter is not { is_dead: false } selected || SelectedTarget is not { } target) return;
        Battle.Commands.Issue(BattleCommands.UseWeaponOn(selected, target, checkLineOfFire: !force_mode), Battle.PressSource);
    }

    /// <summary>
    /// How the battle goes on after a person's command: the refusals a player is told of are shown
    /// over the soldier; an action, or a refusal for points or ammunition, passes the turn when the
    /// team has no points left (an action only) and ends with <see cref="EndAction"/>.
    /// </summary>
    internal void AfterPersonsCommand(in BattleRules.Resolved r, CommandResult result)
    {
        switch (r.Command)
        {
            case WalkCommand:
                if (result.Refusal is not (CommandRefusal.None or CommandRefusal.NotEnoughPoints or CommandRefusal.CellNotOffered)) return;
                if (result.Succeeded && !CurrentTeamHasActionPoints()) SwitchTurn();
                EndAction();
                break;
            case AttackCommand or CellCommand:
                var soldier = r.Soldier!;
                switch (result.Refusal)
                {
                    case CommandRefusal.None:
                        if (!CurrentTeamHasActionPoints()) SwitchTurn();
                        EndAction();
                        break;
                    case CommandRefusal.TooFar:
                        Say(soldier, TextKey.RefusalTooFar);
                        break;
                    case CommandRefusal.NotEnoughPoints:
                        Say(soldier, TextKey.RefusalNoPoints);
                        EndAction();
                        break;
                    case CommandRefusal.NoAmmo:
                        Say(soldier, TextKey.RefusalNoAmmo);
                        EndAction();
                        break;
                }
                break;
        }
    }

    /// <summary><see cref="UpdateNavCells"/> as one delegate, so requests for it can be told apart and merged.</summary>
    internal Action RefreshNavCells => _refreshNavCells ??= UpdateNavCells;

    private Action? _refreshNavCells;

    /// <summary>Refreshes every cell for the current mode of the selected character.</summary>
    public void UpdateNavCells()
    {
        RelistNavCells();
        var selected = SelectedCharacter;
        float distance = 200f;
        bool nav = false, raycast = false;
        if (selected is not null && currentAction != NoAction)
        {
            if (Mode == ActionMode.Walk)
            {
                distance = selected.moveDistance;
                nav = true;
            }
            else
            {
                distance = selected.attackDistance;
                raycast = !(selected.GetCurrentCharacterWeapon()?.no_ray_weapon ?? false);
            }
        }
        // Walk mode measures a path to every cell: one batch search answers them all.
        if (nav && selected is not null) selected.BeginNavDistanceBatch(NavCells, reach: distance);
        try
        {
            foreach (var cell in NavCells) cell.UpdateCell(distance, nav, raycast);
        }
        finally
        {
            selected?.EndNavDistanceBatch();
        }
    }

    // The cells change only when the map does, while this runs at every step of a walk: the list is
    // made again only when the scene's cells differ from it, and compared only when the scene's
    // structure changed since the list was last checked.
    private long _navCellsCheckedAt = -1;
    private NavCell[]? _navCellsChecked;

    private void RelistNavCells()
    {
        if (World.StructureVersion == _navCellsCheckedAt && ReferenceEquals(NavCells, _navCellsChecked)) return;
        var cells = World.FindAllShared<NavCell>();
        var same = cells.Count == NavCells.Length;
        for (var i = 0; same && i < NavCells.Length; i++) same = ReferenceEquals(cells[i], NavCells[i]);
        if (!same) NavCells = [.. cells];
        _navCellsCheckedAt = World.StructureVersion;
        _navCellsChecked = NavCells;
    }

    // The refusal is announced; the soldier's floating text shows it.
    private void Say(Character character, TextKey text) =>
        Events.CommandRefused.Raise(new RefusalEvent(character, text.ToString(), Texts.Get(World, text)));

    private void ShowObjectSelect(SceneObject target)
    {
        if (ObjectSelect is not { } marker) return;
        marker.SetActive(true);
        marker.SetParent(target, keepWorldTransform: false);
        marker.LocalPosition = Vector3.Zero;
    }

    private void HideObjectsSelect()
    {
        if (ObjectSelect is not { } marker) return;
        marker.SetParent(Owner, keepWorldTransform: false);
        marker.LocalPosition = Vector3.Zero;
        marker.SetActive(false);
    }

    private void ShowObjectWalk(Vector3 position)
    {
        if (ObjectWalk is { } walk)
        {
            walk.SetActive(true);
            walk.Position = position;
        }
        ObjectAttack?.SetActive(false);
        ObjectAttackRadius?.SetActive(false);
    }

    private void HideObjectsWalk() => ObjectWalk?.SetActive(false);

    private void ShowObjectAttack(Vector3 position)
    {
        ObjectWalk?.SetActive(false);
        if (ObjectAttack is { } attack)
        {
            attack.SetActive(true);
            attack.Position = position;
        }
        if (SelectedCharacter?.GetCurrentCharacterWeapon() is { weapon_radius: > 1f } weapon && ObjectAttackRadius is { } radius)
        {
            ObjectAttackSize = weapon.weapon_radius;
            radius.SetActive(true);
            radius.Position = position;
            radius.LocalScale = new Vector3(ObjectAttackSize, 1f, ObjectAttackSize);
        }
    }

    private void HideObjectsAttack()
    {
        ObjectAttack?.SetActive(false);
        ObjectAttackRadius?.SetActive(false);
    }
}
