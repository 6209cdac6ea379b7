using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// The navigation model of a world: the walkable floor baked from the scene's <see cref="NavFloorArea"/>
/// and <see cref="NavObstacle"/> components, exact shortest-path queries over it, and the
/// <see cref="NavAgent"/>s that walk their paths every frame (game time).
/// </summary>
/// <remarks>
/// The floor is baked lazily: the first query after a floor area or obstacle was added, removed,
/// enabled or disabled rebakes it, and so does any query that finds one of them changed since the
/// bake (its object moved, turned, rescaled, was switched on or off, or its size changed). That
/// check compares a few values per component on every query, so a test or a script may move a
/// crate and ask for a path at once. Multi-storey floors are out of scope: each area is one plane.
/// </remarks>
public sealed partial class NavigationWorld
{
    /// <summary>Agent radius used when no agent says otherwise.</summary>
    public const float DefaultAgentRadius = 0.5f;

    private readonly World _world;
    private readonly List<NavFloorArea> _areas = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly List<NavAgent> _agents = [];
    private readonly List<Footprint> _baked = [];
    private int _version;
    private int _bakedVersion = -1;
    private float _bakedRadius = float.NaN;
    private NavFloor? _floor;
    private bool _sourceMoved = true;
    private float? _agentRadius;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Moves every enabled agent along its path by one frame of game time.</summary>
    internal void FrameUpdate(float dt)
    {
        if (_agents.Count == 0) return;
        // One change check a frame, before anyone walks: a rebake makes the walking agents plan again
        // (see NavAgent.Walk). With nobody walking it waits for the next query, which checks anyway.
        if (dt > 0 && AnyWalking()) _ = Floor;
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try
            {
                agent.Walk(dt);
            }
            catch (Exception e)
            {
                _world.HookFailed(agent, "navigation", e);
            }
        }
    }

    private bool AnyWalking()
    {
        foreach (var a in _agents)
            if (a.hasPath && !a.isStopped && !a.IsRemoved && a.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// The radius the obstacles are grown by. Unset (null), it is the largest <see cref="NavAgent.radius"/>
    /// among the world's agents, or <see cref="DefaultAgentRadius"/> when there is none.
    /// </summary>
    public float? AgentRadius
    {
        get => _agentRadius;
        set => _agentRadius = value;
    }

    /// <summary>How far across (world units) a path's end may lie off the walkable floor and still be moved onto it.</summary>
    public float EndTolerance { get; set; } = 0.75f;

    /// <summary>How far up or down a path's end may lie from the floor height.</summary>
    public float HeightTolerance { get; set; } = 1f;

    /// <summary>How far an agent that is switched on, warped or moved looks for floor to stand on.</summary>
    public float PlacementRange { get; set; } = 2f;

    /// <summary>The agents of the world, enabled or not, in the order they were added.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>True when the floor has at least one enabled area on an active object (bakes if needed).</summary>
    public bool HasFloor => Floor.HasFloor;

    /// <summary>How many times the floor has been baked; tells tests and benchmarks when a rebake happened.</summary>
    public int BakeCount { get; private set; }

    /// <summary>Number of corner nodes in the baked graph (bakes if needed).</summary>
    public int NodeCount => Floor.NodeCount;

    /// <summary>The radius the current floor is (or will be) baked for.</summary>
    public float BakeRadius
    {
        get
        {
            if (_agentRadius is { } r) return MathF.Max(r, 0.01f);
            var max = float.NaN;
            foreach (var a in _agents)
                if (!a.IsRemoved && (float.IsNaN(max) || a.radius > max)) max = a.radius;
            // A tiny floor keeps abutting obstacles overlapping, so no seam opens between them.
            return float.IsNaN(max) ? DefaultAgentRadius : MathF.Max(max, 0.01f);
        }
    }

    internal void Add(NavFloorArea area)
    {
        _areas.Add(area);
        CountSource(area.Owner, 1);
        MarkChanged();
    }

    internal void Remove(NavFloorArea area)
    {
        if (_areas.Remove(area)) CountSource(area.Owner, -1);
        MarkChanged();
    }

    internal void Add(NavObstacle obstacle)
    {
        _obstacles.Add(obstacle);
        CountSource(obstacle.Owner, 1);
        MarkChanged();
    }

    internal void Remove(NavObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle)) CountSource(obstacle.Owner, -1);
        MarkChanged();
    }

    // Each object counts the floor sources at or below it, so a move of any other object costs the floor nothing.
    private static void CountSource(SceneObject owner, int delta)
    {
        for (var p = owner; p is not null; p = p.Parent) p.NavSources += delta;
    }

    internal void OnReparented(SceneObject obj, SceneObject? oldParent)
    {
        var n = obj.NavSources;
        if (n == 0) return;
        for (var p = oldParent; p is not null; p = p.Parent) p.NavSources -= n;
        for (var p = obj.Parent; p is not null; p = p.Parent) p.NavSources += n;
        SourceMoved();
    }

    /// <summary>A floor area or obstacle, or an object above one, moved, turned, rescaled or was switched on or off.</summary>
    internal void SourceMoved() => _sourceMoved = true;

    internal void Add(NavAgent agent) => _agents.Add(agent);

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <summary>
    /// Forgets the floors kept for maps loaded again (every world shares them), so the next bake of
    /// each builds it in full; for benchmarks that time a bake.
    /// </summary>
    public static void ForgetSharedFloors() => NavFloorCache.Shared.Clear();

    /// <summary>Marks the floor for a rebake at the next query.</summary>
    internal void MarkChanged() => _version++;

    /// <summary>The current floor, baked again first when anything it was built from changed.</summary>
    internal NavFloor Floor
    {
        get
        {
            var radius = BakeRadius;
            if (_floor is null || _bakedVersion != _version || radius != _bakedRadius || SourcesMoved()) Bake(radius);
            return _floor!;
        }
    }

    private bool SourcesMoved()
    {
        // No source (nor an object above one) moved, switched on or off or changed parent since the
        // last check that found every footprint as baked: only the sizes, plain fields, can have changed.
        if (!_sourceMoved)
        {
            // Asked on every query: the footprints are read in place rather than copied out one by one.
            var baked = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_baked);
            var k = 0;
            foreach (var a in _areas)
                if (baked[k++].Size != a.size) return true;
            foreach (var o in _obstacles)
            {
                ref readonly var b = ref baked[k++];
                if (b.Size != o.size || b.Center != o.center) return true;
            }
            return false;
        }
        if (FootprintsMoved()) return true;
        _sourceMoved = false;
        return false;
    }

    private bool FootprintsMoved()
    {
        var i = 0;
        foreach (var a in _areas)
            if (!_baked[i++].Matches(a, a.size, Vector3.Zero)) return true;
        foreach (var o in _obstacles)
            if (!_baked[i++].Matches(o, o.size, o.center)) return true;
        return false;
    }

    private void Bake(float radius)
    {
        _baked.Clear();
        var areas = new List<NavRect>();
        foreach (var a in _areas)
        {
            var fp = Footprint.Of(a, a.size, Vector3.Zero);
            _baked.Add(fp);
            if (fp.Live && fp.Rect(out var rect)) areas.Add(rect);
        }
        var obstacles = new List<NavRect>();
        var bases = new List<float>();
        foreach (var o in _obstacles)
        {
            var fp = Footprint.Of(o, o.size, o.center);
            _baked.Add(fp);
            if (!fp.Live || !fp.Rect(out var rect)) continue;
            obstacles.Add(rect.Inflate(radius));
            bases.Add(fp.Position.Y);
        }
        _floor = NavFloorCache.Shared.Get([.. areas], [.. obstacles], [.. bases]);
        _bakedVersion = _version;
        _bakedRadius = radius;
        _sourceMoved = false;
        ForgetTargets();
        BakeCount++;
    }
}
