/*
 * Checks that KeyNames turns script names into Key values whatever their letter case or
 * surrounding spaces, refuses other text, and gives each key a name that parses back to it.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Input;

public class KeyNamesTests : WorldTest
{
    [Theory]
    [InlineData("a", Key.A)]
    [InlineData("Z", Key.Z)]
    [InlineData("0", Key.D0)]
    [InlineData("7", Key.D7)]
    [InlineData("Enter", Key.Enter)]
    [InlineData("return", Key.Enter)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("ESCAPE", Key.Escape)]
    [InlineData(" Tab ", Key.Tab)]
    [InlineData("Home", Key.Home)]
    [InlineData("left", Key.Left)]
    [InlineData("F1", Key.F1)]
    [InlineData("f12", Key.F12)]
    [InlineData("plus", Key.Plus)]
    [InlineData("Minus", Key.Minus)]
    public void Script_names_parse(string name, Key expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Plain enum parsing would accept "12" as a number and "Enter, Tab" as a combination, so these
    /// rows keep the parser stricter than that. Digits go by "1", not by the enum's style of name,
    /// "D1".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Ctrl")]
    [InlineData("F13")]
    [InlineData("D1")]
    [InlineData("12")]
    [InlineData("Enter, Tab")]
    [InlineData("-")]
    [InlineData(null)]
    public void Other_names_are_refused(string? name) => Assert.False(KeyNames.TryParse(name, out _));

    [Fact]
    public void Every_key_round_trips_through_its_script_name()
    {
        // Walks the enum itself, so a key added later without a parsable name fails here, with
        // that name as the message.
        foreach (var k in Enum.GetValues<Key>())
        {
            Assert.True(KeyNames.TryParse(KeyNames.NameOf(k), out var back), KeyNames.NameOf(k));
            Assert.Equal(k, back);
        }
    }
}
