using Turnfire.Engine;
using Turnfire.Engine.Tests.UI;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Input;

/// <summary>A speed counter that, like the match, starts every scene at 1 in its first frame.</summary>
public sealed class SpeedProbe : Component
{
    public int Speed { get; private set; } = 1;

    public override void OnFirstFrame() => Speed = 1;

    public void Step() => Speed++;
}

/// <summary>Input given in a scene's very first frame reaches the scene as it does in any later frame.</summary>
public class FirstFrameInputTests : WorldTest
{
    // A speed button bound to SpeedProbe.Step with the key F on it, and a second scene to load next.
    private static TestScenes Scenes() => new TestScenes()
        .Scene("battle", w =>
        {
            var canvas = UIFixture.Canvas(w);
            var probe = w.CreateObject("Match").AddComponent<SpeedProbe>();
            var button = UIFixture.Button(w, canvas, "Speed", 1100, 600);
            button.onClick.Add(UIFixture.Call(probe, nameof(SpeedProbe.Step)));
            button.Owner.AddComponent<KeyShortcut>().key = "F";
        })
        .Scene("other", _ => { });

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_key_in_any_frame_after_the_load_acts_once(int framesBefore)
    {
        var world = CreateWorld(Scenes());
        world.LoadScene("battle");
        world.Frames(framesBefore);

        world.Input.TapKey(Key.F);
        world.Frames(2);

        Assert.Equal(2, world.FindFirst<SpeedProbe>()!.Speed);
    }

    [Fact]
    public void A_scene_is_ready_only_once_its_first_frame_has_started_it()
    {
        var world = CreateWorld(Scenes());
        world.LoadScene("battle");
        Assert.False(world.SceneReady);

        world.Step();
        Assert.True(world.SceneReady);

        world.LoadScene("other");
        Assert.False(world.SceneReady);
    }
}
