/*
 * Checks that the key table pairs each game key with a window key of its own.
 */
using Turnfire.Engine;
using Turnfire.Host.Input;

namespace Turnfire.Tests.Host.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_window_key()
    {
        // Comparing sequences also fixes the order: the pairs must follow the enum's ascending
        // values.
        Assert.Equal(Enum.GetValues<Key>(), KeyMap.Pairs.Select(p => p.Key));
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Window).Distinct().Count());
        Assert.Contains((Key.F11, Raylib_cs.KeyboardKey.F11), KeyMap.Pairs);
        Assert.Contains((Key.D7, Raylib_cs.KeyboardKey.Seven), KeyMap.Pairs);
        Assert.Contains((Key.Q, Raylib_cs.KeyboardKey.Q), KeyMap.Pairs);
    }
}
