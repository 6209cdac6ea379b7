using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Pan and zoom of the battle view, every frame on its own: on a touch screen one finger pans and
/// two fingers pinch; elsewhere the primary mouse button pans and the scroll wheel zooms; the zoom
/// keys step the zoom as the wheel does everywhere. The pan
/// moves this component's object in its own axes, held inside a rectangle of the ground plane;
/// the zoom changes the field of view of <see cref="cam"/> within <see cref="ZoomBounds"/>.
/// </summary>
/// <remarks>
/// On the battle rig this sits on the pivot beside <see cref="CameraController"/>, whose turns are
/// about the vertical only, so a pan follows the view angle and never changes the height. Each
/// bounds array holds two values, lower first (the content check reports anything else); at run
/// time an array with fewer than two values leaves that axis unclamped, and for the zoom only the
/// camera's usable range (<see cref="MinFieldOfView"/> to <see cref="MaxFieldOfView"/>) holds.
/// </remarks>
public sealed partial class CameraHandler : Component
{
    /// <summary>Narrowest field of view a zoom can reach when <see cref="ZoomBounds"/> gives no range.</summary>
    public const float MinFieldOfView = 1f;

    /// <summary>Widest field of view a zoom can reach when <see cref="ZoomBounds"/> gives no range.</summary>
    public const float MaxFieldOfView = 179f;

    /// <summary>World units moved per full view width or height of drag.</summary>
    public float PanSpeed = 20f;

    /// <summary>Degrees of field of view per pixel of change in the distance between two fingers.</summary>
    public float ZoomSpeedTouch = 0.1f;

    /// <summary>Degrees of field of view per unit of the scroll-wheel axis.</summary>
    public float ZoomSpeedMouse = 0.5f;

    /// <summary>Lowest and highest world x of this object.</summary>
    public float[] BoundsX = [-10f, 5f];

    /// <summary>Lowest and highest world z of this object.</summary>
    public float[] BoundsZ = [-18f, -4f];

    /// <summary>Narrowest and widest field of view, in degrees.</summary>
    public float[] ZoomBounds = [10f, 85f];

    /// <summary>The camera that is zoomed and that converts drag distances.</summary>
    public Camera? cam;

    /// <summary>Screen position of the previous pan sample (z is 0).</summary>
    [NonSerialized]
    public Vector3 lastPanPosition;

    /// <summary>Finger id of the touch that began the current one-finger pan.</summary>
    [NonSerialized]
    public int panFingerId;

    /// <summary>True when a two-finger pinch was seen in the previous frame.</summary>
    [NonSerialized]
    public bool wasZoomingLastFrame;

    /// <summary>The two finger positions of the previous pinch frame.</summary>
    [NonSerialized]
    public Vector2[] lastZoomPositions = new Vector2[2];

    /// <summary>Handles one frame of touch input on a touch device that is not the web player, of mouse input otherwise, and of the zoom keys.</summary>
    public override void OnFrame()
    {
        var input = World.Input;
        if (input.TouchSupported && !input.IsWebPlayer) HandleTouch();
        else HandleMouse();
        HandleZoomKeys();
    }

    /// <summary>Moves the object by the drag from <see cref="lastPanPosition"/> to <paramref name="newPanPosition"/> (screen pixels), clamps it to the ground rectangle, and remembers the new position.</summary>
    internal void PanCamera(Vector3 newPanPosition)
    {
        if (cam != null)
        {
            // From the new position to the old one, so the scenery follows the finger.
            var d = cam.ScreenToViewportPoint(lastPanPosition - newPanPosition);
            var move = new Vector3(d.X * PanSpeed, 0f, d.Y * PanSpeed);
            var p = Owner.Position + Vector3.Transform(move, Owner.Rotation);
            Owner.Position = new Vector3(Clamp(p.X, BoundsX), p.Y, Clamp(p.Z, BoundsZ));
        }
        lastPanPosition = newPanPosition;
    }

    /// <summary>Changes the field of view by −<paramref name="offset"/> × <paramref name="speed"/> within <see cref="ZoomBounds"/>; an offset of exactly 0 leaves it untouched.</summary>
    internal void ZoomCamera(float offset, float speed)
    {
        if (offset == 0f || cam == null) return;
        var fov = cam.fieldOfView - offset * speed;
        cam.fieldOfView = ZoomBounds is { Length: >= 2 }
            ? Clamp(fov, ZoomBounds)
            : Math.Clamp(fov, MinFieldOfView, MaxFieldOfView);
    }

    // Lower bound first, then the upper one, so a reversed pair (a content error) settles on the upper.
    private static float Clamp(float value, float[]? bounds) =>
        bounds is { Length: >= 2 } ? MathF.Min(MathF.Max(value, bounds[0]), bounds[1]) : value;
}
