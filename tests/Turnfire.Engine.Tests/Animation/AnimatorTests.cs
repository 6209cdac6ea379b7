/*
 * Checks how an Animator chooses its state, keeps its parameters, fires events and runs its IK
 * pass, by driving a world in small steps. The tests build their world and animator, set
 * parameters, advance with Step, Frames or Wait, and only then read the result, since setting a
 * trigger or bool does not itself change the state. Tests of state changes mostly use the Soldier
 * controller, whose base state is Locomotion; those without a controller cover parameters that
 * nothing has declared. Update(0f) evaluates the animator at once, outside the world's frames.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Engine.Tests.Animation.AnimatorFixtures;

namespace Turnfire.Engine.Tests.Animation;

public class AnimatorTests : WorldTest
{
    /// <summary>
    /// Leaving out the controller gives an animator with no states and no declared parameters, so a
    /// trigger stays until the test itself takes it.
    /// </summary>
    private (World World, SceneObject Obj, Animator Animator) Make(AnimatorController? controller = null) => Build(CreateWorld(), controller);

    [Fact]
    public void Trigger_without_controller_stays_set_until_consumed_or_reset()
    {
        var (world, _, a) = Make();
        a.SetTrigger("Fade");
        world.Frames(5);
        Assert.True(a.GetTrigger("Fade"));
        // ConsumeTrigger reports whether the trigger was set and clears it in the same call, which
        // is why asking again gives false.
        Assert.True(a.ConsumeTrigger("Fade"));
        Assert.False(a.ConsumeTrigger("Fade"));

        a.SetTrigger("Unfade");
        a.ResetTrigger("Unfade");
        Assert.False(a.ConsumeTrigger("Unfade"));
    }

    [Fact]
    public void Trigger_is_consumed_by_the_state_it_enters_which_then_returns_to_base()
    {
        var (world, _, a) = Make(Soldier());
        world.Step();
        Assert.Equal("Locomotion", a.CurrentState);

        a.SetTrigger("Hit");
        world.Step();
        Assert.Equal("Hit", a.CurrentState);
        Assert.False(a.GetTrigger("Hit"));

        // Hit is over within 0.6 seconds, and the animator goes back to the base state with no
        // parameter set to ask for it.
        world.Wait(0.6f);
        Assert.Equal("Locomotion", a.CurrentState);
    }

    [Fact]
    public void Trigger_whose_state_cannot_be_entered_stays_set()
    {
        var (world, _, a) = Make(Soldier());
        a.SetFloat("DeathAnim", 12); // no death variant for 12
        a.SetTrigger("Death");
        world.Frames(3);
        Assert.True(a.GetTrigger("Death"));
        Assert.Equal("Locomotion", a.CurrentState);

        // The trigger is not set again: it is still pending from before, so a DeathAnim that has a
        // variant is enough for the next step to enter Death7 and consume it.
        a.SetFloat("DeathAnim", 7);
        world.Step();
        Assert.Equal("Death7", a.CurrentState);
        Assert.False(a.GetTrigger("Death"));
    }

    [Fact]
    public void Death_is_final_and_later_triggers_wait()
    {
        var (world, _, a) = Make(Soldier());
        a.SetFloat("DeathAnim", 3);
        a.SetTrigger("Death");
        world.Step();
        // A one-shot trigger and a held condition are both offered after the death. Neither may
        // leave Death3, and Hit stays set because only the state it enters consumes it.
        a.SetTrigger("Hit");
        a.SetBool("Stun", true);
        world.Wait(3f);
        Assert.Equal("Death3", a.CurrentState);
        Assert.True(a.GetTrigger("Hit"));
    }

    [Fact]
    public void Condition_state_is_held_while_true_and_a_one_shot_interrupts_and_comes_back()
    {
        var (world, _, a) = Make(Soldier());
        a.SetBool("Stun", true);
        world.Step();
        Assert.Equal("Stun", a.CurrentState);
        world.Wait(5f); // loops past its length
        Assert.Equal("Stun", a.CurrentState);

        // Stun stays true throughout, so the end of Hit leads back to Stun and not to Locomotion;
        // clearing the bool is what finally releases it.
        a.SetTrigger("Hit");
        world.Step();
        Assert.Equal("Hit", a.CurrentState);
        world.Wait(0.6f);
        Assert.Equal("Stun", a.CurrentState);

        a.SetBool("Stun", false);
        world.Step();
        Assert.Equal("Locomotion", a.CurrentState);
    }

    [Fact]
    public void Normalised_time_runs_over_the_state_length_and_events_fire_once_per_play()
    {
        var (world, obj, a) = Make(Soldier());
        var probe = obj.AddComponent<IKProbe>();
        a.SetTrigger("Reload");
        world.Step();
        world.Wait(0.6f);
        // About 0.4 to 0.45 of the state after some 0.6 seconds puts its length near 1.4 seconds.
        // A further 0.3 seconds brings it to roughly 0.6 to 0.68, past the reload event; the last
        // second runs out the state without firing it again.
        Assert.InRange(a.NormalizedTime, 0.4f, 0.45f);
        Assert.Equal(0, probe.Reloads);
        world.Wait(0.3f);
        Assert.Equal(1, probe.Reloads);
        world.Wait(1f);
        Assert.Equal("Locomotion", a.CurrentState);
        Assert.Equal(1, probe.Reloads);
    }

    [Fact]
    public void Events_run_bindings_and_messages_with_converted_arguments()
    {
        var (world, obj, _) = Make();
        var probe = obj.AddComponent<IKProbe>();
        var a = obj.GetComponent<Animator>()!;
        // The controller is assigned only now because its event binding needs the probe as target,
        // and the probe needs the object to exist first.
        a.controller = new AnimatorController
        {
            name = "use",
            parameters = [P("Use", "trigger")],
            states =
            [
                new AnimatorState { name = "Rest" },
                new AnimatorState
                {
                    name = "Use", trigger = "Use", length = 0.2f,
                    events =
                    [
                        new AnimatorEvent { time = 0f, calls = [new EventBinding { Target = probe, Method = typeof(IKProbe).GetMethod(nameof(IKProbe.OnReloadMid)) }] },
                        new AnimatorEvent { time = 1f, message = "Count", argument = "3" },
                    ],
                },
            ],
        };
        a.SetTrigger("Use");
        world.Step();
        // Event times are fractions of the state's length: 0 fires in the step that enters the
        // state, and 1 at its end after 0.2 seconds, which the wait of 0.25 passes. The text
        // argument "3" arrives as the number 3.
        Assert.Equal((1, 0), (probe.Reloads, probe.Counted));
        world.Wait(0.25f);
        Assert.Equal((1, 3), (probe.Reloads, probe.Counted));
    }

    [Fact]
    public void Declared_parameters_start_at_their_values_and_keep_their_kinds()
    {
        var c = new AnimatorController { name = "c", parameters = [P("On", "bool", 1), P("Count", "int", 2.6f), P("Speed", "float", 0.5f), P("Go", "trigger", 1)] };
        var (_, _, a) = Make(c);
        Assert.True(a.GetBool("On"));
        // The declared 2.6 is rounded, not cut to 2. A trigger starts unset even when declared
        // with the value 1.
        Assert.Equal(3, a.GetInteger("Count"));
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        Assert.False(a.GetTrigger("Go"));
        a.SetInteger("Count", 9);
        Assert.Equal(9, a.GetInteger("Count"));
    }

    // Look-ups remember the last names asked by reference: a name spelt by another string reaches the
    // same parameter, a mistyped ask is still refused, and a new controller starts from its own values.
    [Fact]
    public void Parameters_asked_again_by_the_same_or_an_equal_name_are_the_same_until_the_controller_changes()
    {
        var c = new AnimatorController { name = "c", parameters = [P("Speed", "float", 0.5f), P("Crouch", "bool")] };
        var (_, _, a) = Make(c);
        a.SetFloat("Speed", 2f);
        // Copying the characters makes a separate string object, equal to the literal but not the
        // same reference.
        Assert.Equal(2f, a.GetFloat(new string("Speed".AsSpan())));
        a.SetFloat(new string("Speed".AsSpan()), 3f);
        Assert.Equal(3f, a.GetFloat("Speed"));
        // A write of the wrong kind changes nothing, and the bool read gives false; it does not
        // convert the 3.
        a.SetBool("Speed", true);
        Assert.Equal(3f, a.GetFloat("Speed"));
        Assert.False(a.GetBool("Speed"));

        // The new controller declares Speed afresh and has no Crouch, so a remembered look-up must
        // not bring back the 3 or accept the bool.
        a.controller = new AnimatorController { name = "d", parameters = [P("Speed", "float", 0.25f)] };
        Assert.Equal(0.25f, a.GetFloat("Speed"));
        a.SetBool("Crouch", true);
        Assert.False(a.GetBool("Crouch"));
    }

    [Fact]
    public void Unknown_and_mistyped_names_are_ignored_with_one_line_per_name_and_controller()
    {
        var world = CreateWorld();
        var shared = Soldier();
        var a = world.CreateObject("A").AddComponent<Animator>();
        var b = world.CreateObject("B").AddComponent<Animator>();
        a.controller = shared;
        b.controller = shared;
        // Counted after both controllers are assigned, so only lines logged by the asks below are
        // compared.
        var before = world.Log.Count;

        a.SetTrigger("Jump");
        a.SetTrigger("Jump");
        b.SetFloat("Jump", 1);
        Assert.False(b.GetBool("Jump"));
        a.SetBool("Forward", true); // a float, asked as a bool
        b.SetBool("Forward", true);

        var lines = world.Log.Since(before);
        // Six asks give two lines: four for Jump and two for Forward. The animators share one
        // controller instance, so a name reported through one is not reported again through the
        // other.
        Assert.Equal(2, lines.Count);
        Assert.Contains("'Jump' is not declared", lines[0].Text);
        Assert.Contains("'Forward' is a float, not a bool", lines[1].Text);
        Assert.False(a.HasParameter("Jump"));
        Assert.Equal(0f, a.GetFloat("Forward"));
    }

    [Fact]
    public void Without_a_controller_parameters_come_into_being_on_first_set()
    {
        var (world, _, a) = Make();
        Assert.False(a.HasParameter("Speed"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        a.SetFloat("Speed", 2f);
        Assert.Equal(AnimatorParameterKind.Float, a.GetParameterKind("Speed"));
        var before = world.Log.Count;
        // The first set fixed the kind as float, so this integer is refused with one log line and
        // the value stays 2.
        a.SetInteger("Speed", 1);
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.Single(world.Log.Since(before));
    }

    [Fact]
    public void Each_frame_runs_one_IK_pass_and_a_zero_time_evaluation_runs_another()
    {
        var (world, obj, a) = Make(Soldier());
        var probe = obj.AddComponent<IKProbe>();
        world.Frames(3);
        Assert.Equal(3, probe.Passes);
        Assert.Equal(0, probe.LastLayer);

        probe.ZeroTimeEachFrame = true;
        world.Frames(3);
        // Three passes from before, then two in each of three frames: the frame's own and the
        // zero-time one.
        Assert.Equal(3 + 6, probe.Passes);

        // A zero-time evaluation asked from inside the pass does not nest.
        probe.OnPass = an => an.Update(0f);
        // The callback asks for an evaluation from within each pass, which would recurse without
        // end if it nested; the frame still adds just two, making 11.
        world.Step();
        Assert.Equal(9 + 2, probe.Passes);
    }

    [Fact]
    public void Zero_time_evaluation_consumes_triggers_without_moving_time()
    {
        var (world, _, a) = Make(Soldier());
        // Settles the animator first, so that entering Reload below is the work of Update(0f)
        // alone.
        world.Step();
        a.SetTrigger("Reload");
        a.Update(0f);
        Assert.Equal("Reload", a.CurrentState);
        Assert.Equal(0f, a.StateTime);
        Assert.False(a.GetTrigger("Reload"));
    }

    [Fact]
    public void Inactive_and_disabled_animators_are_not_evaluated()
    {
        var (world, obj, a) = Make(Soldier());
        var probe = obj.AddComponent<IKProbe>();
        a.Enabled = false;
        a.SetTrigger("Hit");
        world.Frames(2);
        // A direct evaluation is ignored as well while the animator is disabled, so the trigger
        // stays pending.
        a.Update(0f);
        Assert.Equal(0, probe.Passes);
        Assert.True(a.GetTrigger("Hit"));
        // Enabled again before the object is deactivated, so the last check rests on the inactive
        // object alone.
        a.Enabled = true;
        obj.SetActive(false);
        world.Step();
        Assert.Equal(0, probe.Passes);
    }
}
