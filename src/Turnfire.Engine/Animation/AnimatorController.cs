namespace Turnfire.Engine;

/// <summary>
/// An animation controller defined in content: the parameters it declares and its states. A state
/// with a trigger is entered when the trigger is set, consuming it; a state with only a condition
/// is held while the condition is true; everything else falls back to the base state. Several
/// animators may share one controller; its fields are read once, at first use.
/// </summary>
public sealed class AnimatorController : Asset, ISelfCheckingAsset
{
    /// <summary>The parameters and their starting values.</summary>
    public AnimatorParameter[] parameters = [];

    /// <summary>The states; for triggers and conditions the first matching state in this order wins.</summary>
    public AnimatorState[] states = [];

    /// <summary>Name of the state the animator rests in; empty for the first state with neither trigger nor condition.</summary>
    public string baseState = "";

    private ControllerPlan? _plan;

    /// <summary>Every problem of the definition (unknown kinds, undeclared names, bad conditions), one message each; empty when sound.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        var kinds = new Dictionary<string, AnimatorParameterKind>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if (p is null)
            {
                errors.Add($"parameters[{i}]: missing");
                continue;
            }
            if (string.IsNullOrWhiteSpace(p.name)) errors.Add($"parameters[{i}]: a parameter needs a name");
            if (p.ParsedKind is not { } k) errors.Add($"parameter '{p.name}': kind '{p.kind}' is not one of trigger, bool, int, float");
            else if (!kinds.TryAdd(p.name, k)) errors.Add($"parameter '{p.name}' is declared twice");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++)
        {
            var s = states[i];
            if (s is null)
            {
                errors.Add($"states[{i}]: missing");
                continue;
            }
            var where = $"state '{s.name}'";
            if (string.IsNullOrWhiteSpace(s.name)) errors.Add($"states[{i}]: a state needs a name");
            else if (!names.Add(s.name)) errors.Add($"{where} is declared twice");
            if (s.trigger.Length > 0)
            {
                if (!kinds.TryGetValue(s.trigger, out var k)) errors.Add($"{where}: trigger '{s.trigger}' is not a declared parameter");
                else if (k != AnimatorParameterKind.Trigger) errors.Add($"{where}: '{s.trigger}' is a {Describe(k)}, not a trigger");
            }
            if (s.condition.Length > 0)
            {
                var c = AnimatorCondition.Parse(s.condition, out var why);
                if (c is null) errors.Add($"{where}: condition '{s.condition}': {why}");
                else if (!kinds.TryGetValue(c.Parameter, out var k)) errors.Add($"{where}: condition names '{c.Parameter}', which is not a declared parameter");
                else if (k == AnimatorParameterKind.Trigger) errors.Add($"{where}: condition names the trigger '{c.Parameter}'; use the state's trigger instead");
            }
            if (!float.IsFinite(s.length) || s.length < 0) errors.Add($"{where}: length must be 0 or more seconds, got {s.length}");
            foreach (var b in s.blend ?? [])
                if (!kinds.ContainsKey(b)) errors.Add($"{where}: blend parameter '{b}' is not declared");
            foreach (var e in s.events ?? [])
                if (e is null || !float.IsFinite(e.time) || e.time < 0 || e.time > 1) errors.Add($"{where}: an event's time must lie in [0, 1]");
        }
        if (baseState.Length > 0 && !names.Contains(baseState)) errors.Add($"base state '{baseState}' is not one of the states");
        return errors;
    }

    internal static string Describe(AnimatorParameterKind k) => k switch
    {
        AnimatorParameterKind.Trigger => "trigger",
        AnimatorParameterKind.Bool => "bool",
        AnimatorParameterKind.Int => "int",
        _ => "float",
    };

    /// <summary>The parsed form, built once; problems are kept in the plan so the first animator using it can log them.</summary>
    internal ControllerPlan Plan => _plan ??= new ControllerPlan(this);
}
