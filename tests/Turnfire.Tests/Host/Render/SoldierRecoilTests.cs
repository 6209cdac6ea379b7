using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.Render;
using Turnfire.Testing;

namespace Turnfire.Tests.Host.Render;

/// <summary>On the real battlefield a soldier's weapon kicks once for each round it fires, as the round is fired.</summary>
public sealed class SoldierRecoilTests : WorldTest
{
    [Theory]
    [InlineData(0, 3)]   // the rifle's burst of three
    [InlineData(1, 1)]   // the pistol's single shot: no second kick after it
    public void Each_round_of_a_burst_kicks_the_weapon_as_it_is_fired(int slot, int rounds)
    {
        var library = ContentLibrary.Load(ContentLibrary.FindContentDirectory()!, ComponentRegistry.Create(GameComponents.Assembly));
        var world = CreateWorld(new WorldOptions { Scenes = library });
        Assert.True(world.LoadScene("battle_01"));
        world.Frames(2);
        var shooter = world.FindAll<Character>().First(c => c.characterTeam == 0);
        var enemy = world.FindAll<Character>().First(c => c.characterTeam == 1);
        shooter.SwitchToWeapon(slot);
        world.Frames(60);
        var animator = shooter.GetComponent<Animator>()!;
        var shots = new List<int>();
        var frame = 0;
        BattleEvents.Of(world).BurstShot.Subscribe(shooter, e => { if (ReferenceEquals(e.Shooter, shooter)) shots.Add(frame); });

        shooter.AttackTarget(enemy.Owner);
        var kicks = new List<int>();
        var last = 0f;
        for (frame = 0; frame < 90; frame++)
        {
            world.Step(1f / 60f);
            var input = new SoldierInput { HasWeapon = true };
            SoldierInputReader.Read(animator, Matrix4x4.Identity, (float)world.Time.Time, ref input);
            var kick = SoldierRig.Recoil(input, input.WeaponType);
            if (kick > 0.6f && last <= 0.6f) kicks.Add(frame);
            last = kick;
        }
        Assert.Equal(rounds, shots.Count);
        // A kick at each shot, on the frame it is fired or the next, and none in between.
        Assert.Equal(rounds, kicks.Count);
        for (var i = 0; i < rounds; i++) Assert.InRange(kicks[i] - shots[i], 0, 1);
    }
}
