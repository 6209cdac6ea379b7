/*
 * Drives a soldier's weapon set inside a small combat world and checks what shows from outside:
 * active weapon objects, ammunition, the animator trigger, the log and the sounds started. Each
 * test builds its own rig and steps the world before it acts, and by then the first weapon is the
 * one shown. The sound test swaps in a recording backend before that step and then compares the
 * clips started with a prediction from the same seeds.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Showing the current weapon, reloading and the switch sound.</summary>
public class WeaponsControllerTests : WorldTest
{
    /// <summary>
    /// One flag per weapon in set order, so comparing the whole array also proves that the other
    /// weapons are hidden.
    /// </summary>
    private static bool[] Shown(Soldier s) => s.Set.weapons.Select(w => w.Owner.ActiveSelf).ToArray();

    [Fact]
    public void Each_switch_shows_exactly_the_chosen_weapon()
    {
        var rig = new CombatRig(CreateWorld());
        var soldier = rig.Soldier("Soldier", Vector3.Zero, weapons: 3);
        rig.World.Step();
        var set = soldier.Set;

        // The three calls choose by index, by weapon and by scene object, and each moves to a
        // different weapon.
        set.SwitchToWeapon(2);
        Assert.Equal([false, false, true], Shown(soldier));
        set.SwitchToWeapon(set.weapons[1]);
        Assert.Equal([false, true, false], Shown(soldier));
        set.SwitchToWeapon(set.weapons[0].Owner);
        Assert.Equal([true, false, false], Shown(soldier));
    }

    /// <summary>
    /// Three weapons have indexes 0 to 2, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Index_outside_the_set_changes_nothing(int index)
    {
        var rig = new CombatRig(CreateWorld());
        var soldier = rig.Soldier("Soldier", Vector3.Zero, weapons: 3);
        rig.World.Step();

        soldier.Set.SwitchToWeapon(index);

        Assert.Equal([true, false, false], Shown(soldier));
        Assert.Contains(rig.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"weapon index {index}"));
    }

    [Fact]
    public void Reload_plays_on_the_owner_and_adds_past_the_full_load()
    {
        var rig = new CombatRig(CreateWorld());
        var soldier = rig.Soldier("Soldier", Vector3.Zero);
        rig.World.Step();

        soldier.Weapon.AddAmmo(45);

        // 75 − 45 = 30 rounds before the reload: the sum is not capped at that load.
        Assert.Equal(75, soldier.Weapon.Weapon_ammo);
        Assert.True(soldier.Animator.GetTrigger("Reload"));
    }

    [Fact]
    public void Switch_sound_is_one_of_the_clips_picked_by_the_dice()
    {
        var rig = new CombatRig(CreateWorld());
        var soldier = rig.Soldier("Soldier", Vector3.Zero);
        var backend = new RecordingAudioBackend();
        rig.World.Audio.SetBackend(backend);
        rig.World.Step();
        var clips = new[] { "a", "b", "c" }.Select(n => new AudioClip { name = n, kind = "switch" }).ToArray();
        soldier.Weapon.Weapon_sound_switch = clips;

        var expected = new List<string>();
        for (var seed = 1UL; seed <= 6; seed++)
        {
            // A separate generator with the same seed predicts the pick, which works only while
            // the pick is the first draw after the reseed.
            expected.Add(clips[new GameRandom(seed).Range(0, 3)].name);
            rig.World.Random.Reseed(seed);
            soldier.Weapon.PlayWeaponSoundSwitch();
            rig.World.Step();
        }

        Assert.Equal(expected, backend.Starts.Select(c => c.Clip));
        // Guards against seeds that all pick one clip, which a fixed choice would pass too.
        Assert.True(expected.Distinct().Count() > 1);
    }
}
