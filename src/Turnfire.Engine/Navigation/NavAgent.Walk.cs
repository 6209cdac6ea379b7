using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class NavAgent
{
    /// <summary>One frame of walking, <paramref name="dt"/> seconds of game time.</summary>
    internal void Walk(float dt)
    {
        if (!IsActiveAndEnabled)
        {
            _velocity = Vector3.Zero;
            return;
        }
        Sync(place: false);
        // A paused game keeps the last velocity, so walking poses do not snap to standing.
        if (dt <= 0) return;
        if (!_hasPath || isStopped)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0;
            return;
        }
        // The floor changed under the path (an obstacle moved, appeared or went): plan again from here.
        if (_plannedOn != World.Navigation.BakeCount && !Plan(_destination)) return;
        var stopAt = MathF.Max(stoppingDistance, 0f);
        if (_remaining <= stopAt + 1e-4f)
        {
            Arrive();
            return;
        }
        // Brake so that the speed reaches 0 exactly at the stopping point.
        var top = MathF.Min(MathF.Max(speed, 0f), acceleration > 0 ? MathF.Sqrt(2f * acceleration * (_remaining - stopAt)) : float.PositiveInfinity);
        _speedNow = acceleration > 0 ? MathF.Min(_speedNow + acceleration * dt, top) : top;
        var step = MathF.Min(_speedNow * dt, _remaining - stopAt);
        var before = _position;
        Advance(step);
        _remaining = MathF.Max(_remaining - step, 0f);
        _velocity = (_position - before) / dt;
        WriteObject();
        Turn(_position - before, dt);
        if (_remaining <= stopAt + 1e-4f) Arrive();
    }

    private void Arrive()
    {
        _hasPath = false;
        _speedNow = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the position <paramref name="distance"/> along the corners, passing as many as it takes.</summary>
    private void Advance(float distance)
    {
        while (distance > 0 && _next < _corners.Length)
        {
            var to = _corners[_next];
            var left = Vector3.Distance(_position, to);
            if (left <= distance)
            {
                _position = to;
                distance -= left;
                _next++;
                continue;
            }
            _position += (to - _position) * (distance / left);
            return;
        }
    }

    private void Turn(Vector3 moved, float dt)
    {
        if (!updateRotation || angularSpeed <= 0) return;
        var flat = new Vector2(moved.X, moved.Z);
        if (flat.LengthSquared() < 1e-12f) return;
        var f = Owner.Forward;
        var want = MathF.Atan2(flat.X, flat.Y);
        var have = MathF.Atan2(f.X, f.Z);
        var delta = want - have;
        while (delta > MathF.PI) delta -= 2 * MathF.PI;
        while (delta < -MathF.PI) delta += 2 * MathF.PI;
        var max = angularSpeed * MathUtil.Deg2Rad * dt;
        delta = Math.Clamp(delta, -max, max);
        Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * Owner.Rotation;
    }
}
