using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>
/// What a <see cref="View"/> can see, for skipping shapes that are wholly off screen: a sphere is
/// seen unless it lies entirely beyond one of the six planes of the view's pyramid.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector3 _position, _right, _up, _forward;
    private readonly float _near, _far;
    // Unit normals of the side planes in camera space (x or y against depth).
    private readonly float _sideX, _sideZx, _sideY, _sideZy;
    private readonly bool _all;

    /// <summary>The pyramid of <paramref name="view"/>.</summary>
    public Frustum(in View view)
    {
        _position = view.Position;
        _right = view.Right;
        _up = view.Up;
        _forward = view.Forward;
        _near = view.Near;
        _far = view.Far;
        var tanY = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        var tanX = tanY * Math.Max(1, view.Width) / Math.Max(1, view.Height);
        var lx = MathF.Sqrt(1 + tanX * tanX);
        var ly = MathF.Sqrt(1 + tanY * tanY);
        (_sideX, _sideZx) = (1 / lx, tanX / lx);
        (_sideY, _sideZy) = (1 / ly, tanY / ly);
        _all = false;
    }

    private Frustum(bool all) : this() => _all = all;

    /// <summary>A frustum that sees everything (before the first view is known).</summary>
    public static Frustum Everything { get; } = new(all: true);

    /// <summary>True unless the sphere at <paramref name="centre"/> of <paramref name="radius"/> is wholly outside.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        if (_all) return true;
        var d = centre - _position;
        var z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        var x = Vector3.Dot(d, _right);
        var y = Vector3.Dot(d, _up);
        if (MathF.Abs(x) * _sideX - z * _sideZx > radius) return false;
        if (MathF.Abs(y) * _sideY - z * _sideZy > radius) return false;
        return true;
    }

    /// <summary>The centre and radius of a sphere holding the unit box (-0.5..0.5) under <paramref name="m"/>.</summary>
    public static (Vector3 Centre, float Radius) BoundsOf(in Matrix4x4 m)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        return (m.Translation, 0.5f * (ax.Length() + ay.Length() + az.Length()));
    }
}
