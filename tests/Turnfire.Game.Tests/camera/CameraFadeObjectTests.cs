/*
 * Tests how a rig switches its CameraFadeObjects between fully drawn and shadow-only as the view
 * state changes. The fade objects are made in the callback given to Build, so they exist when the
 * rig takes them into its fadeObjects list; scenery made afterwards stays out of it.
 */
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Game.Tests.Camera.CameraRigFixture;

namespace Turnfire.Game.Tests.Camera;

public class CameraFadeObjectTests : WorldTest
{
    [Fact]
    public void Each_fade_object_is_drawn_only_in_its_states_and_keeps_its_shadow_otherwise()
    {
        // Null statesOn means drawn in state 0 alone, an empty list means never drawn, and the
        // repeated 5 makes no difference. A hidden object must still cast its shadow in all eight
        // states.
        var world = CreateWorld();
        CameraFadeObject[] fades = [];
        var rig = Build(world, more: w => fades =
        [
            Fade(w, "Default", null),
            Fade(w, "Never", []),
            Fade(w, "Some", [2, 5, 5]),
        ]);
        world.Step();

        for (var state = 0; state < 8; state++)
        {
            Assert.Equal(state, rig.CurrentState);
            Assert.Equal(state == 0, fades[0].meshRenderer!.IsVisible);
            Assert.False(fades[1].meshRenderer!.IsVisible);
            Assert.Equal(state is 2 or 5, fades[2].meshRenderer!.IsVisible);
            Assert.All(fades, f => Assert.True(f.meshRenderer!.CastsShadows));
            rig.RotateCameraLeft();
        }
    }

    [Fact]
    public void The_starting_state_is_applied_at_creation_before_any_first_frame()
    {
        var world = CreateWorld();
        CameraFadeObject? shownIn3 = null, hiddenIn3 = null;
        var rig = Build(world, r => r.CurrentState = 3, w =>
        {
            shownIn3 = Fade(w, "Shown", [3]);
            hiddenIn3 = Fade(w, "Hidden", [0]);
        });

        // Checked before the first Step: the list is already filled, in creation order, and state
        // 3 is already applied to both renderers.
        Assert.Equal([shownIn3!, hiddenIn3!], rig.fadeObjects);
        Assert.Equal(ShadowMode.On, shownIn3!.Owner.GetComponent<MeshRenderer>()!.shadowMode);
        Assert.Equal(ShadowMode.ShadowsOnly, hiddenIn3!.Owner.GetComponent<MeshRenderer>()!.shadowMode);
        world.Step();
        Assert.Equal(ShadowMode.ShadowsOnly, hiddenIn3.Owner.GetComponent<MeshRenderer>()!.shadowMode);
    }

    [Fact]
    public void A_renderer_named_in_level_data_is_kept_and_scenery_made_later_is_not_faded()
    {
        var world = CreateWorld();
        MeshRenderer? child = null;
        var rig = Build(world, more: w =>
        {
            // The tower has no renderer of its own, so the fade has to act on the child's renderer
            // assigned here.
            var tower = w.CreateObject("Tower");
            child = w.CreateObject("TowerTop", tower).AddComponent<MeshRenderer>();
            var fade = tower.AddComponent<CameraFadeObject>();
            fade.statesOn = [0];
            fade.meshRenderer = child;
        });
        world.Step();
        // An empty statesOn would hide this wall in every state if the rig knew it, so its staying
        // drawn after the turn shows that it was not picked up.
        var late = Fade(world, "Late", []);
        world.Step();

        rig.RotateCameraLeft();
        Assert.Equal(ShadowMode.ShadowsOnly, child!.shadowMode);
        Assert.Equal(ShadowMode.On, late.Owner.GetComponent<MeshRenderer>()!.shadowMode);
    }

    [Fact]
    public void A_fade_object_without_any_renderer_does_nothing()
    {
        var world = CreateWorld();
        // Start-up and a turn must both run without throwing, and no renderer may appear on the
        // component.
        var rig = Build(world, more: w => w.CreateObject("Bare").AddComponent<CameraFadeObject>());
        world.Step();
        rig.RotateCameraLeft();
        world.Step();
        Assert.Null(world.FindObject("Bare")!.GetComponent<CameraFadeObject>()!.meshRenderer);
    }
}
