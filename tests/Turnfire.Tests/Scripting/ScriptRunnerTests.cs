/*
 * Drives script commands against small scenes built in code and checks their effect on the world,
 * its log or the dump output. Runner creates a world with one scene, "Field", loads it and hands
 * back a ScriptRunner that writes to _out. Run then parses the given lines and executes them in
 * order on that runner. State stays in the runner's world between calls of Run, so a test can
 * check halfway and go on.
 */
using Turnfire.Dump;
using Turnfire.Engine;
using Turnfire.Scripting;
using Turnfire.Testing;

namespace Turnfire.Tests.Scripting;

public class ScriptRunnerTests : WorldTest
{
    private readonly StringWriter _out = new();

    /// <summary>
    /// The fill callback places the scene's objects. Loading happens here, before the runner
    /// exists, so a test can look up objects in runner.World as soon as this returns.
    /// </summary>
    private ScriptRunner Runner(Action<World> fill)
    {
        var world = CreateWorld(new TestScenes().Scene("Field", fill));
        world.LoadScene(0);
        return new ScriptRunner(world, _out, StateDumper.CreateDefault());
    }

    /// <summary>
    /// Line numbers start at 1 again in each call, because every call parses its own list.
    /// </summary>
    private static void Run(ScriptRunner runner, params string[] lines)
    {
        foreach (var c in ScriptParser.ParseAll(lines)) runner.Execute(c);
    }

    [Fact]
    public void Type_puts_the_text_into_the_field_a_click_gave_the_typing()
    {
        TextField? field = null;
        var runner = Runner(w =>
        {
            w.UI.ScreenWidth = 1280;
            w.UI.ScreenHeight = 720;
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var box = w.CreateObject("CodeField", canvas);
            box.AddComponent<UIRect>().sizeDelta = new System.Numerics.Vector2(300, 50);
            box.AddComponent<Image>();
            box.AddComponent<Button>();
            field = box.AddComponent<TextField>();
            field.filter = TextFilter.Code;
            field.maxLength = 6;
        });
        // The first type comes before any field has the typing, so its text must not turn up
        // later. After the click the Code filter drops the dash and raises the letters, giving
        // K7Q2ABXYZ, and maxLength cuts that to the six characters K7Q2AB.
        Run(runner, "type ignored", "click CodeField", "type k7q-2abXYZ");
        Assert.Equal("K7Q2AB", field!.text);
    }

    [Fact]
    public void Press_delivers_pressed_then_clicked_to_the_active_object_of_that_name()
    {
        var runner = Runner(w =>
        {
            // The inactive object of the same name is created first, so a lookup that merely took
            // the first match would find the wrong one.
            var hidden = w.CreateObject("Cell");
            hidden.AddComponent<HookRecorder>();
            hidden.SetActive(false);
            w.CreateObject("Cell").AddComponent<HookRecorder>().QuietFrames = true;
        });
        Run(runner, "frames 1", "press Cell");

        var journal = HookRecorder.Journal(runner.World);
        // SkipWhile drops the hooks recorded before the press; what is left must be exactly these
        // two, in this order.
        Assert.Equal(["Cell.OnPressed", "Cell.OnClicked"], journal.SkipWhile(h => h != "Cell.OnPressed"));
    }

    [Fact]
    public void Press_on_an_unknown_object_stops_naming_the_line()
    {
        var runner = Runner(w => w.CreateObject("Cell"));
        var e = Assert.Throws<ScriptException>(() => Run(runner, "wait 0.1", "press Cel"));
        Assert.Equal(2, e.LineNumber);
        Assert.Contains("no object named 'Cel' in scene 'Field'", e.Message);
    }

    [Fact]
    public void Press_on_an_inactive_object_is_noted_in_the_log_and_the_run_goes_on()
    {
        var runner = Runner(w => w.CreateObject("Door").SetActive(false));
        Run(runner, "press Door", "frames 2");
        Assert.True(runner.World.Log.Contains("press 'Door': the object is inactive"));
        // The press waited for the scene's first frame, then the two frames ran.
        Assert.Equal(3, runner.World.Time.FrameCount);
    }

    [Fact]
    public void Hover_puts_the_pointer_where_the_camera_sees_the_object_or_on_a_ui_elements_centre()
    {
        var runner = Runner(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.Tag = "MainCamera";
            cam.Position = new System.Numerics.Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            w.CreateObject("Crate").Position = new System.Numerics.Vector3(2, 1, 0);
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = w.CreateObject("Button", canvas);
            var rect = button.AddComponent<UIRect>();
            (rect.anchorMin, rect.anchorMax, rect.anchoredPosition) = (System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 60));
        });
        var cam = Camera.Main(runner.World)!;

        Run(runner, "hover Crate", "frames 1");
        // The expected point comes from the camera itself, so the test does not depend on a screen
        // size. The button check below shows that hovering moves the pointer without pressing.
        var seen = cam.WorldToScreenPoint(new System.Numerics.Vector3(2, 1, 0));
        Assert.Equal(new System.Numerics.Vector2(seen.X, seen.Y), runner.World.Input.MousePosition);
        Assert.False(runner.World.Input.GetMouseButton(0));

        Run(runner, "hover Button", "frames 1");
        Assert.Equal(runner.World.FindObject("Button")!.GetComponent<UIRect>()!.ScreenRect.Center, runner.World.Input.MousePosition);
    }

    [Fact]
    public void Wait_and_frames_advance_the_clock_in_sixtieths()
    {
        var runner = Runner(_ => { });
        // One second is 60 frames and three more make 63, which is 1.05 seconds on the clock.
        Run(runner, "wait 1", "frames 3");
        Assert.Equal(63, runner.World.Time.FrameCount);
        Assert.Equal(63 / 60.0, runner.World.Time.Time, 4);
    }

    [Fact]
    public void Ai_gives_team_0_to_the_computer_and_back()
    {
        var runner = Runner(_ => { });
        Run(runner, "ai on");
        Assert.True(Turnfire.Game.ControllerChoice.BothSides(runner.World));
        Run(runner, "ai off");
        Assert.False(Turnfire.Game.ControllerChoice.BothSides(runner.World));
    }

    [Fact]
    public void Ai_level_sets_the_level_of_each_team_and_leaves_the_other()
    {
        var runner = Runner(_ => { });
        // Team 1 is set twice with team 0 in between: the later level wins and neither team
        // disturbs the other. Choosing a level for team 0 does not hand it to the computer.
        Run(runner, "ai level 1 elite", "ai level 0 veteran", "ai level 1 recruit");
        Assert.Equal(Turnfire.Game.Difficulty.Veteran, Turnfire.Game.ControllerChoice.LevelOf(runner.World, 0));
        Assert.Equal(Turnfire.Game.Difficulty.Recruit, Turnfire.Game.ControllerChoice.LevelOf(runner.World, 1));
        Assert.False(Turnfire.Game.ControllerChoice.BothSides(runner.World));
    }

    [Fact]
    public void Each_dump_is_one_line()
    {
        var runner = Runner(_ => { });
        Run(runner, "dump", "frames 1", "dump");
        // Two dumps that each end in a line break split into three pieces, the last one empty. A
        // line break inside a dump would raise the count.
        var lines = _out.ToString().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Equal("", lines[2]);
    }
}
