/*
 * Exercises HealthScript on single objects in a CombatRig world and reads the outcome from health,
 * popups, animator triggers and the log. One builds a rig with a soldier and steps once so that
 * the scripts have started; a test then calls SetDamage, AddHealth or the text methods directly.
 * Damage shows its popup at once, while the total follows in a popup of its own two seconds later,
 * so tests have to let world time pass to see it.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Damage, healing, the popups they show, the total display and the death hook.</summary>
public class HealthScriptTests : WorldTest
{
    /// <summary>A level script that notes what it heard and what the dying object looked like then.</summary>
    private sealed class Listener : Component, IScriptEventReceiver
    {
        /// <summary>
        /// Health to read while the event is being heard; it must be set before an event arrives,
        /// as ScriptEvent does not check for null.
        /// </summary>
        public HealthScript? Watched;
        public bool Throws;
        public List<(int Value, float Health)> Heard { get; } = [];

        public void ScriptEvent(int value)
        {
            // Recorded before the throw, so a listener that fails still counts as having heard the
            // event.
            Heard.Add((value, Watched!.Health));
            if (Throws) throw new InvalidOperationException("broken level script");
        }
    }

    private (CombatRig Rig, Soldier Soldier) One(float health = 100, Action<Soldier>? levelData = null)
    {
        var rig = new CombatRig(CreateWorld());
        var soldier = rig.Soldier("Soldier", Vector3.Zero, health: health);
        // Runs before the first step because that frame already acts on these settings: a blood
        // effect, for instance, is stopped then.
        levelData?.Invoke(soldier);
        rig.World.Step();
        return (rig, soldier);
    }

    private static ParticleSystem AddBlood(Soldier soldier)
    {
        var blood = soldier.Root.World.CreateObject("Blood", soldier.Root).AddComponent<ParticleSystem>();
        blood.loop = false;
        soldier.Health._blood_particle = blood;
        return blood;
    }

    /// <summary>
    /// Zero and negative damage count as a miss, not as healing: -7 leaves the health at 100. The
    /// three-second wait outlasts the two-second delay of the total, so a total set off by mistake
    /// would still be on screen.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void Damage_below_one_only_shows_a_miss(int damage)
    {
        ParticleSystem? blood = null;
        var (rig, soldier) = One(levelData: s => blood = AddBlood(s));
        soldier.Character.effect_idle = true;

        soldier.Health.SetDamage(damage);
        Assert.Equal(["*miss*"], rig.Popups());
        Assert.False(soldier.Health.show_total_health);
        rig.World.Wait(3);

        Assert.Equal(100, soldier.Health.Health);
        Assert.Empty(rig.Popups()); // no total display either
        Assert.False(soldier.Animator.GetTrigger("Hit"));
        Assert.True(soldier.Character.effect_idle);
        Assert.False(blood!.IsEmitting);
    }

    /// <summary>
    /// Hits at 0, 0.5 and 1 second must lead to one total, timed from the first hit and not pushed
    /// back by the later ones. It reads 70/100 after three times 10, and the window of 0.02 seconds
    /// leaves room for one frame of 1/60.
    /// </summary>
    [Fact]
    public void Series_of_hits_shows_each_damage_and_one_total_two_seconds_after_the_first()
    {
        ParticleSystem? blood = null;
        var (rig, soldier) = One(levelData: s => blood = AddBlood(s));
        Assert.False(blood!.IsEmitting); // it plays on creation, and is stopped on the first frame

        var first = rig.World.Time.Time;
        soldier.Health.SetDamage(10);
        Assert.True(blood.IsEmitting);
        rig.World.Wait(0.5f);
        soldier.Health.SetDamage(10);
        rig.World.Wait(0.5f);
        soldier.Health.SetDamage(10);

        Assert.Equal(["-10", "-10", "-10"], rig.Popups());
        rig.World.Until(() => rig.Popups().Contains("70/100"), 80, "the total display");
        Assert.InRange(rig.World.Time.Time - first, 2.0, 2.02);
        Assert.Single(rig.Popups(), t => t.Contains('/'));
        Assert.False(soldier.Health.show_total_health);

        rig.World.Wait(3);
        Assert.Empty(rig.Popups());
    }

    [Fact]
    public void Survived_hit_plays_hit_and_wakes_an_idle_character()
    {
        var (_, soldier) = One();
        soldier.Character.effect_idle = true;
        soldier.Health.SetDamage(99);
        Assert.True(soldier.Animator.GetTrigger("Hit"));
        Assert.False(soldier.Character.effect_idle);
        Assert.Equal(1, soldier.Health.Health);
    }

    /// <summary>
    /// Neither Crate nor Lid has an Animator, so SetDamage has to get through with no Hit trigger
    /// to set, and still take the 5 points and show them.
    /// </summary>
    [Fact]
    public void Hit_on_a_part_of_an_object_without_an_animator_runs_through()
    {
        var rig = new CombatRig(CreateWorld());
        var crate = rig.World.CreateObject("Crate");
        var lid = rig.World.CreateObject("Lid", crate);
        var hp = lid.AddComponent<HealthScript>();
        (hp.Health, hp.MaxHealth, hp.HealthPopUp) = (20, 20, CombatRig.Popup);
        rig.World.Step();

        hp.SetDamage(5);

        Assert.Equal(15, hp.Health);
        Assert.Equal(["-5"], rig.Popups());
    }

    [Fact]
    public void Lethal_hit_sends_the_hook_before_the_health_drops_and_to_every_receiver_on_the_script_object()
    {
        // Script names only second, yet first, on the same object, must hear the event too, while
        // the listener on Elsewhere must not. The exception from first must neither keep second
        // from hearing it nor stop the health from dropping. Both note 30, the health before the
        // hit.
        var (rig, soldier) = One(health: 30);
        var levelScript = rig.World.CreateObject("LevelScript");
        var first = levelScript.AddComponent<Listener>();
        var second = levelScript.AddComponent<Listener>();
        var elsewhere = rig.World.CreateObject("Elsewhere").AddComponent<Listener>();
        first.Watched = second.Watched = elsewhere.Watched = soldier.Health;
        first.Throws = true;
        ExpectError("broken level script");
        soldier.Health.Script = second;
        soldier.Health.Script_event = 7;

        soldier.Health.SetDamage(30);

        Assert.Equal([(7, 30f)], first.Heard);
        Assert.Equal([(7, 30f)], second.Heard);
        Assert.Empty(elsewhere.Heard);
        Assert.Contains(rig.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("ScriptEvent"));
        Assert.Equal(0, soldier.Health.Health);
        Assert.False(soldier.Animator.GetTrigger("Hit"));
        Assert.Equal(["-30"], rig.Popups());
        rig.World.Until(() => rig.Popups().Contains("0/30"), 130, "the total after the lethal hit");

        // Hit again at 0: lethal again, and the hook goes out again.
        soldier.Health.SetDamage(5);
        // The event of the second hit notes a health of 0, and 5 more damage leaves it at 0 rather
        // than at -5.
        Assert.Equal([(7, 30f), (7, 0f)], second.Heard);
        Assert.Equal(0, soldier.Health.Health);
    }

    [Fact]
    public void Healing_shows_the_full_amount_in_green_and_stops_at_the_maximum()
    {
        var (rig, soldier) = One();
        // Only 5 points are missing, so health stops at 100, but the popup still shows the +100
        // asked for.
        soldier.Health.Health = 95;

        soldier.Health.AddHealth(100);

        Assert.Equal(100, soldier.Health.Health);
        var popup = Assert.Single(rig.World.FindAll<TextHealthPopUp>());
        Assert.Equal(("+100", Color.Green), (popup.HealthText!.text, popup.HealthText.color));
    }

    [Fact]
    public void Total_shows_a_fractional_health_in_its_shortest_form()
    {
        var (rig, soldier) = One();
        soldier.Health.Health = 40.5f;
        soldier.Health.ShowTotalHealth();
        Assert.Equal(["40.5/100"], rig.Popups());
    }

    [Fact]
    public void Popup_appears_above_the_object_faces_the_camera_upright_jumps_and_goes_after_two_seconds()
    {
        var (rig, soldier) = One();
        soldier.Root.Position = new Vector3(4, 0, 2);
        soldier.Health.SpawnHealthText("hello", Color.Red);
        var popup = Assert.Single(rig.World.FindAll<TextHealthPopUp>());
        var made = popup.Owner.Position;
        Assert.Equal(new Vector3(4, 1, 2), made);

        // Height is left out of the direction, so the expected facing is level however high the
        // camera is.
        var toCamera = Vector3.Normalize(new Vector3(rig.Camera.Position.X - 4, 0, rig.Camera.Position.Z - 2));
        Assert.True(Vector3.Distance(toCamera, popup.Owner.Forward) < 1e-4f, $"forward {popup.Owner.Forward}, camera side {toCamera}");
        Assert.Equal(Color.Red, popup.HealthText!.color);

        rig.World.Step();
        var jump = popup.Owner.Position - made;
        Assert.True(jump != Vector3.Zero);
        foreach (var axis in new[] { jump.X, jump.Y, jump.Z }) Assert.InRange(MathF.Abs(axis), 0, popup.SpawnOffset);

        // One frame plus 1.9 seconds is just short of the two-second life; 0.15 more takes it to
        // about 2.07.
        rig.World.Wait(1.9f);
        Assert.True(popup.Owner);
        rig.World.Wait(0.15f);
        Assert.False(popup.Owner);
    }
}
