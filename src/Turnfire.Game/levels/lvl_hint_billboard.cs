using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>Turns a hint's 3D label to face the main camera every frame, so it reads from each of the rig's angles.</summary>
public sealed class lvl_hint_billboard : Component
{
    public override void OnFrame()
    {
        var camera = World.FindWithTagFirst("MainCamera");
        if (camera == null) return;
        // A 3D text reads from the side its forward points to.
        Owner.LookAt(camera.Position);
    }
}
