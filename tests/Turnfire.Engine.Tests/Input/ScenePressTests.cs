/*
 * Checks how a press that no UI takes finds an object in the 3D scene. Scene sets up a camera with
 * three boxes behind each other on its line of sight, and those with a PressLog write into the one
 * list _lines. The tests press at or near the centre of the screen and compare that list, so it
 * shows which object was hit, in what order, and whether the press ended as a click. Scene has
 * already run one frame when a test starts to feed input.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Engine.Tests.UI;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Input;

/// <summary>Writes the presses and clicks its object receives into a shared list.</summary>
public sealed class PressLog : Component
{
    /// <summary>
    /// Replaced by the test's own list, so that the lines of several objects end up in one order.
    /// </summary>
    public List<string> Lines { get; set; } = [];

    public override void OnPressed() => Lines.Add($"pressed {Owner.Name}");

    public override void OnClicked() => Lines.Add($"clicked {Owner.Name}");
}

public class ScenePressTests : WorldTest
{
    /// <summary>
    /// The middle of a 1280 by 720 screen, where the line of sight runs straight along the z axis
    /// through the boxes.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    private readonly List<string> _lines = [];

    /// <summary>A camera at the origin looking along +z, a cell at z = 20 and a smoke volume around the line of sight before it.</summary>
    private World Scene(out SceneObject canvas)
    {
        var world = CreateWorld();
        canvas = UIFixture.Canvas(world);
        var cam = world.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        // The boxes fill z 9 to 15, 19 to 21 and 28 to 32. Smoke is nearest but has no handler;
        // Wall has one but lies behind Cell, so a search that went too far would log "pressed
        // Wall".
        Box(world, "Smoke", new Vector3(0, 0, 12), 6, trigger: true, handler: false);
        Box(world, "Cell", new Vector3(0, 0, 20), 2, trigger: true, handler: true);
        Box(world, "Wall", new Vector3(0, 0, 30), 4, trigger: false, handler: true);
        world.Step();
        return world;
    }

    private void Box(World world, string name, Vector3 at, float size, bool trigger, bool handler)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(size);
        box.isTrigger = trigger;
        if (handler) o.AddComponent<PressLog>().Lines = _lines;
    }

    private static void Mouse(World world, Vector2 at, bool down)
    {
        world.Input.SetMousePosition(at);
        world.Input.SetMouseButton(0, down);
        world.Step();
    }

    [Fact]
    public void A_press_passes_through_a_volume_without_handler_to_the_first_object_with_one()
    {
        var world = Scene(out _);

        Mouse(world, Centre, true);
        Assert.Equal(["pressed Cell"], _lines);
        // The pointer comes up a few pixels from where it went down, which must still count as a
        // click.
        Mouse(world, Centre + new Vector2(3, -2), false);

        Assert.Equal(["pressed Cell", "clicked Cell"], _lines);
    }

    [Fact]
    public void The_ui_takes_a_press_before_the_scene()
    {
        var world = Scene(out var canvas);
        // The label covers the centre, but plain text does not take presses. The panel ends at
        // 200,200 and so does not reach the centre yet.
        var label = UIFixture.Box(world, canvas, "Label", 600, 340, 80, 40);
        label.AddComponent<Text>().text = "not a target";
        var panel = UIFixture.Panel(world, canvas, "Panel", 0, 0, 200, 200);

        Mouse(world, Centre, true);
        Mouse(world, Centre, false);
        Assert.Equal(["pressed Cell", "clicked Cell"], _lines);

        panel.GetComponent<UIRect>()!.sizeDelta = new Vector2(1280, 720);
        Mouse(world, Centre, true);
        Mouse(world, Centre, false);
        // The panel now covers the centre. The list is the same as before, so the second press and
        // release added nothing.
        Assert.Equal(["pressed Cell", "clicked Cell"], _lines);
    }

    public static TheoryData<string, float[], bool> Paths => new()
    {
        // Pointer offsets from the centre: where it goes down, where it is held on later frames, where it comes up.
        { "a small wobble still clicks", [0, 0, 4, 3, 2, -2], true },
        { "released over nothing", [0, 0, 5, 300], false },
        { "dragged away and back is a drag, not a click", [0, 0, 0, 200, 0, 0], false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_press_clicks_only_when_it_stays_near_where_it_went_down_and_ends_on_the_same_object(string situation, float[] path, bool clicks)
    {
        var world = Scene(out _);
        // Turns the flat list into points, two numbers each: 0, 0, 5, 300 gives a press at 640,360
        // and a release at 645,660.
        var points = Enumerable.Range(0, path.Length / 2).Select(i => Centre + new Vector2(path[2 * i], path[2 * i + 1])).ToList();

        Mouse(world, points[0], true);
        // Only the points between the first and the last are held frames; a path of two points has
        // none. The drag case goes 200 pixels away here and is back at the start for its release,
        // so the end point alone cannot decide the click.
        foreach (var held in points.Skip(1).SkipLast(1)) Mouse(world, held, true);
        Mouse(world, points[^1], false);

        Assert.True(clicks ? _lines.SequenceEqual(["pressed Cell", "clicked Cell"]) : _lines.SequenceEqual(["pressed Cell"]), $"{situation}: {string.Join(", ", _lines)}");
    }

    [Fact]
    public void A_finger_presses_the_scene_like_the_mouse()
    {
        var world = Scene(out _);

        world.Input.TouchDown(77, Centre);
        world.Step();
        world.Input.TouchUp(77);
        world.Step();

        Assert.Equal(["pressed Cell", "clicked Cell"], _lines);
    }

    [Fact]
    public void Without_a_main_camera_presses_reach_no_scene_object()
    {
        var world = Scene(out _);
        // Without the tag no camera counts as the main one. The press must then be dropped without
        // an error line, which would fail the test at its end.
        world.FindObject("Camera")!.Tag = "";

        Mouse(world, Centre, true);
        Mouse(world, Centre, false);

        Assert.Empty(_lines);
    }
}
