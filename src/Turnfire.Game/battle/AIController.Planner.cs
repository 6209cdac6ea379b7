using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The passes of the veteran and elite levels: the same chain of passes as the recruit's (one action
/// per pass, the same delays, the same loop guard), but each action chosen by
/// <see cref="TacticalPlanner"/> and issued with a player's rules only: no empty gun, reach by
/// straight distance, no turn handed over after the end.
/// </summary>
public sealed partial class AIController
{
    // The level the current turn is planned at (the recruit's until a pass says otherwise).
    private Difficulty planning = Difficulty.Recruit;

    // A battle in which nobody is hurt for rounds pulls the squads together harder.
    private int quietSinceTurn;
    private long healthSignature = -1;

    /// <summary>Evaluations the last planned soldier's pass spent (0 for the recruit's passes).</summary>
    public int LastEvaluations { get; private set; }

    private void PlannerPass(GameController gc, int side, Difficulty level)
    {
        NoteQuiet(gc);
        while (true)
        {
            debugCycle++;
            CharactersPlayer = [.. gc.GameTeams[1 - side].TeamCharacters.Where(c => c != null && !c.is_dead)];
            CharactersAI = [.. gc.GameTeams[side].TeamCharacters.Where(c => c != null && !c.is_dead)];
            if (level == Difficulty.Elite) CharactersAI = EliteOrder(gc, CharactersAI, CharactersPlayer);
            var item = ItemFor(side);

            if (PassEnds(currentCharacter >= CharactersAI.Count || CharactersAI.Count == 0 || (CharactersPlayer.Count == 0 && item is null))) return;

            var c = CharactersAI[currentCharacter];
            var n = c.Owner.Name;
            EffectThink?.Stop();
            var cells = Array.FindAll(gc.NavCells, cell => cell != null);
            var plan = TacticalPlanner.Plan(c, side, CharactersAI, CharactersPlayer, level, item, (gc.TurnCount - quietSinceTurn) / 2, cells, out var spent);
            LastEvaluations = spent;
            Log(n + " (" + level.ToString().ToLowerInvariant() + "): " + plan.Why);
            if (plan.Kind == PlanKind.Done)
            {
                GiveUp();
                continue;
            }

            var id = ObjectIds.Of(c.Owner);
            if (plan.Slot >= 0 && plan.Slot != c.CurrentWeaponIndex && Refused(Issue(new SwitchWeaponCommand(id, plan.Slot)), n)) continue;
            BattleCommand command = plan.Kind switch
            {
                PlanKind.Walk => new WalkCommand(id, ObjectIds.Of(plan.Cell!.Owner)),
                PlanKind.Attack => new AttackCommand(id, ObjectIds.Of(plan.Target!)),
                PlanKind.Throw => new ThrowCommand(id, ObjectIds.Of(plan.Cell!.Owner)),
                _ => new UseKitCommand(id, ObjectIds.Of(plan.Cell!.Owner)),
            };
            if (Refused(Issue(command), n)) continue;
            var walked = plan.Kind == PlanKind.Walk;
            Invoke(nameof(PlayThinkEffect), walked ? ThinkAfterMove : ThinkAfterShot);
            Invoke(nameof(ProcessAI), walked ? MoveDelay : ShotDelay);
            return;
        }
    }

    private int eliteOrderTurn = -1;
    private List<Character> eliteOrder = [];

    // The elite's soldiers act in an order fixed at the turn's first pass (TacticalPlanner.TurnRank;
    // the team's list order among equals), so that a soldier given up on is not met again.
    private List<Character> EliteOrder(GameController gc, List<Character> living, List<Character> enemies)
    {
        if (eliteOrderTurn != gc.TurnCount)
        {
            eliteOrderTurn = gc.TurnCount;
            eliteOrder = [.. living.Select((c, i) => (c, i, Rank: TacticalPlanner.TurnRank(c, enemies))).OrderBy(x => x.Rank).ThenBy(x => x.i).Select(x => x.c)];
        }
        // One who joined the team during the turn comes last.
        return [.. eliteOrder.Where(living.Contains), .. living.Where(c => !eliteOrder.Contains(c))];
    }

    // The level's item, for the team that must reach it (team 0), while it still waits.
    private SceneObject? ItemFor(int side)
    {
        if (side != 0) return null;
        return World.FindFirst<lvl_trigger_item_end_level>() is { gameController: not null } item && item.Owner.ActiveInHierarchy ? item.Owner : null;
    }

    // True when the level holds its end for an item that a planner of team 0 will go and fetch.
    private bool WaitsForItem() =>
        ControllerChoice.LevelOf(World, 0) != Difficulty.Recruit && HasLiving(0) && ItemFor(0) is not null;

    private void NoteQuiet(GameController gc)
    {
        long signature = 0;
        foreach (var c in World.FindAll<Character>())
            if (!c.is_dead && c.HealthComponent is { } h) signature = signature * 31 + (long)Math.Round(h.Health * 10f) + 7;
        if (signature == healthSignature) return;
        healthSignature = signature;
        quietSinceTurn = gc.TurnCount;
    }
}
