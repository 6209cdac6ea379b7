using System.Numerics;

namespace Turnfire.Game;

public sealed partial class CameraController
{
    // The pointer drag the rig keeps: where the primary button went down, where the camera stood
    // then, and where the pointer is while the button is held (screen pixels, y up).
    private Vector3 hit_position;
    private Vector3 camera_position;
    private Vector3 current_position;

    /// <summary>
    /// Moves the camera by the drag since the press: both pointer positions are taken at the depth
    /// of the stored camera position's z, turned into world points through the camera, and the
    /// camera goes to its stored position plus their difference. Kept for level data that wants
    /// it but bound to nothing: the pivot's <see cref="CameraHandler"/> does the panning, and the
    /// pull to the rest offset would undo a drag of the camera itself within a second.
    /// </summary>
    public void LeftMouseDrag()
    {
        if (_camera == null) return;
        var depth = camera_position.Z;
        var press = _camera.ScreenToWorldPoint(hit_position with { Z = depth });
        var now = _camera.ScreenToWorldPoint(current_position with { Z = depth });
        _camera.Owner.Position = camera_position + (now - press);
    }

    private void RecordDrag()
    {
        var input = World.Input;
        if (input.GetMouseButtonDown(0))
        {
            hit_position = new Vector3(input.MousePosition, 0f);
            if (_camera != null) camera_position = _camera.Owner.Position;
        }
        if (input.GetMouseButton(0)) current_position = new Vector3(input.MousePosition, 0f);
    }
}
