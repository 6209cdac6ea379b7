namespace Turnfire.Engine;

/// <summary>The parsed form of an <see cref="AnimatorController"/>, shared by every animator that uses it.</summary>
internal sealed class ControllerPlan
{
    public ControllerPlan(AnimatorController controller)
    {
        Problems = controller.Validate();
        foreach (var p in controller.parameters)
            if (p is not null && p.ParsedKind is { } k && !string.IsNullOrEmpty(p.name)) Parameters.TryAdd(p.name, (k, p.value));
        for (var i = 0; i < controller.states.Length; i++)
        {
            var s = controller.states[i];
            if (s is null) continue;
            var cond = s.condition.Length > 0 ? AnimatorCondition.Parse(s.condition, out _) : null;
            // A condition on an undeclared parameter or a trigger never holds, so a broken state cannot trap the animator.
            if (cond is not null && !(Parameters.TryGetValue(cond.Parameter, out var ck) && ck.Kind != AnimatorParameterKind.Trigger)) cond = null;
            var trigger = s.trigger.Length > 0 && Parameters.TryGetValue(s.trigger, out var tk) && tk.Kind == AnimatorParameterKind.Trigger ? s.trigger : null;
            var broken = (s.trigger.Length > 0 && trigger is null) || (s.condition.Length > 0 && cond is null);
            var events = (s.events ?? []).Where(e => e is not null && float.IsFinite(e.time)).OrderBy(e => e.time).ToArray();
            States.Add(new PlannedState(s.name, trigger, cond, broken, Math.Max(0f, float.IsFinite(s.length) ? s.length : 0f), s.returnToBase, s.blend ?? [], events));
        }
        Base = -1;
        if (controller.baseState.Length > 0) Base = States.FindIndex(s => s.Name == controller.baseState);
        if (Base < 0) Base = States.FindIndex(s => s.Trigger is null && s.Condition is null && !s.Broken);
    }

    /// <summary>What <see cref="AnimatorController.Validate"/> found.</summary>
    public List<string> Problems { get; }

    /// <summary>Declared parameters by name, with their starting values.</summary>
    public Dictionary<string, (AnimatorParameterKind Kind, float Value)> Parameters { get; } = new(StringComparer.Ordinal);

    public List<PlannedState> States { get; } = [];

    /// <summary>Index of the base state, or -1 when the controller has none (the animator then rests in no state).</summary>
    public int Base { get; }

    internal sealed record PlannedState(
        string Name, string? Trigger, AnimatorCondition? Condition, bool Broken, float Length, bool ReturnToBase, string[] Blend, AnimatorEvent[] Events)
    {
        public bool IsTriggerState => Trigger is not null;

        public bool IsConditionState => Trigger is null && Condition is not null;
    }
}
