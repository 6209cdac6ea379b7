using System.Collections;
using System.Reflection;

namespace Turnfire.Engine;

/// <summary>
/// Delayed calls by method name and timed sequences, both on game time. Each entry belongs to
/// the object of its component: removing the object drops it. A delayed call still runs on an
/// inactive object or a disabled component; so does a sequence.
/// </summary>
public sealed class Scheduler
{
    private const double Tolerance = 1e-6;
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = [];

    private readonly World _world;
    private readonly List<DelayedCall> _calls = [];
    private readonly List<Sequence> _sequences = [];
    private long _order;

    internal Scheduler(World world) => _world = world;

    private sealed record DelayedCall(Component Target, MethodInfo Method, double Due, long Order);

    /// <summary>Number of delayed calls waiting.</summary>
    public int PendingCalls => _calls.Count;

    /// <summary>Number of sequences still running.</summary>
    public int RunningSequences => _sequences.Count;

    /// <summary>
    /// Schedules <paramref name="methodName"/> (an instance method without parameters declared on the
    /// target's type or a base of it) to run after <paramref name="seconds"/> of game time. An unknown
    /// name is refused with an error line in the developer log.
    /// </summary>
    public bool Invoke(Component target, string methodName, float seconds)
    {
        var method = FindMethod(target.GetType(), methodName);
        if (method is null)
        {
            _world.Log.Error($"Invoke: '{target.GetType().Name}' on '{target.Owner.Name}' has no method '{methodName}' without parameters");
            return false;
        }
        if (target.IsRemoved) return false;
        var due = _world.Time.Time + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
        _calls.Add(new DelayedCall(target, method, due, _order++));
        return true;
    }

    /// <summary>True when the component's type declares a parameterless instance method of that name.</summary>
    public static bool HasInvokableMethod(Type type, string methodName) => FindMethod(type, methodName) is not null;

    /// <summary>True when a call of that name is pending for that component.</summary>
    public bool IsInvoking(Component target, string methodName) =>
        _calls.Exists(c => ReferenceEquals(c.Target, target) && c.Method.Name == methodName);

    /// <summary>Drops every pending call of that name for that component.</summary>
    public void CancelInvoke(Component target, string methodName) =>
        _calls.RemoveAll(c => ReferenceEquals(c.Target, target) && c.Method.Name == methodName);

    /// <summary>Starts a sequence and runs it up to its first wait, inside this call.</summary>
    public Sequence StartSequence(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine, _order++);
        if (owner.IsRemoved)
        {
            s.Finished = true;
            return s;
        }
        _sequences.Add(s);
        Advance(s);
        return s;
    }

    /// <summary>Stops every sequence started by the component.</summary>
    public void StopSequences(Component owner)
    {
        foreach (var s in _sequences)
            if (ReferenceEquals(s.Owner, owner)) s.Finished = true;
    }

    /// <summary>Runs the delayed calls and sequence steps that fell due by now; entries scheduled while running wait for the next frame.</summary>
    internal void RunDue()
    {
        var now = _world.Time.Time + Tolerance;
        var limit = _order;
        // Most frames nothing falls due: that is found without making a list.
        if (AnyCallDue(now))
        {
            var due = _calls.Where(c => c.Due <= now && c.Order < limit).OrderBy(c => c.Due).ThenBy(c => c.Order).ToList();
            foreach (var call in due)
            {
                if (!_calls.Remove(call)) continue; // cancelled by an earlier call
                if (call.Target.IsRemoved) continue;
                try
                {
                    call.Method.Invoke(call.Target, null);
                }
                catch (Exception e)
                {
                    _world.HookFailed(call.Target, call.Method.Name, e);
                }
            }
        }
        if (AnySequenceDue(now))
        {
            foreach (var s in _sequences.Where(s => s.Order < limit).ToList())
            {
                if (s.Finished || s.Owner.IsRemoved) continue;
                if (s.ResumeAt <= now && _world.Time.FrameCount >= s.ResumeFrame) Advance(s);
            }
        }
        if (_sequences.Count > 0 && _sequences.Exists(Ended)) _sequences.RemoveAll(Ended);
    }

    private static readonly Predicate<Sequence> Ended = s => s.Finished || s.Owner.IsRemoved;

    private bool AnyCallDue(double now)
    {
        foreach (var c in _calls)
            if (c.Due <= now) return true;
        return false;
    }

    private bool AnySequenceDue(double now)
    {
        var frame = _world.Time.FrameCount;
        foreach (var s in _sequences)
            if (!s.Finished && !s.Owner.IsRemoved && s.ResumeAt <= now && frame >= s.ResumeFrame) return true;
        return false;
    }

    /// <summary>Drops everything that belongs to a removed object.</summary>
    internal void DropOwnedBy(SceneObject obj)
    {
        _calls.RemoveAll(c => ReferenceEquals(c.Target.Owner, obj) || c.Target.IsRemoved);
        foreach (var s in _sequences)
            if (ReferenceEquals(s.Owner.Owner, obj)) s.Finished = true;
        _sequences.RemoveAll(s => s.Finished);
    }

    private void Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _world.HookFailed(s.Owner, "sequence", e);
            more = false;
        }
        if (!more || s.Owner.IsRemoved)
        {
            s.Finished = true;
            return;
        }
        switch (s.Routine.Current)
        {
            case Wait w:
                s.ResumeAt = _world.Time.Time + Math.Max(0f, w.Seconds);
                s.ResumeFrame = 0;
                break;
            default:
                s.ResumeAt = 0;
                s.ResumeFrame = _world.Time.FrameCount + 1;
                break;
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t is not null && found is null; t = t.BaseType)
                found = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            MethodCache[(type, name)] = found;
            return found;
        }
    }
}
