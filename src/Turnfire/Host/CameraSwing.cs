using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host;

/// <summary>
/// Swings the main camera slowly round the point it looks at on the ground (y = 0), keeping its
/// distance and height, for benchmarks: the same sweep every run, by real time. Applied after each
/// step, so it wins over camera scripts for the frame that is drawn.
/// </summary>
public sealed class CameraSwing(float degreesPerSecond = 36f)
{
    private Vector3 _pivot;
    private Vector3 _offset;
    private Engine.Camera? _camera;

    /// <summary>Turns the camera to where the sweep is after <paramref name="seconds"/>.</summary>
    public void Apply(World world, float seconds)
    {
        var cam = Engine.Camera.Main(world);
        if (cam is null) return;
        if (!ReferenceEquals(cam, _camera))
        {
            _camera = cam;
            var pos = cam.Owner.Position;
            var fwd = cam.Owner.Forward;
            var t = fwd.Y < -1e-3f ? -pos.Y / fwd.Y : 100f;
            _pivot = pos + fwd * t;
            _offset = pos - _pivot;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, seconds * degreesPerSecond * MathUtil.Deg2Rad);
        cam.Owner.Position = _pivot + Vector3.Transform(_offset, turn);
        cam.Owner.LookAt(_pivot);
    }
}
