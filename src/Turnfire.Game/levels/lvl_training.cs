using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Leads a new player through the controls of the training battle: one hint after another, each
/// step taken on the first frame after the match shows that the player did what the hint asks. It
/// watches the match controller and never drives the battle; in one step it throws a smoke grenade
/// at the last enemy and places the smoke hint there.
/// </summary>
/// <remarks>
/// Only the current state's condition is tested each frame, so at most one step is taken per frame
/// and a condition that already holds when its state is reached is taken a frame later. States 5
/// to 7 wait for exact counts of team 1: a count that jumps past the awaited value (two deaths in
/// one frame) leaves the training where it is for the rest of the battle. The HUD's reaction to the
/// three triggers is the level's (see <see cref="lvl_training_hud"/>).
/// </remarks>
public sealed class lvl_training : Component
{
    /// <summary>Trigger set while the action-point hint shows.</summary>
    public const string TriggerActionPoints = "actionPoints";

    /// <summary>Trigger set while the action-switch hint shows.</summary>
    public const string TriggerWeaponInfo = "weaponInfo";

    /// <summary>Trigger set once the weapon hint shows, and never reset.</summary>
    public const string TriggerIdle = "idle";

    /// <summary>The last state: the training is over.</summary>
    public const int FinalState = 9;

    /// <summary>Where the smoke grenade's arc starts: the world origin, on the player's side of the training field.</summary>
    public static readonly Vector3 SmokeStart = Vector3.Zero;

    /// <summary>Blast radius handed to the smoke grenade (a smoke cloud takes its size from its own template).</summary>
    public const float SmokeRadius = 3f;

    public GameController? gameController;
    public Animator? GameUI_animator;
    public SceneObject? hint_select_character;
    public SceneObject? hint_select_walk;
    public SceneObject? hint_action_points;
    public SceneObject? hint_end_turn;
    public SceneObject? hint_action_switch;
    public SceneObject? hint_weapon_info;
    public SceneObject? hint_blueCells_info;
    public SceneObject? hint_smoke_info;
    public SceneObject? hint_end;
    public Template? smoke_grenade;
    public int training_state;

    public override void OnFirstFrame()
    {
        gameController = BattleContext.Of(World)?.Controller;
        Show(hint_select_character, true);
        Show(hint_select_walk, false);
        Show(hint_action_points, false);
        Show(hint_end_turn, false);
        Show(hint_action_switch, false);
        Show(hint_weapon_info, false);
        Show(hint_blueCells_info, false);
        Show(hint_smoke_info, false);
        Show(hint_end, false);
    }

    public override void OnFrame()
    {
        var gc = gameController;
        if (gc == null) return;
        switch (training_state)
        {
            case 0 when gc.SelectedCharacter != null:
                Show(hint_select_character, false);
                Show(hint_select_walk, true);
                training_state = 1;
                break;
            case 1 when gc.SelectedCell != null:
                Show(hint_select_walk, false);
                Show(hint_action_points, true);
                GameUI_animator?.SetTrigger(TriggerActionPoints);
                training_state = 2;
                break;
            case 2 when gc.currentTeamTurn == 1:
                Show(hint_action_points, false);
                Show(hint_end_turn, true);
                GameUI_animator?.ResetTrigger(TriggerActionPoints);
                training_state = 3;
                break;
            case 3 when gc.SelectedCharacter != null:
                Show(hint_end_turn, false);
                Show(hint_action_switch, true);
                GameUI_animator?.SetTrigger(TriggerWeaponInfo);
                training_state = 4;
                break;
            case 4 when gc.Mode == ActionMode.Weapon:
                Show(hint_action_switch, false);
                Show(hint_weapon_info, true);
                GameUI_animator?.ResetTrigger(TriggerWeaponInfo);
                GameUI_animator?.SetTrigger(TriggerIdle);
                training_state = 5;
                break;
            case 5 when EnemyCount(gc) == 3:
                Show(hint_weapon_info, false);
                Show(hint_end, true);
                training_state = 6;
                break;
            case 6 when EnemyCount(gc) == 2:
                Show(hint_blueCells_info, true);
                Show(hint_end, true);
                training_state = 7;
                break;
            case 7 when EnemyCount(gc) == 1:
                Show(hint_blueCells_info, false);
                var last = gc.GameTeams[1].TeamCharacters[0].Owner.Position;
                ThrowSmoke(last);
                Show(hint_smoke_info, true);
                if (hint_smoke_info != null) hint_smoke_info.Position = last;
                training_state = 8;
                break;
            case 8 when EnemyCount(gc) == 0:
                Show(hint_smoke_info, false);
                Show(hint_end, false);
                training_state = 9;
                break;
        }
    }

    // Team 1's living characters as the match controller lists them; -1 for a scene without a team 1,
    // which never matches an awaited count.
    private static int EnemyCount(GameController gc) => gc.Team(1)?.TeamCharacters.Count ?? -1;

    private void ThrowSmoke(Vector3 target)
    {
        if (smoke_grenade is null)
        {
            World.Log.Warn($"{Owner.Name}: the training has no smoke grenade template; nothing is thrown");
            return;
        }
        var grenade = World.Instantiate(smoke_grenade);
        if (grenade.GetComponent<ent_grenade_thrown>() is { } thrown)
            thrown.SetGrenade(SmokeStart, target, 0, 0, SmokeRadius);
        else
            World.Log.Warn($"{Owner.Name}: smoke grenade template '{smoke_grenade.Name}' carries no ent_grenade_thrown");
    }

    private static void Show(SceneObject? hint, bool on)
    {
        if (hint != null) hint.SetActive(on);
    }
}
