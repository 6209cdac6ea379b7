namespace Turnfire.Engine;

/// <summary>
/// The animation controller of an object: named triggers, bools, ints and floats, the state the
/// object is in (from its <see cref="controller"/> asset), and the IK goals, hints and look-at that
/// the host's procedural animation uses. The world evaluates every animator once a frame, after the
/// delayed calls, and then runs OnIKPass on the object's components.
/// </summary>
/// <remarks>
/// With a controller, only the parameters it declares exist: setting or reading another name, or a
/// name of another kind, is ignored with one warning per name and controller. Without a controller,
/// a parameter comes into being the first time it is set, with the kind of that call; reading a
/// name never set gives false or 0.
/// </remarks>
public sealed partial class Animator : Component
{
    /// <summary>The states and declared parameters; null for a bare parameter store (fade panels, HUD hints).</summary>
    public AnimatorController? controller;

    /// <summary>Factor on the game time that advances states and the walk cycle.</summary>
    public float speed = 1f;

    private readonly Dictionary<string, Slot> _params = new(StringComparer.Ordinal);
    private AnimatorController? _bound;
    private bool _everBound;

    // For each state of the bound plan, the slots its trigger, condition and blend values read: the
    // parameters stay the same while bound, so the frame's evaluation looks up no names.
    private Slot?[] _triggerSlots = [];
    private Slot?[] _conditionSlots = [];
    private Slot?[][] _blendSlots = [];

    private sealed class Slot(AnimatorParameterKind kind)
    {
        public AnimatorParameterKind Kind { get; } = kind;

        public bool On { get; set; }

        public int Int { get; set; }

        public float Float { get; set; }

        public float AsNumber => Kind switch
        {
            AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger => On ? 1f : 0f,
            AnimatorParameterKind.Int => Int,
            _ => Float,
        };
    }

    /// <summary>Sets a trigger; it stays set until a state consumes it, <see cref="ConsumeTrigger"/> takes it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name)
    {
        if (Access(name, AnimatorParameterKind.Trigger, create: true) is { } s) s.On = true;
    }

    /// <summary>Clears a trigger without anything consuming it.</summary>
    public void ResetTrigger(string name)
    {
        if (Access(name, AnimatorParameterKind.Trigger, create: false) is { } s) s.On = false;
    }

    /// <summary>True while the trigger is set.</summary>
    public bool GetTrigger(string name) => Access(name, AnimatorParameterKind.Trigger, create: false)?.On ?? false;

    /// <summary>True and clears the trigger when it was set; false otherwise (for code that reacts to a trigger itself).</summary>
    public bool ConsumeTrigger(string name)
    {
        if (Access(name, AnimatorParameterKind.Trigger, create: false) is not { On: true } s) return false;
        s.On = false;
        return true;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        if (Access(name, AnimatorParameterKind.Bool, create: true) is { } s) s.On = value;
    }

    /// <summary>The value of a bool parameter (false when unknown).</summary>
    public bool GetBool(string name) => Access(name, AnimatorParameterKind.Bool, create: false)?.On ?? false;

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        if (Access(name, AnimatorParameterKind.Int, create: true) is { } s) s.Int = value;
    }

    /// <summary>The value of an int parameter (0 when unknown).</summary>
    public int GetInteger(string name) => Access(name, AnimatorParameterKind.Int, create: false)?.Int ?? 0;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        if (Access(name, AnimatorParameterKind.Float, create: true) is { } s) s.Float = value;
    }

    /// <summary>The value of a float parameter (0 when unknown).</summary>
    public float GetFloat(string name) => Access(name, AnimatorParameterKind.Float, create: false)?.Float ?? 0f;

    /// <summary>True when a parameter of that name exists (declared by the controller, or already set without one).</summary>
    public bool HasParameter(string name)
    {
        EnsureBound();
        return _params.ContainsKey(name);
    }

    /// <summary>The kind of an existing parameter, or null.</summary>
    public AnimatorParameterKind? GetParameterKind(string name)
    {
        EnsureBound();
        return _params.TryGetValue(name, out var s) ? s.Kind : null;
    }

    /// <summary>The names of the existing parameters, in declaration (or first-set) order.</summary>
    public IReadOnlyCollection<string> ParameterNames
    {
        get
        {
            EnsureBound();
            return _params.Keys;
        }
    }

    internal override void Registered() => World.Animation.Add(this);

    internal override void Unregistered() => World.Animation.Remove(this);


    private void BindSlots(ControllerPlan plan)
    {
        var n = plan.States.Count;
        _triggerSlots = new Slot?[n];
        _conditionSlots = new Slot?[n];
        _blendSlots = new Slot?[n][];
        for (var i = 0; i < n; i++)
        {
            var st = plan.States[i];
            _triggerSlots[i] = st.Trigger is { } t ? _params.GetValueOrDefault(t) : null;
            _conditionSlots[i] = st.Condition is { } c ? _params.GetValueOrDefault(c.Parameter) : null;
            _blendSlots[i] = [.. st.Blend.Select(b => _params.GetValueOrDefault(b ?? ""))];
        }
    }

    /// <summary>The number a condition compares: bools and triggers as 1 or 0, ints and floats as they are; 0 for no parameter.</summary>
    private static float NumberOf(Slot? s) => s?.AsNumber ?? 0f;

    // The last parameters looked up, by the very string asked with: game code names its parameters
    // with literals, set every frame, so most look-ups end here without hashing the name. Emptied
    // whenever the parameters are made again.
    private const int RecentSlots = 8;
    private readonly string?[] _recentNames = new string?[RecentSlots];
    private readonly Slot?[] _recentSlots = new Slot?[RecentSlots];
    private int _recentNext;

    private Slot? Access(string name, AnimatorParameterKind kind, bool create)
    {
        EnsureBound();
        name ??= "";
        for (var i = 0; i < RecentSlots; i++)
            if (ReferenceEquals(_recentNames[i], name) && _recentSlots[i] is { } known && known.Kind == kind) return known;
        if (_params.TryGetValue(name, out var s))
        {
            if (s.Kind == kind)
            {
                _recentNames[_recentNext] = name;
                _recentSlots[_recentNext] = s;
                _recentNext = (_recentNext + 1) % RecentSlots;
                return s;
            }
            WarnOnce(name, $"parameter '{name}' is a {AnimatorController.Describe(s.Kind)}, not a {AnimatorController.Describe(kind)}; ignored");
            return null;
        }
        if (_bound is null)
        {
            if (!create) return null;
            s = new Slot(kind);
            _params.Add(name, s);
            return s;
        }
        WarnOnce(name, $"parameter '{name}' is not declared by controller '{_bound.name}'; ignored");
        return null;
    }

    private void WarnOnce(string name, string text)
    {
        // One line per name and controller: animators sharing a controller share the warning.
        object key = _bound is null ? this : _bound;
        if (World.Animation.FirstWarning(key, name)) World.Log.Warn($"animator on '{Owner.Name}': {text}");
    }

    private void EnsureBound()
    {
        if (_everBound && ReferenceEquals(_bound, controller)) return;
        _everBound = true;
        _bound = controller;
        _params.Clear();
        Array.Clear(_recentNames);
        Array.Clear(_recentSlots);
        if (_bound is not null)
        {
            var plan = _bound.Plan;
            if (plan.Problems.Count > 0 && World.Animation.FirstWarning(_bound, "\0problems"))
                foreach (var p in plan.Problems) World.Log.Warn($"animator controller '{_bound.name}': {p}");
            foreach (var (n, (k, v)) in plan.Parameters)
            {
                var s = new Slot(k);
                switch (k)
                {
                    case AnimatorParameterKind.Bool: s.On = v != 0; break;
                    case AnimatorParameterKind.Int: s.Int = (int)MathF.Round(v); break;
                    case AnimatorParameterKind.Float: s.Float = v; break;
                }
                _params.Add(n, s);
            }
            BindSlots(plan);
        }
        ResetStates();
    }
}
