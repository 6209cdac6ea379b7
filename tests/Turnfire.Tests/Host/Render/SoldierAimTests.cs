/*
 * Loads the real battle_01 level and asks SoldierInputReader whom a soldier points its weapon at.
 * Aims answers for a target already attacked, ChosenTarget for an enemy the player has marked but
 * not yet fired at. The tests change the world through attacks, moves and presses and then read
 * again, so the order of the steps matters.
 */
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.Render;
using Turnfire.Testing;

namespace Turnfire.Tests.Host.Render;

/// <summary>A soldier on the real battlefield keeps its weapon up at what it fired at, and only then.</summary>
public sealed class SoldierAimTests : WorldTest
{
    [Fact]
    public void A_shooter_aims_at_its_target_until_it_walks_on_or_the_target_falls()
    {
        var library = ContentLibrary.Load(ContentLibrary.FindContentDirectory()!, ComponentRegistry.Create(GameComponents.Assembly));
        var world = CreateWorld(new WorldOptions { Scenes = library });
        Assert.True(world.LoadScene("battle_01"));
        world.Frames(2);
        var shooter = world.FindAll<Character>().First(c => c.characterTeam == 0);
        var enemy = world.FindAll<Character>().First(c => c.characterTeam == 1);
        Assert.False(SoldierInputReader.Aims(shooter), "a soldier who has not fired stands at low ready");

        shooter.AttackTarget(enemy.Owner);
        Assert.True(SoldierInputReader.Aims(shooter));

        // The flag is set directly and then taken back, so that the walk below is the only thing
        // left that can end the aiming.
        enemy.is_dead = true;
        Assert.False(SoldierInputReader.Aims(shooter), "aiming at a body");
        enemy.is_dead = false;

        // The cell has to be empty and active to serve as a place to walk to.
        var cell = world.FindAll<NavCell>().First(c => c.CharacterInCell is null && c.Owner.ActiveInHierarchy);
        shooter.MoveToCell(cell);
        Assert.False(SoldierInputReader.Aims(shooter), "still aiming after walking on");
        Assert.False(SoldierInputReader.Aims(null));
    }

    [Fact]
    public void A_soldier_points_its_weapon_at_the_enemy_the_player_marks_before_firing()
    {
        var library = ContentLibrary.Load(ContentLibrary.FindContentDirectory()!, ComponentRegistry.Create(GameComponents.Assembly));
        var world = CreateWorld(new WorldOptions { Scenes = library });
        Assert.True(world.LoadScene("battle_01"));
        world.Frames(2);
        var shooter = world.FindAll<Character>().First(c => c.characterTeam == 0);
        var friend = world.FindAll<Character>().First(c => c.characterTeam == 0 && c != shooter);
        var enemy = world.FindAll<Character>().First(c => c.characterTeam == 1);
        Assert.True(world.Press(shooter.Owner));
        // A step after the press lets the world act on it before the result is read.
        world.Step(1f / 60f);
        // Selecting the soldier marks nobody yet.
        Assert.Null(SoldierInputReader.ChosenTarget(shooter));

        // The first press on an enemy marks it: the soldier aims at it before the second press fires.
        var points = shooter.actionPoints;
        Assert.True(world.Press(enemy.Owner));
        world.Step(1f / 60f);
        Assert.Same(enemy.Owner, shooter.Controller!.SelectedTarget);
        Assert.Same(enemy, SoldierInputReader.ChosenTarget(shooter));
        // The mark counts for the selected soldier, not for a teammate.
        Assert.Null(SoldierInputReader.ChosenTarget(friend));
        // Unchanged action points show that the first press only marked the enemy and fired
        // nothing.
        Assert.Equal(points, shooter.actionPoints);
        enemy.is_dead = true;
        Assert.Null(SoldierInputReader.ChosenTarget(shooter));
    }
}
