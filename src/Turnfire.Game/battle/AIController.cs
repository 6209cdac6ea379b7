using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The computer opponent: plays team 1's turn one character at a time. Each pass of
/// <see cref="ProcessAI"/> gives the current character one action (fire at the nearest enemy, step
/// back to the farthest free cell, or close in) and schedules the next pass after a fixed delay
/// (3 s after a shot, 5 s after a move), or gives up on it and plans the next character at once.
/// When every character has given up the turn goes back through <see cref="GameController.SwitchTurn"/>.
/// </summary>
/// <remarks>
/// Decisions of ours:
/// <list type="bullet">
/// <item>The loop guard (<c>debugCycle</c>) is cleared whenever a computer turn ends, so a guard
/// that stopped one runaway turn does not stop every later turn of the battle.</item>
/// <item>A character without weapons can neither reach nor shoot: it closes in or gives up.</item>
/// <item>When the step-back search finds no cell farther than zero from the character, the pass
/// logs that there is nowhere to go and gives up on the character, as for an empty search.</item>
/// <item>For soak runs (the runner's <c>ai on</c>, <see cref="ControllerChoice"/>) the planner
/// also plays team 0, and team 1 on a two-player map (where <c>GameAI</c> is off): each such turn gets a
/// first pass 2 s after it begins, as the computer's team 1 gets from the hand-over, and its passes plan
/// the acting team against the other. Without the flag team 1 is the computer's only when <c>GameAI</c> is set.
/// A soldier played this way for the player's side (team 0, or team 1 of a two-player map) whose gun is
/// empty first takes its next gun with ammunition; the computer's own team keeps firing empty guns.</item>
/// <item>The level of play is per team (<see cref="ControllerChoice.LevelOf"/>): the rules above are the
/// recruit's; at the veteran and elite levels each pass asks <see cref="TacticalPlanner"/> for the
/// soldier's action instead and issues it with a player's rules only (AIController.Planner.cs).</item>
/// </list>
/// </remarks>
public sealed partial class AIController : Component
{
    /// <summary>Passes since a character last gave up beyond which a turn is taken to be running away.</summary>
    private const int LoopGuardLimit = 11;

    // The planner's lines at the end of a turn and when the loop guard stops it (every level writes them).
    private const string TurnEndLine = "Алгоритм вызвал return";
    private const string GuardLine = "Произошла цикличность ИИ модуля";
    private const string GuardEndLine = "Алгоритм вызвал return для предотвращения жопы";

    /// <summary>Game seconds from a pass that fires (or throws, or puts a kit down) to the next pass.</summary>
    public const float ShotDelay = 3f;

    /// <summary>Game seconds from a pass that walks to the next pass.</summary>
    public const float MoveDelay = 5f;

    /// <summary>Game seconds from a shot to the thinking effect over the soldier.</summary>
    public const float ThinkAfterShot = 1f;

    /// <summary>Game seconds from a walk to the thinking effect over the soldier (the step back also shows it at once).</summary>
    public const float ThinkAfterMove = 3f;

    private GameController? gameController;
    private int currentCharacter;
    private SceneObject? closestEnemy;
    private List<Character> CharactersPlayer = [];
    private List<Character> CharactersAI = [];
    private int debugCycle;

    /// <summary>The character the planner is working on now (as of its last pass), or null between turns; the camera follows it.</summary>
    public Character? Acting => currentCharacter >= 0 && currentCharacter < CharactersAI.Count && CharactersAI[currentCharacter] is { is_dead: false } c ? c : null;

    /// <summary>The thinking effect hung above the character that acts.</summary>
    public ParticleSystem? EffectThink;

    // Soak mode: the turn (hand-over count) whose first pass has been scheduled here.
    private int startedTurn = -1;

    public override void OnFirstFrame()
    {
        gameController = BattleContext.Of(World)?.Controller;
    }

    private BattleCommands? Commands => gameController?.Battle.Commands;

    public override void OnFrame()
    {
        if (gameController == null || !ControllerChoice.BothSides(World)) return;
        var team = gameController.currentTeamTurn;
        // The hand-over itself starts team 1's turns when the computer plays it; soak mode starts the others here.
        if (team == 1 && gameController.GameAI) return;
        if (team is not (0 or 1) || startedTurn == gameController.TurnCount) return;
        // A battle already decided is left to its end; the hand-overs would only bounce. A level that
        // still waits for its item goes on while a planner that looks for the item plays a team.
        if ((!HasLiving(0) || !HasLiving(1)) && !WaitsForItem()) return;
        startedTurn = gameController.TurnCount;
        // At the start of a battle the team lists are still empty until the first relisting.
        gameController.ReListCharacters();
        // A team played from another machine gets its commands from there.
        if (gameController.Battle.ControllerOf(team) == ControllerKind.Computer) Invoke(nameof(ProcessAI), GameController.ComputerStartDelay);
    }

    // Ends the pass, and the turn, when nobody is left to plan or when the loop guard trips; true when it did.
    private bool PassEnds(bool nobodyLeft)
    {
        if (nobodyLeft)
        {
            StopProcess();
            Log(TurnEndLine);
            return true;
        }
        if (debugCycle <= LoopGuardLimit) return false;
        Log(GuardLine);
        Log(GuardEndLine);
        StopProcess();
        return true;
    }

    /// <summary>One pass of the computer's turn; run by name through delayed calls.</summary>
    public void ProcessAI()
    {
        using var thinking = ThinkingWatch.Pass(World);
        gameController ??= BattleContext.Of(World)?.Controller;
        var gc = gameController;
        if (gc == null) return;

        // Team 1 is the computer's; in soak mode it plans whichever team has the turn.
        var side = gc.currentTeamTurn == 0 && ControllerChoice.BothSides(World) ? 0 : 1;
        planning = ControllerChoice.LevelOf(World, side);
        if (planning != Difficulty.Recruit)
        {
            PlannerPass(gc, side, planning);
            return;
        }

        // Each round of this loop is one look at a character; a give-up goes round again at once.
        while (true)
        {
            debugCycle++;
            CharactersPlayer = [.. gc.GameTeams[1 - side].TeamCharacters];
            CharactersAI = [.. gc.GameTeams[side].TeamCharacters];

            if (PassEnds(currentCharacter >= CharactersAI.Count || CharactersAI.Count == 0 || CharactersPlayer.Count == 0)) return;

            var c = CharactersAI[currentCharacter];
            var n = c.Owner.Name;
            if (ControllerChoice.BothSides(World) && (side == 0 || !gc.GameAI)) TakeLoadedGun(c);
            closestEnemy = FindClosestObject(CharactersPlayer.ToArray(), c.Owner.Position);
            EffectThink?.Stop();

            if (closestEnemy != null && Character_CanReachTarget(c, closestEnemy))
            {
                Log(n + " может поразить ближайшего противника");
                if (Character_HaveActionsToShoot(c))
                {
                    Log(n + " стреляет в противника. Конец ветки.");
                    // The computer's own rules: its reach is the line of fire, and it fires whatever its gun
                    // holds (an empty one spends the points and fires nothing).
                    var attack = new AttackCommand(ObjectIds.Of(c.Owner), ObjectIds.Of(closestEnemy), CheckLineOfFire: true, AllowEmptyGun: true, ReachByLineOfFire: true);
                    if (Refused(Issue(attack), n)) continue;
                    Invoke(nameof(PlayThinkEffect), ThinkAfterShot);
                    Invoke(nameof(ProcessAI), ShotDelay);
                    return;
                }
                if (c.actionPoints <= 0)
                {
                    Log(n + " не может перегруппироваться. Нет очков действий. Конец ветки.");
                    GiveUp();
                    continue;
                }
                Log(n + " может перегруппироваться");
                var free = FindAllFreeCells(c);
                var farthest = free.Length > 0 ? FindFarthestObject(free, c.Owner.Position) : null;
                if (farthest?.GetComponent<NavCell>() is not { } backCell)
                {
                    Log(n + " некуда ходить. Конец ветки.");
                    GiveUp();
                    continue;
                }
                Log(n + " перегруппировывается. Конец ветки.");
                if (Refused(Walk(c, backCell), n)) continue;
                PlayThinkEffect();
                Invoke(nameof(PlayThinkEffect), ThinkAfterMove);
                Invoke(nameof(ProcessAI), MoveDelay);
                return;
            }

            Log(n + " не может поразить ближайшего противника");
            if (c.actionPoints > 0)
            {
                Log(n + " может подойти ближе к ближайшему противнику");
                var cells = FindAllFreeCells(c);
                var target = cells.Length > 0 && closestEnemy != null
                    ? FindClosestObject(cells, closestEnemy.Position)?.GetComponent<NavCell>()
                    : null;
                if (target == null)
                {
                    // Passed over without clearing the guard: a team that can never move still ends its turn.
                    Log(n + " некуда ходить. Конец ветки.");
                    currentCharacter++;
                    continue;
                }
                Log(n + " подходит ближе. Конец ветки.");
                if (Refused(Walk(c, target), n)) continue;
                Invoke(nameof(PlayThinkEffect), ThinkAfterMove);
                Invoke(nameof(ProcessAI), MoveDelay);
                return;
            }

            Log(n + "не может подойти ближе. Нет очков действий. Конец ветки.");
            GiveUp();
        }
    }

    /// <summary>Ends the computer's turn: back to the first character, guard cleared, turn handed to team 0.</summary>
    public void StopProcess()
    {
        currentCharacter = 0;
        // The guard counts passes within one turn; left standing it would end every later turn unplayed.
        debugCycle = 0;
        // The recruit hands back whatever turn it ends, also one found without enemies (the battle over);
        // the other levels play by a player's rules, and no turn passes after the end.
        if (gameController is { } gc) Issue(new EndTurnCommand(gc.currentTeamTurn, EvenAfterTheEnd: planning == Difficulty.Recruit));
    }

    /// <summary>Moves the thinking effect 2 units above the character being planned and plays it; also run by name.</summary>
    public void PlayThinkEffect()
    {
        if (EffectThink == null) return;
        if (currentCharacter < 0 || currentCharacter >= CharactersAI.Count) return;
        var c = CharactersAI[currentCharacter];
        if (c == null) return;
        EffectThink.Owner.Position = c.Owner.Position + new Vector3(0f, 2f, 0f);
        EffectThink.Play();
    }

    /// <summary>Stops the thinking effect.</summary>
    public void StopThinkEffect() => EffectThink?.Stop();

    /// <summary>True when the character's current weapon has a line of fire to the target (false without a weapon).</summary>
    public bool Character_CanReachTarget(Character character, SceneObject target) =>
        character.GetCurrentCharacterWeapon() is { } w && w.WeaponCanHitTarget(target);

    /// <summary>True when the character has at least the points its current weapon costs (false without a weapon).</summary>
    public bool Character_HaveActionsToShoot(Character character) =>
        character.GetCurrentCharacterWeapon() is { } w && character.actionPoints >= w.Weapon_actionPointsUse;

    /// <summary>True when the character has any action points left.</summary>
    public bool Character_HaveActions(Character character) => character.actionPoints > 0;

    /// <summary>The scene's cells, in order, within the character's walking range along the navigation mesh and with nobody in them.</summary>
    public NavCell[] FindAllFreeCells(Character character)
    {
        if (gameController == null) return [];
        var found = new List<NavCell>();
        var cells = Array.IndexOf(gameController.NavCells, null) < 0 ? gameController.NavCells : gameController.NavCells.Where(cell => cell != null).ToArray();
        // One batch search measures the paths to every cell, exactly as one query per cell would.
        character.BeginNavDistanceBatch(cells, reach: character.moveDistance);
        try
        {
            foreach (var cell in cells)
                if (character.GetNavDistanceToObject(cell.Owner) <= character.moveDistance && cell.CharacterInCell == null)
                    found.Add(cell);
        }
        finally
        {
            character.EndNavDistanceBatch();
        }
        return [.. found];
    }

    /// <summary>The object of the component nearest to <paramref name="pos"/> in a straight line; the first of equals wins.</summary>
    public SceneObject? FindClosestObject(Component[] objects, Vector3 pos)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var o in objects)
        {
            if (o == null) continue;
            var d = Vector3.DistanceSquared(o.Owner.Position, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o.Owner;
            }
        }
        return best;
    }

    /// <summary>The object of the component farthest from <paramref name="pos"/> in a straight line; the first of equals wins, none at <paramref name="pos"/> itself.</summary>
    public SceneObject? FindFarthestObject(Component[] objects, Vector3 pos)
    {
        SceneObject? best = null;
        var bestDistance = 0f;
        foreach (var o in objects)
        {
            if (o == null) continue;
            var d = Vector3.DistanceSquared(o.Owner.Position, pos);
            if (d > bestDistance)
            {
                bestDistance = d;
                best = o.Owner;
            }
        }
        return best;
    }

    // Soak mode only: the computer's own team never looks at its ammunition (an empty gun costs points
    // and fires nothing), but two emptied soldiers of soak teams would trade empty shots for ever, so
    // a soldier playing for the player takes its first gun with ammunition, as a player would.
    private void TakeLoadedGun(Character c)
    {
        if (c.GetCurrentCharacterWeapon() is not { } current || Loaded(current)) return;
        for (var i = 0; i < c.CharacterWeapons.Length; i++)
            if (c.CharacterWeapons[i]?.GetComponent<WeaponScript>() is { Weapon_type: WeaponKind.Gun } w && Loaded(w))
            {
                Issue(new SwitchWeaponCommand(ObjectIds.Of(c.Owner), i));
                return;
            }
    }

    private static bool Loaded(WeaponScript w) => w.weapon_infinite_ammo || w.Weapon_ammo > 0;

    private bool HasLiving(int team)
    {
        foreach (var c in World.FindAllShared<Character>())
            if (c.characterTeam == team && !c.is_dead && c.GetComponent<HealthScript>() is { Health: > 0 }) return true;
        return false;
    }

    /// <summary>Gives up on the current character: the guard is cleared and the next character is planned.</summary>
    private void GiveUp()
    {
        debugCycle = 0;
        currentCharacter++;
    }

    private CommandResult Issue(BattleCommand command) =>
        Commands?.Issue(command, ControllerKind.Computer) ?? new CommandResult(CommandRefusal.UnknownSoldier);

    // The walk claims the cell at once, while the soldier is still walking, so later searches skip it.
    private CommandResult Walk(Character c, NavCell cell) => Issue(new WalkCommand(ObjectIds.Of(c.Owner), ObjectIds.Of(cell.Owner)));

    // A command the rules refuse ends the character's part of the turn, so the planner never asks again for ever.
    private bool Refused(CommandResult result, string name)
    {
        if (result.Succeeded) return false;
        Log(name + ": command refused (" + result.Refusal + ")");
        GiveUp();
        return true;
    }
}
