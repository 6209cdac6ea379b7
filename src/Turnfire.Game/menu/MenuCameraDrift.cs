using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The main menu's slow camera: while one of <see cref="whileActive"/> is shown (the title and the
/// campaign screens), the camera drifts about where the scene put it, sliding sideways by up to
/// <see cref="sway"/> units, rising by up to <see cref="rise"/> and turning by up to <see cref="turn"/>
/// degrees, over <see cref="period"/> real seconds. On any other screen (the two-player line-ups,
/// whose avatars must stand over their slot buttons) it stands exactly where it was put; drifting
/// starts again from there, so it never jumps.
/// </summary>
public sealed class MenuCameraDrift : Component
{
    /// <summary>Screens during which the camera drifts.</summary>
    public SceneObject[] whileActive = [];

    /// <summary>Largest sideways slide, in units along the camera's right.</summary>
    public float sway = 1.2f;

    /// <summary>Largest rise, in units.</summary>
    public float rise = 0.12f;

    /// <summary>Largest turn about the vertical, in degrees.</summary>
    public float turn = 2.5f;

    /// <summary>Real seconds of one slow swing.</summary>
    public float period = 40f;

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private double _phase;

    /// <summary>Where the scene put the camera, which it drifts about and stands at off the drifting screens.</summary>
    public Vector3 RestPosition => _restPosition;

    /// <summary>The camera's rotation as the scene put it.</summary>
    public Quaternion RestRotation => _restRotation;

    public override void OnCreated()
    {
        _restPosition = Owner.Position;
        _restRotation = Owner.Rotation;
    }

    public override void OnFrame()
    {
        if (!Drifting())
        {
            _phase = 0;
            if (Owner.Position != _restPosition) Owner.Position = _restPosition;
            if (Owner.Rotation != _restRotation) Owner.Rotation = _restRotation;
            return;
        }
        _phase += World.Time.UnscaledDeltaTime * MathF.Tau / MathF.Max(period, 1f);
        var (s, c) = ((float)Math.Sin(_phase), (float)Math.Sin(_phase * 0.5));
        var right = Vector3.Transform(Vector3.UnitX, _restRotation);
        Owner.Position = _restPosition + right * (sway * s) + Vector3.UnitY * (rise * c * c);
        Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * s * MathUtil.Deg2Rad) * _restRotation;
    }

    private bool Drifting()
    {
        foreach (var screen in whileActive)
            if (screen != null && screen.ActiveInHierarchy) return true;
        return false;
    }
}
