using System.Globalization;
using System.Reflection;

namespace Turnfire.Engine;

public sealed partial class Animator
{
    /// <summary>Walk cycles per second of game time at stride 1.</summary>
    public const float WalkCyclesPerSecond = 1.2f;

    private int _state = -1;
    private float _stateTime;
    private bool _final;
    private bool[] _armed = [];
    private float _walkPhase;
    private readonly List<AnimatorEvent> _dueEvents = [];

    /// <summary>The name of the current state; empty without a controller or a base state.</summary>
    public string CurrentState => _bound is not null && _state >= 0 ? _bound.Plan.States[_state].Name : "";

    /// <summary>Elapsed game time of the current state over its length (1 at the end of one play; the whole part counts loops).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_bound is null || _state < 0) return 0f;
            var len = _bound.Plan.States[_state].Length;
            return len <= 0 ? 1f : _stateTime / len;
        }
    }

    /// <summary>Game seconds spent in the current state.</summary>
    public float StateTime => _stateTime;

    /// <summary>True when the current state has that name.</summary>
    public bool IsInState(string name) => CurrentState == name;

    /// <summary>The walk cycle's phase in radians, advanced by the stride of the current state's blend values.</summary>
    public float WalkPhase => _walkPhase;

    /// <summary>How far the current state's blend values stride, 0 to 1 (the length of their vector); 0 in a state without blend.</summary>
    public float Stride
    {
        get
        {
            if (_bound is null || _state < 0) return 0f;
            var sum = 0f;
            foreach (var b in _blendSlots[_state])
            {
                var v = NumberOf(b);
                sum += v * v;
            }
            return Math.Clamp(MathF.Sqrt(sum), 0f, 1f);
        }
    }

    /// <summary>
    /// Evaluates the animator by <paramref name="dt"/> game seconds now: states, then the IK pass
    /// (OnIKPass on the object's components). 0 is the zero-time evaluation, which consumes pending
    /// triggers and runs the IK pass again without moving time. Ignored when called from inside the
    /// IK pass itself, and on an inactive object or a disabled animator.
    /// </summary>
    public void Update(float dt)
    {
        if (!IsActiveAndEnabled || IsRemoved) return;
        Evaluate(float.IsFinite(dt) ? Math.Max(0f, dt) : 0f);
    }

    /// <summary>One evaluation: state machine, walk cycle, state events, IK pass.</summary>
    internal void Evaluate(float dt)
    {
        if (_inIKPass) return;
        EnsureBound();
        var step = dt * (float.IsFinite(speed) ? Math.Max(0f, speed) : 1f);
        if (_bound is not null) StepStates(step);
        _walkPhase = (_walkPhase + step * Stride * WalkCyclesPerSecond * 2f * MathF.PI) % (2f * MathF.PI);
        if (_dueEvents.Count > 0)
        {
            var due = _dueEvents.ToArray();
            _dueEvents.Clear();
            foreach (var e in due) Fire(e);
        }
        if (IsRemoved) return;
        RunIKPass();
    }

    private void ResetStates()
    {
        _final = false;
        _stateTime = 0;
        _walkPhase = 0;
        _dueEvents.Clear();
        var plan = _bound?.Plan;
        _armed = plan is null ? [] : Enumerable.Repeat(true, plan.States.Count).ToArray();
        _state = plan?.Base ?? -1;
    }

    private void StepStates(float dt)
    {
        var plan = _bound!.Plan;
        if (!_final) TryEnterTriggerState(plan);
        if (_state >= 0)
        {
            var s = plan.States[_state];
            var before = _stateTime;
            _stateTime += dt;
            CollectEvents(s, before, _stateTime);
            if (IsOneShot(s) && NormalizedTime >= 1f) Enter(plan, plan.Base);
        }
        if (!_final && !(_state >= 0 && IsOneShot(plan.States[_state]))) FollowConditions(plan);
    }

    // A one-shot plays once and goes back to base: a trigger state, or an edge-triggered condition state, with returnToBase.
    private static bool IsOneShot(ControllerPlan.PlannedState s) => s.ReturnToBase && (s.IsTriggerState || s.IsConditionState);

    private void TryEnterTriggerState(ControllerPlan plan)
    {
        for (var i = 0; i < plan.States.Count; i++)
        {
            var s = plan.States[i];
            if (s.Trigger is null || s.Broken || _triggerSlots[i] is not { On: true } slot) continue;
            if (s.Condition is not null && !s.Condition.Holds(NumberOf(_conditionSlots[i]))) continue;
            slot.On = false;
            Enter(plan, i);
            if (!s.ReturnToBase) _final = true;
            return;
        }
    }

    private void FollowConditions(ControllerPlan plan)
    {
        var chosen = -1;
        for (var i = 0; i < plan.States.Count; i++)
        {
            var s = plan.States[i];
            if (!s.IsConditionState) continue;
            var holds = s.Condition!.Holds(NumberOf(_conditionSlots[i]));
            if (!holds)
            {
                _armed[i] = true;
                continue;
            }
            if (chosen < 0 && (!s.ReturnToBase || _armed[i] || i == _state)) chosen = i;
        }
        if (chosen >= 0)
        {
            if (chosen == _state) return;
            if (plan.States[chosen].ReturnToBase) _armed[chosen] = false;
            Enter(plan, chosen);
        }
        else if (_state >= 0 && plan.States[_state].IsConditionState) Enter(plan, plan.Base);
    }

    private void Enter(ControllerPlan plan, int index)
    {
        _state = index;
        _stateTime = 0;
        if (index < 0) return;
        foreach (var e in plan.States[index].Events)
            if (e.time <= 0f) _dueEvents.Add(e);
    }

    private void CollectEvents(ControllerPlan.PlannedState s, float before, float after)
    {
        if (s.Events.Length == 0 || after <= before) return;
        if (s.Length <= 0) return;
        var a = before / s.Length;
        var b = after / s.Length;
        // One-shots and final states play once; looping states fire their events on every cycle.
        var loops = !IsOneShot(s) && !(s.IsTriggerState && !s.ReturnToBase);
        if (!loops) b = Math.Min(b, 1f);
        var firstCycle = loops ? (int)MathF.Floor(a) : 0;
        var lastCycle = loops ? (int)MathF.Floor(b) : 0;
        for (var k = firstCycle; k <= lastCycle; k++)
            foreach (var e in s.Events)
            {
                var at = e.time + k;
                if (at > a && at <= b) _dueEvents.Add(e);
            }
    }

    private void Fire(AnimatorEvent e)
    {
        foreach (var call in e.calls ?? [])
            call?.Invoke(World);
        if (string.IsNullOrEmpty(e.message) || IsRemoved) return;
        var received = false;
        foreach (var c in Owner.Components.ToArray())
        {
            if (c.IsRemoved || c is Animator) continue;
            var m = FindReceiver(c.GetType(), e.message, e.argument);
            if (m is null) continue;
            received = true;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : [ConvertArgument(e.argument, ps[0].ParameterType)];
            World.Guard(c, e.message, () => m.Invoke(c, args));
        }
        if (!received) WarnOnce("\0event:" + e.message, $"animation event '{e.message}' has no receiver on the object");
    }

    private static MethodInfo? FindReceiver(Type type, string name, string argument)
    {
        MethodInfo? best = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument.Length == 0) return m;
            if (ps.Length == 1 && ConvertArgument(argument, ps[0].ParameterType) is not null) best ??= m;
            else if (ps.Length == 0) best ??= m;
        }
        return best;
    }

    private static object? ConvertArgument(string text, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i : null;
        if (type == typeof(float)) return float.TryParse(text, NumberStyles.Float, inv, out var f) ? f : null;
        if (type == typeof(bool)) return bool.TryParse(text, out var b) ? b : null;
        return null;
    }
}
