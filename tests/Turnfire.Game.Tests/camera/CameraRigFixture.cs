using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Game.Tests.Camera;

/// <summary>A battle camera rig built in code as the rig template lays it out: a pivot over the field and a pitched camera below it.</summary>
internal static class CameraRigFixture
{
    public const float Pitch = 45f;

    /// <summary>Height at which the view's centre lies on the field (y = 0) right under the pivot.</summary>
    public static readonly float PivotHeight = 1f + 115f * MathF.Tan(Pitch * MathUtil.Deg2Rad);

    /// <summary>Eight angles 45 degrees apart about the vertical.</summary>
    public static Vector3[] EightAngles() => Enumerable.Range(0, 8).Select(k => new Vector3(0f, 45f * k, 0f)).ToArray();

    /// <summary>Builds the pivot (with the rig, and the handler when asked) and its camera in one batch, so fields are set before OnCreated; <paramref name="more"/> adds objects in the same batch.</summary>
    public static CameraController Build(World world, Action<CameraController>? setUp = null, Action<World>? more = null)
    {
        world.BeginBatch();
        more?.Invoke(world);
        var pivot = world.CreateObject("CameraRig");
        pivot.Position = new Vector3(0f, PivotHeight, 0f);
        var camObj = world.CreateObject("MainCamera", pivot);
        camObj.Tag = "MainCamera";
        camObj.LocalPosition = CameraController.RestOffset;
        camObj.LocalEulerAngles = new Vector3(Pitch, 0f, 0f);
        var cam = camObj.AddComponent<Engine.Camera>();
        cam.fieldOfView = 10f;
        var rig = pivot.AddComponent<CameraController>();
        rig._camera = cam;
        rig.turnAngles = EightAngles();
        setUp?.Invoke(rig);
        world.EndBatch();
        return rig;
    }

    /// <summary>A piece of scenery with a renderer and a fade object; null keeps the default <c>statesOn</c>.</summary>
    public static CameraFadeObject Fade(World world, string name, int[]? statesOn)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<MeshRenderer>();
        var fade = obj.AddComponent<CameraFadeObject>();
        if (statesOn is not null) fade.statesOn = statesOn;
        return fade;
    }

    /// <summary>The pivot's yaw in degrees, in [0, 360).</summary>
    public static float Yaw(CameraController rig) => rig.Owner.EulerAngles.Y;
}
