/*
 * Checks that PopupStack keeps floating damage numbers apart, once in a real burst of fire and
 * once with hand-made boxes. The burst test steps a world, projects each number to a screen box,
 * lets the stack move the boxes and asserts that none meet. The stack recognises numbers by object
 * from one call to the next, so each test keeps a single instance throughout.
 */
using System.Numerics;
using Raylib_cs;
using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host;
using Turnfire.Host.Render;
using Turnfire.Host.UI;
using Turnfire.Testing;

namespace Turnfire.Tests.Host.UI;

/// <summary>A real burst over one soldier, projected frame by frame as the window draws it: its numbers never overlap.</summary>
public sealed class PopupStackTests : WorldTest
{
    // Text of the popup font is about 0.6 em wide a character; the stack only needs the boxes.
    private static Rectangle Box(TextMesh t, in View view)
    {
        // A number that cannot be projected fails the test. The size is capped in proportion to
        // window height, and the box is centred on the point: three characters at 20 pixels
        // centred on (100, 50) give a 36 by 22 box with its corner at (82, 39).
        Assert.True(TextMeshPainter.Project(t, view, out var at, out var px));
        px = MathF.Min(px, TextMeshPainter.PopupMaxSize * view.Height / 720f);
        var w = t.text.Length * px * 0.6f;
        var h = px * 1.1f;
        return new Rectangle(at.X - w / 2, at.Y - h / 2, w, h);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_numbers_of_a_burst_over_one_soldier_never_overlap_on_screen(int width, int height)
    {
        var content = GameContent.Load(null);
        Assert.True(content.Ok, string.Join("\n", content.Errors));
        var world = CreateWorld(new WorldOptions { Scenes = content.Scenes, Seed = 5, LogToFile = false });
        world.UI.ScreenWidth = width;
        world.UI.ScreenHeight = height;
        Assert.True(world.LoadScene("level_01"));
        world.Step();
        var shooter = world.FindObject("Soldier_CT_2")!.GetComponent<Character>()!;
        var target = world.FindObject("Soldier_T_3")!.GetComponent<Character>()!;
        // A long burst, always on target and often critical, into a soldier who outlives it.
        target.agent!.Warp(shooter.Owner.Position + new Vector3(0, 0, 6));
        // MaxHealth is assigned first, then Health, so the target starts full and survives the
        // burst.
        target.HealthComponent!.Health = target.HealthComponent.MaxHealth = 100_000;
        world.Frames(3);
        var gun = shooter.GetCurrentCharacterWeapon()!;
        gun.Weapon_brust = 10;
        gun.Weapon_ammo = 100;
        gun.Weapon_accuracy = 1000;
        gun.Weapon_critical_damage_сhance = 50;
        shooter.actionPoints = shooter.actionPointsMax;
        world.Frames(40);
        shooter.AttackTarget(target.Owner);

        // Kept outside the loop because the stack's memory of earlier frames is part of what is
        // tested.
        var stack = new PopupStack();
        var most = 0;
        var crowded = false;
        for (var frame = 0; frame < 300; frame++)
        {
            world.Step();
            var view = GameView.ViewOf(world, width, height);
            var popups = world.FindAll<TextHealthPopUp>().Select(p => p.HealthText!).Where(t => t.text.Length > 0).ToList();
            var rects = popups.Select(t => Box(t, view)).ToArray();
            // Must come before Place, which moves the boxes in this same array. It records whether
            // the numbers would have met if left alone.
            crowded |= !PopupStack.Apart(rects);
            stack.Place(popups.Cast<object>().ToList(), rects, height / 720f);
            Assert.True(PopupStack.Apart(rects), $"frame {frame}: {string.Join(", ", rects.Select(r => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})"))}");
            most = Math.Max(most, popups.Count);
        }
        // These two asserts keep the test from passing on nothing, as it would if few numbers
        // appeared or they never met.
        Assert.True(most >= 5, $"the burst showed at most {most} numbers at once");
        Assert.True(crowded, "left where they float, the numbers never met: the burst tests nothing");
    }

    [Fact]
    public void A_number_keeps_its_place_as_the_ones_below_it_go()
    {
        var stack = new PopupStack();
        object a = new(), b = new(), c = new();
        Rectangle[] three = [new(0, 100, 40, 20), new(0, 100, 40, 20), new(0, 100, 40, 20)];
        stack.Place([a, b, c], three);
        Assert.True(PopupStack.Apart(three));
        // Rectangle is a struct, so this is a copy of where c was put.
        var cAt = three[2];
        // The oldest fades: the others stay where they were.
        Rectangle[] two = [new(0, 100, 40, 20), new(0, 100, 40, 20)];
        // Leaving a out marks it as gone. Both boxes start from the original spot again and c is
        // now second, so it can only match its old place if the stack remembered it.
        stack.Place([b, c], two);
        Assert.Equal(cAt, two[1]);
        Assert.True(PopupStack.Apart(two));
    }
}
