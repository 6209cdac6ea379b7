/*
 * Checks that AutoDestroy counts its delay in game time, by stepping a world at different time
 * scales until the object is removed.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Presentation;

public class AutoDestroyTests : WorldTest
{
    private (World World, SceneObject Obj) Make(float delay)
    {
        var world = CreateWorld();
        var obj = world.CreateObject("Shell");
        obj.AddComponent<AutoDestroy>().delay = delay;
        return (world, obj);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(2f, 4f)]
    public void The_object_goes_after_its_delay_of_game_time(float delay, float timeScale)
    {
        var (world, obj) = Make(delay);
        world.Time.TimeScale = timeScale;
        world.Step();
        var born = world.Time.Time;

        world.Until(() => obj.IsRemoved, 2000, "the object's removal");

        var lived = world.Time.Time - born;
        // The margin grows with the scale because a frame then covers more game time: 5 seconds at
        // scale 1 may reach 5.1, while 2 seconds at scale 4 may reach 2.4.
        Assert.InRange(lived, delay - 0.001, delay + 0.1 * timeScale);
    }

    [Fact]
    public void At_time_scale_0_the_object_stays()
    {
        var (world, obj) = Make(1f);
        world.Step();
        world.Time.TimeScale = 0f;
        // However many frames run, no game time passes, so the delay is not used up.
        world.Frames(600);
        Assert.True(obj.IsAlive);

        world.Time.TimeScale = 1f;
        world.Wait(1.05f);
        Assert.True(obj.IsRemoved);
    }
}
