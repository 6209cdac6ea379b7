namespace Turnfire.Engine;

/// <summary>
/// Keeps the world's animators and evaluates them once a frame, after the delayed calls, in the
/// order they were added; each evaluation ends with the IK pass of its object.
/// </summary>
public sealed partial class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = [];
    private readonly List<Animator> _pass = [];
    private readonly HashSet<(object Key, string Name)> _warned = [];

    internal AnimationSystem(World world) => _world = world;

    /// <summary>The animators of live objects, in the order they were added.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>The animation pass after the frame's delayed calls: evaluates controllers by the frame's game time and runs OnIKPass.</summary>
    internal void Pass(float dt)
    {
        if (_animators.Count == 0) return;
        // A copy, since an evaluation may remove animators (its events run game code); kept from frame to frame.
        _pass.Clear();
        _pass.AddRange(_animators);
        foreach (var a in _pass)
        {
            if (a.IsRemoved || a.Stage == ComponentStage.Made || !a.IsActiveAndEnabled) continue;
            a.Evaluate(dt);
        }
        _pass.Clear();
    }

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    /// <summary>True the first time a (key, name) pair is seen: warnings about one name are written once.</summary>
    internal bool FirstWarning(object key, string name) => _warned.Add((key, name));
}
