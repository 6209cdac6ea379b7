using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A path over the walkable floor, filled by a path query: its status and its corner points
/// (the start on the floor, the turning points, the end). Reuse one instance to avoid garbage.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = [];

    /// <summary>Whether the path is complete, partial or invalid; invalid until a query fills it.</summary>
    public NavPathStatus status { get; private set; } = NavPathStatus.Invalid;

    /// <summary>The corner points from start to end; empty for an invalid path.</summary>
    public Vector3[] corners => _corners;

    /// <summary>The sum of the straight distances between consecutive corners (0 for an invalid path).</summary>
    public float length { get; private set; }

    /// <summary>Makes the path empty and invalid.</summary>
    public void ClearCorners()
    {
        _corners = [];
        status = NavPathStatus.Invalid;
        length = 0;
    }

    internal void Set(NavPathStatus pathStatus, List<Vector3> points)
    {
        status = pathStatus;
        _corners = [.. points];
        var sum = 0f;
        for (var i = 1; i < _corners.Length; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
        length = sum;
    }
}
