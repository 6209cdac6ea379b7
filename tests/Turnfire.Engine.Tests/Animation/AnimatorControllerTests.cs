/*
 * Checks controller validation, how an animator behaves with an invalid controller, and the
 * parsing of state conditions. Broken pairs a fragment of the expected message with a controller
 * that should cause it, and Validate_names_each_problem runs once for each pair. The tests on a
 * live world then show that a bad state stays out of play while the rest of its controller still
 * works.
 */
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Engine.Tests.Animation.AnimatorFixtures;

namespace Turnfire.Engine.Tests.Animation;

public class AnimatorControllerTests : WorldTest
{
    /// <summary>
    /// Other animation tests build on this fixture, so a mistake in it shows here first, not as a
    /// puzzling failure elsewhere.
    /// </summary>
    [Fact]
    public void Soldier_fixture_is_valid()
    {
        Assert.Empty(Soldier().Validate());
    }

    /// <summary>
    /// The text is a fragment of the message, so the wording around it may change freely. For
    /// example, an event time of 1.5 must yield an error containing "event's time must lie in [0,
    /// 1]".
    /// </summary>
    public static TheoryData<string, AnimatorController> Broken => new()
    {
        { "kind 'number' is not one of", new AnimatorController { parameters = [P("X", "number")] } },
        { "'X' is declared twice", new AnimatorController { parameters = [P("X", "float"), P("X", "bool")] } },
        { "trigger 'Go' is not a declared parameter", new AnimatorController { states = [new AnimatorState { name = "S", trigger = "Go" }] } },
        { "'X' is a float, not a trigger", new AnimatorController { parameters = [P("X", "float")], states = [new AnimatorState { name = "S", trigger = "X" }] } },
        { "expected a number", new AnimatorController { parameters = [P("X", "float")], states = [new AnimatorState { name = "S", condition = "X > high" }] } },
        { "names 'Y', which is not a declared", new AnimatorController { states = [new AnimatorState { name = "S", condition = "Y" }] } },
        { "condition names the trigger", new AnimatorController { parameters = [P("T", "trigger")], states = [new AnimatorState { name = "S", condition = "T" }] } },
        { "state 'S' is declared twice", new AnimatorController { states = [new AnimatorState { name = "S" }, new AnimatorState { name = "S" }] } },
        { "base state 'Q' is not one of", new AnimatorController { baseState = "Q", states = [new AnimatorState { name = "S" }] } },
        { "event's time must lie in [0, 1]", new AnimatorController { states = [new AnimatorState { name = "S", events = [new AnimatorEvent { time = 1.5f }] }] } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Validate_names_each_problem(string expected, AnimatorController controller)
    {
        var errors = controller.Validate();
        // Looks for one matching error and allows others, with case significant.
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_controller_is_reported_once_and_its_broken_states_are_never_entered()
    {
        // Trap's trigger is declared but its condition names the undeclared Missing, which makes
        // that state invalid. Rest is sound and comes first, and no baseState is given.
        var c = new AnimatorController
        {
            name = "bad",
            parameters = [P("Go", "trigger")],
            states = [new AnimatorState { name = "Rest" }, new AnimatorState { name = "Trap", trigger = "Go", condition = "Missing", returnToBase = false }],
        };
        var world = CreateWorld();
        var a = world.CreateObject("A").AddComponent<Animator>();
        var b = world.CreateObject("B").AddComponent<Animator>();
        // Both animators share one controller instance, so a report made per animator would log
        // two lines and fail the Assert.Single below.
        a.controller = c;
        b.controller = c;
        // Without this the test would prove little: Go is the trigger that would take an animator
        // into Trap if the state were usable.
        a.SetTrigger("Go");
        b.SetTrigger("Go");
        world.Frames(2);
        Assert.Equal("Rest", a.CurrentState);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("controller 'bad'"));
    }

    /// <summary>
    /// Bool parameters are passed as floats, 1 for true and 0 for false. The two rows at exactly
    /// 0.5 separate the strict comparison, which fails, from the inclusive one, which holds.
    /// </summary>
    [Theory]
    [InlineData("Stun", 1f, true)]
    [InlineData("Stun", 0f, false)]
    [InlineData("!Stun", 0f, true)]
    [InlineData("WeaponType == 2", 2f, true)]
    [InlineData("WeaponType != 2", 2f, false)]
    [InlineData("Forward > 0.5", 0.5f, false)]
    [InlineData("Forward >= 0.5", 0.5f, true)]
    [InlineData("Forward < 0.1", 0.05f, true)]
    [InlineData("Forward <= -1", 0f, false)]
    [InlineData("Idle == true", 1f, true)]
    public void Conditions_compare_the_parameter(string text, float value, bool holds)
    {
        var c = AnimatorCondition.Parse(text, out var error);
        Assert.Null(error);
        // Holds receives the value directly, so no animator or declared parameter is needed here.
        Assert.Equal(holds, c!.Holds(value));
    }
}
