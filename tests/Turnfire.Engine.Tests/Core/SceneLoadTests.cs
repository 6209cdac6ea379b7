/*
 * Checks how a world changes scenes: what survives, which hooks run in what order, and which
 * requests are refused. A load asked for outside a frame is carried out inside the call, while one
 * asked for during a frame or during another load stays pending until the end of a frame. Loader
 * and Forwarder make requests from inside hooks to reach those deferred paths. Tests then compare
 * the journal, the current scene and the log.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Core;

public class SceneLoadTests : WorldTest
{
    /// <summary>Asks for scene loads from inside a frame, as a button or a level end would.</summary>
    private sealed class Loader : Component
    {
        public string[] Requests = [];
        public bool Done;

        public override void OnFrame()
        {
            if (Done) return;
            // Set before the requests go out, so they are made once even if the component lives on
            // for more frames.
            Done = true;
            foreach (var r in Requests) World.LoadScene(r);
        }
    }

    /// <summary>
    /// The order of the Scene calls fixes the build indices: Menu is 0 and Map is 1. Tests below
    /// rely on both numbers.
    /// </summary>
    private static TestScenes TwoScenes() => new TestScenes()
        .Scene("Menu", w =>
        {
            var keep = w.CreateObject("Keep");
            keep.KeepAcrossLoads = true;
            keep.AddComponent<HookRecorder>().QuietFrames = true;
            // The child is not marked as kept itself; it survives because its parent is.
            w.CreateObject("KeepChild", keep).AddComponent<HookRecorder>().QuietFrames = true;
            w.CreateObject("Drop").AddComponent<HookRecorder>().QuietFrames = true;
        })
        .Scene("Map", w =>
        {
            w.CreateObject("New1").AddComponent<HookRecorder>();
            w.CreateObject("New2").AddComponent<HookRecorder>();
        });

    [Fact]
    public void A_load_removes_what_is_not_kept_creates_the_new_scene_tells_everyone_then_starts_it()
    {
        var world = CreateWorld(TwoScenes());
        world.LoadScene("Menu");
        world.Step();
        var drop = world.FindObject("Drop")!;
        var dropRecorder = drop.GetComponent<HookRecorder>()!;
        // Falls due within the Wait at the end of the test, so a count of 0 there shows that
        // removing the object also dropped its call.
        dropRecorder.Invoke(nameof(HookRecorder.Ping), 0.1f);
        world.CreateObject("Trigger").AddComponent<Loader>().Requests = ["Map"];
        // Journal entries up to here belong to Menu, and skipping them leaves just the hooks
        // caused by the load.
        var before = HookRecorder.Journal(world).Count;

        // The request is made in this frame's OnFrame and carried out at its end, including
        // OnCreated and OnSceneLoaded. The new objects get their first frame in the second step.
        world.Step();
        Assert.Equal("Map", world.CurrentSceneName);
        Assert.Equal(1, world.CurrentBuildIndex);
        world.Step();

        Assert.Equal(
        [
            "New1.OnCreated", "New2.OnCreated",
            "Keep.OnSceneLoaded(1)", "KeepChild.OnSceneLoaded(1)", "New1.OnSceneLoaded(1)", "New2.OnSceneLoaded(1)",
            "New1.OnFirstFrame", "New2.OnFirstFrame",
            "New1.OnFrame", "New2.OnFrame",
        ], HookRecorder.Journal(world).Skip(before));
        Assert.True(drop == null);
        Assert.Null(world.FindObject("Trigger"));
        Assert.Equal(["Keep", "KeepChild", "New1", "New2"], world.Objects.Select(o => o.Name));
        world.Wait(1);
        Assert.Equal(0, dropRecorder.Pings);
    }

    [Fact]
    public void The_first_load_asked_for_in_a_frame_wins_and_later_ones_are_logged()
    {
        var world = CreateWorld(TwoScenes());
        world.LoadScene("Menu");
        world.CreateObject("Trigger").AddComponent<Loader>().Requests = ["Map", "Menu"];

        world.Step();

        Assert.Equal("Map", world.CurrentSceneName);
        // Counts the direct load of Menu and the requested load of Map. The ignored request adds
        // nothing and is logged by build index, 0 for Menu and 1 for Map.
        Assert.Equal(2, world.SceneLoadCount);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("scene load of 0 ignored: 1 was already asked for", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second case differs from "Map" in case alone, so names must match exactly.
    /// </summary>
    [Theory]
    [InlineData("Arena")]
    [InlineData("map")]
    [InlineData("")]
    public void A_name_not_on_the_build_list_is_refused_with_one_log_line(string name)
    {
        var world = CreateWorld(TwoScenes());
        world.LoadScene("Menu");
        var lines = world.Log.Count;

        Assert.False(world.LoadScene(name));

        var line = Assert.Single(world.Log.Since(lines));
        Assert.Equal($"scene load refused: '{name}' is not on the build list", line.Text);
        Assert.Equal("Menu", world.CurrentSceneName);
        // A refused request must leave the running scene untouched, including objects that a load
        // would have removed.
        Assert.NotNull(world.FindObject("Drop"));
    }

    /// <summary>
    /// With two scenes the valid indices are 0 and 1, so these lie just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_build_index_off_the_list_is_refused(int index)
    {
        var world = CreateWorld(TwoScenes());
        Assert.False(world.LoadScene(index));
        // No scene has been loaded yet, and the index stays at -1 to show that.
        Assert.Equal(-1, world.CurrentBuildIndex);
        Assert.Single(world.Log.Lines);
    }

    /// <summary>A splash screen: asks for the next scene as soon as its own scene has loaded.</summary>
    private sealed class Forwarder : Component
    {
        public override void OnSceneLoaded(int buildIndex)
        {
            // Written with the recorder's prefix so that the journal picks it up; this component
            // does not journal its creation.
            World.Log.Write($"hook {Owner.Name}.OnSceneLoaded({buildIndex})");
            // The component is kept across the load and gets this hook again with index 1. Without
            // the check it would ask for the same scene after each load.
            if (buildIndex == 0) World.LoadScene(1);
        }
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_loads_waits_for_the_end_of_the_next_frame()
    {
        var world = CreateWorld(new TestScenes()
            .Scene("Splash", w =>
            {
                var keep = w.CreateObject("Keep");
                keep.KeepAcrossLoads = true;
                keep.AddComponent<Forwarder>();
                w.CreateObject("Logo").AddComponent<HookRecorder>().QuietFrames = true;
            })
            .Scene("Menu", w => w.CreateObject("Title").AddComponent<HookRecorder>().QuietFrames = true));

        world.LoadScene(0);
        Assert.Equal("Splash", world.CurrentSceneName);
        // The call has returned with Splash in place, so the nested request was stored and not run
        // inside the first load.
        Assert.True(world.SceneLoadPending);

        world.Step();

        Assert.Equal("Menu", world.CurrentSceneName);
        // Logo still gets its first frame before Menu replaces it, and Title has none yet because
        // its scene came in at the end of that frame.
        Assert.Equal(
        [
            "Logo.OnCreated", "Keep.OnSceneLoaded(0)", "Logo.OnSceneLoaded(0)", "Logo.OnFirstFrame",
            "Title.OnCreated", "Keep.OnSceneLoaded(1)", "Title.OnSceneLoaded(1)",
        ], HookRecorder.Journal(world));
    }
}
