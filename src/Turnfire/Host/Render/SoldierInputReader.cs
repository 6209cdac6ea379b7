using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// Reads a soldier's animation controller into a <see cref="SoldierInput"/>: the walk values
/// "Forward" and "Side", the hold pose "WeaponType", the "Stun" and "Idle" flags, the death variant
/// "DeathAnim", the action of the current state (from its name: a state whose name holds "death", "dead", "dying",
/// "hit", "reload", "change" or "switch", "throw" or "place", or "shoot", "fire" or "attack"), and the IK record
/// turned into the figure's local space. Parameters the controller does not declare read as 0, without
/// a warning.
/// </summary>
public static class SoldierInputReader
{
    /// <summary>The action a state name stands for.</summary>
    public static SoldierAction ActionOf(string state)
    {
        if (string.IsNullOrEmpty(state)) return SoldierAction.None;
        var s = state.AsSpan();
        if (Has(s, "death") || Has(s, "dead") || Has(s, "dying")) return SoldierAction.Death;
        if (Has(s, "hit") || Has(s, "flinch")) return SoldierAction.Hit;
        if (Has(s, "reload")) return SoldierAction.Reload;
        if (Has(s, "change") || Has(s, "switch")) return SoldierAction.ChangeWeapon;
        if (Has(s, "throw") || Has(s, "place")) return SoldierAction.Throw;
        if (Has(s, "shoot") || Has(s, "fire") || Has(s, "attack") || Has(s, "shot")) return SoldierAction.Fire;
        return SoldierAction.None;
    }

    /// <summary>
    /// True while a soldier faces what it fired at (its <c>WatchTransform</c>): it keeps its weapon
    /// shouldered until it walks on, the target falls or goes, or it dies itself.
    /// </summary>
    public static bool Aims(Game.Character? soldier) =>
        soldier is { is_dead: false, WatchTransform: { IsRemoved: false } watch } && watch.GetComponent<Game.Character>() is not { is_dead: true };

    /// <summary>
    /// The enemy a soldier is being pointed at: the player has picked this soldier and pressed an
    /// enemy once, marking it as the target before the second press fires. Null otherwise (nothing
    /// picked, a cell picked, the mark on a friend or a body, or the soldier down itself).
    /// </summary>
    public static Game.Character? ChosenTarget(Game.Character? soldier)
    {
        if (soldier is not { is_dead: false } || soldier.Controller is not { } match || !ReferenceEquals(match.SelectedCharacter, soldier)) return null;
        return match.SelectedTarget is { IsRemoved: false } target && target.GetComponent<Game.Character>() is { is_dead: false } enemy && enemy.characterTeam != soldier.characterTeam
            ? enemy
            : null;
    }

    /// <summary>Fills <paramref name="input"/> from the animator; <paramref name="worldToRig"/> maps world points into the figure's space.</summary>
    public static void Read(Animator? animator, in Matrix4x4 worldToRig, float time, ref SoldierInput input)
    {
        input.Time = time;
        if (animator is null)
        {
            input.Action = SoldierAction.None;
            return;
        }
        input.Forward = Float(animator, "Forward");
        input.Side = Float(animator, "Side");
        input.Stride = animator.Stride;
        if (input.Stride <= 0) input.Stride = Math.Clamp(MathF.Sqrt(input.Forward * input.Forward + input.Side * input.Side), 0f, 1f);
        input.WalkPhase = animator.WalkPhase;
        if (animator.Stride <= 0 && input.Stride > 0) input.WalkPhase = time * Animator.WalkCyclesPerSecond * MathF.Tau;
        input.WeaponType = (int)MathF.Round(Number(animator, "WeaponType"));
        input.Stunned = Number(animator, "Stun") > 0.5f;
        input.Idle = Number(animator, "Idle") > 0.5f;
        input.Presenting = Number(animator, "Present") > 0.5f;
        input.Aiming = Number(animator, "Aim") > 0.5f;
        input.DeathVariant = (int)MathF.Round(Number(animator, "DeathAnim"));
        input.Action = ActionOf(animator.CurrentState);
        input.ActionTime = animator.StateTime;
        // Without a controller nothing consumes the death trigger: it stays set, and so the figure stays down.
        if (animator.controller is null && animator.GetParameterKind("Death") == AnimatorParameterKind.Trigger && animator.GetTrigger("Death"))
        {
            input.Action = SoldierAction.Death;
            input.ActionTime = 10f;
        }

        Goal(animator.GetGoal(IKGoal.LeftHand), worldToRig, out input.LeftHandGoal, out input.LeftHandWeight);
        Goal(animator.GetGoal(IKGoal.RightHand), worldToRig, out input.RightHandGoal, out input.RightHandWeight);
        Goal(animator.GetGoal(IKGoal.LeftFoot), worldToRig, out input.LeftFootGoal, out input.LeftFootWeight);
        Goal(animator.GetGoal(IKGoal.RightFoot), worldToRig, out input.RightFootGoal, out input.RightFootWeight);
        Hint(animator.GetHint(IKHint.LeftElbow), worldToRig, out input.LeftElbowHint, out input.LeftElbowWeight);
        Hint(animator.GetHint(IKHint.RightElbow), worldToRig, out input.RightElbowHint, out input.RightElbowWeight);
        Hint(animator.GetHint(IKHint.LeftKnee), worldToRig, out input.LeftKneeHint, out input.LeftKneeWeight);
        Hint(animator.GetHint(IKHint.RightKnee), worldToRig, out input.RightKneeHint, out input.RightKneeWeight);
        var look = animator.LookAt;
        input.LookAt = Vector3.Transform(look.Position, worldToRig);
        input.LookWeight = look.Weight;
        input.LookBodyWeight = look.BodyWeight;
        input.LookHeadWeight = look.HeadWeight;
    }

    private static void Goal(IKGoalState g, in Matrix4x4 worldToRig, out Vector3 pos, out float weight)
    {
        pos = Vector3.Transform(g.Position, worldToRig);
        weight = float.IsFinite(pos.X + pos.Y + pos.Z) ? g.PositionWeight : 0f;
    }

    private static void Hint(IKHintState h, in Matrix4x4 worldToRig, out Vector3 pos, out float weight)
    {
        pos = Vector3.Transform(h.Position, worldToRig);
        weight = float.IsFinite(pos.X + pos.Y + pos.Z) ? h.Weight : 0f;
    }

    private static float Float(Animator a, string name) =>
        a.GetParameterKind(name) == AnimatorParameterKind.Float ? a.GetFloat(name) : 0f;

    private static float Number(Animator a, string name) => a.GetParameterKind(name) switch
    {
        AnimatorParameterKind.Float => a.GetFloat(name),
        AnimatorParameterKind.Int => a.GetInteger(name),
        AnimatorParameterKind.Bool => a.GetBool(name) ? 1f : 0f,
        _ => 0f,
    };

    private static bool Has(ReadOnlySpan<char> s, string word) => s.Contains(word, StringComparison.OrdinalIgnoreCase);
}
