using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// Walks its object over the walkable floor: give it a <see cref="destination"/> and every frame
/// (game time) it follows the shortest path there with its speed and acceleration, slows to a stop
/// within <see cref="stoppingDistance"/> of the end and turns the object towards its motion.
/// </summary>
/// <remarks>
/// The enabled flag is the component's: a disabled agent has velocity 0, refuses destinations and
/// leaves its object alone; enabling it puts the object on the nearest floor point (within
/// <see cref="NavigationWorld.PlacementRange"/>). While enabled, moving the object moves the
/// agent: the next frame or destination starts from there, and a path being walked is computed
/// again from the new place. A partial path is walked to its end; an invalid one stops the agent.
/// </remarks>
public sealed partial class NavAgent : Component
{
    /// <summary>Top walking speed, in units per second of game time.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the agent gains speed, in units per second squared; 0 or less means at once.</summary>
    public float acceleration = 8f;

    /// <summary>Turning speed of the object towards its motion, in degrees per second; 0 or less leaves the rotation alone.</summary>
    public float angularSpeed = 360f;

    /// <summary>The agent stops when it is this close to the end of its path (along the path).</summary>
    public float stoppingDistance;

    /// <summary>The body radius: the floor keeps this far from obstacles (see <see cref="NavigationWorld.AgentRadius"/>).</summary>
    public float radius = NavigationWorld.DefaultAgentRadius;

    /// <summary>When set, the agent turns its object about the vertical axis towards its motion.</summary>
    public bool updateRotation = true;

    /// <summary>While set, the agent keeps its path but does not move.</summary>
    public bool isStopped;

    private readonly NavPath _path = new();
    private Vector3[] _corners = [];
    private int _next;
    private Vector3 _position;
    private Vector3 _lastWritten;
    private Vector3 _velocity;
    private Vector3 _destination;
    private float _speedNow;
    private float _remaining;
    private bool _hasPath;
    private bool _placed;
    private bool _onFloor;
    private int _plannedOn;

    /// <summary>The end of the path being walked; setting it computes a path there (as <see cref="SetDestination"/>).</summary>
    public Vector3 destination
    {
        get => _hasPath ? _destination : (_placed ? _position : Owner.Position);
        set => SetDestination(value);
    }

    /// <summary>The agent's velocity in the last frame, in units per second of game time; zero when standing or disabled.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool hasPath => _hasPath;

    /// <summary>The distance left along the path; after arriving, the distance that was left at the stop.</summary>
    public float remainingDistance => _remaining;

    /// <summary>Paths are computed at once, so no path is ever pending.</summary>
    public bool pathPending => false;

    /// <summary>True when the agent stood on the walkable floor at its last placement.</summary>
    public bool isOnNavMesh => _onFloor && IsActiveAndEnabled;

    /// <summary>The corners of the path being walked (the last one is its end); empty without a path.</summary>
    public IReadOnlyList<Vector3> pathCorners => _hasPath ? _corners : [];

    /// <summary>Computes a path from the agent to <paramref name="target"/> and starts walking it; false (and standing) when the agent is disabled or the path is invalid.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            World.Log.Warn($"'{Owner.Name}': a destination was given to a navigation agent that is switched off");
            return false;
        }
        Sync(place: false);
        return Plan(target);
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _corners = [];
        _next = 0;
        _remaining = 0;
        _speedNow = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent and its object at once to the floor point nearest <paramref name="position"/>, dropping its path; false when there is no floor near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !World.Navigation.SamplePosition(position, World.Navigation.PlacementRange, out var onFloor)) return false;
        ResetPath();
        _position = onFloor;
        _onFloor = true;
        _placed = true;
        WriteObject();
        return true;
    }

    /// <summary>Computes a path from the agent's position (its object's, when switched off) to <paramref name="target"/> without walking it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        if (!IsActiveAndEnabled) return World.Navigation.CalculatePath(Owner.Position, target, path);
        Sync(place: false);
        return World.Navigation.CalculatePath(_position, target, path);
    }

    internal override void Registered() => World.Navigation.Add(this);

    internal override void Unregistered() => World.Navigation.Remove(this);

    protected override void OnEnabledChanged()
    {
        ResetPath();
        // Switched on: stand on the floor again, now if the object is alive, else when it first walks.
        _placed = false;
        if (Enabled && Stage != ComponentStage.Made && IsActiveAndEnabled) Sync(place: true);
    }

    private bool Plan(Vector3 target)
    {
        if (!World.Navigation.CalculatePath(_position, target, _path))
        {
            ResetPath();
            return false;
        }
        _plannedOn = World.Navigation.BakeCount;
        _corners = _path.corners;
        _next = 1;
        _destination = _corners[^1];
        _remaining = _path.length;
        _hasPath = true;
        return true;
    }

    /// <summary>Takes the object's position as the agent's when someone else moved it (or at the first placement).</summary>
    private void Sync(bool place)
    {
        var pos = Owner.Position;
        if (_placed && !place && Vector3.DistanceSquared(pos, _lastWritten) <= 1e-10f) return;
        var first = !_placed;
        _placed = true;
        var nav = World.Navigation;
        _onFloor = nav.SamplePosition(pos, nav.PlacementRange, out var onFloor);
        _position = _onFloor ? onFloor : pos;
        if (!_onFloor && nav.HasFloor) World.Log.Warn($"'{Owner.Name}': navigation agent is not near the floor at {pos}");
        if (first || place) WriteObject();
        else _lastWritten = pos;
        if (!first && _hasPath) Plan(_destination);
    }

    private void WriteObject()
    {
        Owner.Position = _position;
        _lastWritten = Owner.Position;
    }
}
