using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle camera rig on its pivot object: eight fixed view states, turned one step left or
/// right (or reset) by the HUD's camera buttons, with the pivot swinging smoothly to the angle of
/// the current state and the camera pulled back to its rest offset below the pivot. Changing the
/// state shows or hides the scene's <see cref="CameraFadeObject"/>s at once.
/// </summary>
/// <remarks>
/// How the rig is put together (see camera/README.md): the pivot carries this component and
/// <see cref="CameraHandler"/>; the camera is its child with a fixed downward pitch; the
/// <see cref="turnAngles"/> turn the pivot about the vertical only, and the pivot stands
/// 1 + 115 × tan(pitch) above the field so the centre of the view lies on the field right under
/// it. The pivot therefore orbits the point the player looks at, the handler's pan (in the
/// pivot's own axes) follows the view angle without changing height, and the pull of the camera
/// to <see cref="RestOffset"/> never fights the pan, since the pan moves the pivot, not the camera.
/// Every motion runs on scaled frame time, so the rig stands still at time scale 0.
/// </remarks>
public sealed partial class CameraController : Component
{
    /// <summary>Number of view states; states run from 0 to 7.</summary>
    public const int StateCount = 8;

    /// <summary>Field of view set by <see cref="DefaultCamera"/>, in degrees.</summary>
    public const float DefaultFieldOfView = 10f;

    /// <summary>Where the camera rests below the pivot, in the pivot's axes: 115 units behind and 1 below.</summary>
    public static readonly Vector3 RestOffset = new(0f, -1f, -115f);

    // Quaternions closer than this (|dot|) count as the same rotation and the swing stops.
    private const float SameRotationDot = 0.999999f;

    /// <summary>Current view state, 0 to 7; level data may set the starting state.</summary>
    public int CurrentState;

    /// <summary>The camera the rig carries, a child of the pivot.</summary>
    public Camera? _camera;

    /// <summary>Rate of the pull of the camera to its rest offset, per second of game time.</summary>
    public float moveRate = 3f;

    /// <summary>Rate of the pivot's swing to the angle of the current state, per second of game time.</summary>
    public float turningRate = 3f;

    /// <summary>Euler angles of the pivot, in degrees, one entry per view state; level data gives eight.</summary>
    public Vector3[] turnAngles = new Vector3[4];

    /// <summary>Every fade object of the scene, gathered once when the rig comes to life.</summary>
    [NonSerialized]
    public CameraFadeObject[] fadeObjects = [];

    /// <summary>Gathers the fade objects of the active scene objects and shows them as the current state wants.</summary>
    public override void OnCreated()
    {
        fadeObjects = World.FindAll<CameraFadeObject>().ToArray();
        UpdateFadeObjects(CurrentState);
    }

    /// <summary>Records the pointer drag, swings the pivot towards the current angle and pulls the camera to its rest offset, by scaled frame time.</summary>
    public override void OnFrame()
    {
        RecordDrag();
        var dt = World.Time.DeltaTime;

        // A state without an angle (a short list) keeps the pivot where it is.
        if (CurrentState >= 0 && turnAngles is not null && CurrentState < turnAngles.Length)
        {
            var target = MathUtil.Euler(turnAngles[CurrentState]);
            var current = Owner.Rotation;
            if (MathF.Abs(Quaternion.Dot(current, target)) <= SameRotationDot)
                Owner.Rotation = MathUtil.Slerp(current, target, dt * turningRate);
        }

        if (_camera != null)
        {
            var cam = _camera.Owner;
            cam.LocalPosition = MathUtil.Lerp(cam.LocalPosition, RestOffset, dt * moveRate);
        }
    }

    /// <summary>Turns the view one state to the left (state + 1, 7 wraps to 0) and updates the fade objects at once; the pivot swings over the next frames.</summary>
    public void RotateCameraLeft()
    {
        CurrentState = Wrap(CurrentState + 1);
        UpdateFadeObjects(CurrentState);
    }

    /// <summary>Turns the view one state to the right (state − 1, 0 wraps to 7) and updates the fade objects at once; the pivot swings over the next frames.</summary>
    public void RotateCameraRight()
    {
        CurrentState = Wrap(CurrentState - 1);
        UpdateFadeObjects(CurrentState);
    }

    /// <summary>Goes back to state 0 and a field of view of 10 degrees at once; the pivot swings back over the next frames.</summary>
    public void DefaultCamera()
    {
        CurrentState = 0;
        if (_camera != null) _camera.fieldOfView = DefaultFieldOfView;
        UpdateFadeObjects(0);
    }

    /// <summary>Applies a view state to every gathered fade object, in the order they were gathered.</summary>
    internal void UpdateFadeObjects(int state)
    {
        foreach (var fade in fadeObjects)
            if (fade != null) fade.UpdateVisibility(state);
    }

    // A state set out of range by code still steps back into 0..7.
    private static int Wrap(int state) => ((state % StateCount) + StateCount) % StateCount;
}
