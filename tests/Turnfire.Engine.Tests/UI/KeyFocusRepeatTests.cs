using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

/// <summary>A held arrow repeats the focus's move: after the delay, at the rate, in real time, and only while it should.</summary>
public class KeyFocusRepeatTests : WorldTest
{
    // A column of buttons R0 (top) to R9 with a pair beside R0: R0 and Side.
    private World Column()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var screen = UIFixture.Box(world, canvas, "Screen", 0, 0, 1280, 720);
        screen.AddComponent<FocusScope>();
        for (var i = 0; i < 10; i++) UIFixture.Button(world, screen, $"R{i}", 400, 660 - i * 64, 200, 48);
        UIFixture.Button(world, screen, "Side", 800, 660, 200, 48);
        return world;
    }

    private static string? Focused(World world) => world.UI.KeyFocus.Current?.Owner.Name;

    // Steps while the key is held and notes the real time of every change of focus.
    private static List<(double At, string Name)> Hold(World world, Key key, float seconds)
    {
        var moves = new List<(double, string)>();
        world.Input.SetKey(key, true);
        var start = world.Time.UnscaledTime;
        var seen = Focused(world);
        while (world.Time.UnscaledTime - start < seconds)
        {
            world.Step();
            if (Focused(world) is { } now && now != seen) moves.Add((world.Time.UnscaledTime, now));
            seen = Focused(world);
        }
        return moves;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game: the menus' keys go on in real time
    [InlineData(4f)]
    public void A_held_arrow_moves_once_then_repeats_after_the_delay_at_the_rate(float timeScale)
    {
        var world = Column();
        world.Time.TimeScale = timeScale;
        world.Input.TapKey(Key.Down);
        world.Frames(2);
        Assert.Equal("R0", Focused(world));

        var frame = 1.0 / 60.0 + 1e-6;
        var moves = Hold(world, Key.Down, 0.8f);
        var pressedAt = moves[0].At;
        Assert.Equal("R1", moves[0].Name); // the press itself
        Assert.True(moves.Count >= 3, string.Join(", ", moves));
        var firstRepeat = moves[1].At - pressedAt;
        Assert.InRange(firstRepeat, KeyFocus.DefaultRepeatDelay - 1e-6, KeyFocus.DefaultRepeatDelay + frame);
        for (var i = 2; i < moves.Count; i++)
            Assert.InRange(moves[i].At - moves[i - 1].At, KeyFocus.DefaultRepeatInterval - 1e-6, KeyFocus.DefaultRepeatInterval + frame);
        Assert.Equal(Enumerable.Range(1, moves.Count).Select(i => $"R{i}"), moves.Select(m => m.Name));

        world.Input.SetKey(Key.Down, false);
        world.Step();
        var released = Focused(world);
        world.Wait(1f);
        Assert.Equal(released, Focused(world));
    }

    [Fact]
    public void Holding_into_the_edge_stays_there_and_a_new_arrow_takes_over_the_repeat()
    {
        var world = Column();
        Hold(world, Key.Down, 3f);
        Assert.Equal("R9", Focused(world)); // the whole column, then the edge holds it

        world.Input.SetKey(Key.Down, false);
        world.Step();
        Hold(world, Key.Up, 1.5f);
        Assert.Equal("R0", Focused(world));
        // Right while Up is still held: the pair's Side is reached, and Up no longer repeats.
        Hold(world, Key.Right, 0.6f);
        Assert.Equal("Side", Focused(world));
        world.Input.SetKey(Key.Right, false);
        world.Wait(0.6f);
        Assert.Equal("Side", Focused(world));
    }

    [Fact]
    public void A_mouse_move_or_a_screen_without_a_scope_ends_the_repeat()
    {
        var world = Column();
        world.Input.SetMousePosition(new Vector2(20, 20));
        world.Step();
        world.Input.SetKey(Key.Down, true);
        world.Frames(2);
        world.Input.SetMousePosition(new Vector2(30, 30));
        world.Wait(1f);
        Assert.Equal("R0", Focused(world));
        Assert.False(world.UI.KeyFocus.RingShown);
        world.Input.SetKey(Key.Down, false);
        world.Step();

        Hold(world, Key.Down, 0.2f);
        var at = Focused(world);
        world.FindObject("Screen")!.GetComponent<FocusScope>()!.Enabled = false;
        world.Wait(1f);
        Assert.Equal(at, Focused(world));
    }
}
