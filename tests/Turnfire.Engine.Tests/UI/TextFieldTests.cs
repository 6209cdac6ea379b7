/*
 * Drives two text fields and a button through simulated typing, keys and mouse input, and checks
 * the text, the caret, the focus and which bindings ran. Make builds the same form for each test;
 * Type and Keys feed input and step the world, because input takes effect only when a frame runs.
 * A BindingProbe records the submits, the button's clicks and the shortcut's presses in one list,
 * so a key or a press that reaches the wrong target shows up there.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

/// <summary>Typing into a text field as a player would: its focus, caret, filters, length and keys, headless.</summary>
public class TextFieldTests : WorldTest
{
    private sealed record Form(World World, TextField First, TextField Second, Button Other, BindingProbe Probe, KeyShortcut Shortcut);

    // Two fields and a button in a focus scope, and a shortcut on the letter Q that must never fire while typing.
    private Form Make(TextFilter filter = TextFilter.Any, int maxLength = 20)
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var screen = UIFixture.Box(world, canvas, "Screen", 0, 0, 1280, 720);
        screen.AddComponent<FocusScope>();
        var probe = screen.AddComponent<BindingProbe>();
        TextField Field(string name, float y)
        {
            // A field is a button with a TextField added to it, so it can be clicked by name and
            // reached by the keyboard focus like any other button.
            var button = UIFixture.Button(world, screen, name, 400, y, 300, 40);
            var label = button.Owner.GetComponentsInChildren<Text>().First();
            // The pointer test works out a character's place from the label's left edge, which
            // holds only for left-aligned text.
            label.alignment = TextAlign.Left;
            var caretObj = UIFixture.Box(world, button.Owner, name + "Caret", 0, 0, 2, 28);
            var caret = caretObj.AddComponent<Image>();
            // The caret lies over the field, so it must not take the pointer's press in place of
            // the button beneath.
            caret.raycastTarget = false;
            var f = button.Owner.AddComponent<TextField>();
            f.label = label;
            f.caret = caret;
            f.filter = filter;
            f.maxLength = maxLength;
            // Submitting is recorded with the field's name, for example "SetName Second", which
            // tells the two fields apart.
            f.onSubmit.Add(UIFixture.Call(probe, nameof(BindingProbe.SetName), name));
            return f;
        }
        var first = Field("First", 500);
        var second = Field("Second", 400);
        var other = UIFixture.Button(world, screen, "Other", 400, 200);
        other.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        var shortcut = other.Owner.AddComponent<KeyShortcut>();
        // The shortcut gets no binding of its own. Q presses the button it sits on, so both a
        // click on Other and the shortcut are recorded as "Ping".
        shortcut.key = "Q";
        world.Frames(2);
        return new Form(world, first, second, other, probe, shortcut);
    }

    private static void Type(World w, string text)
    {
        w.Input.AddText(text);
        w.Step();
    }

    private static void Keys(World w, params Key[] keys)
    {
        foreach (var k in keys)
        {
            // Each key gets its own frames before the next is tapped, so a sequence is handled in
            // the order given and not as keys pressed together.
            w.Input.TapKey(k);
            w.Frames(2);
        }
    }

    /// <summary>
    /// The length limits what is left after filtering, not what was typed. In the Code row the dash
    /// is dropped and K7Q2AB fills the six places, so the final 9 is lost; cutting to six
    /// characters first would have given K7Q2A. The caret is expected to count the characters that
    /// went in, not those typed.
    /// </summary>
    [Theory]
    [InlineData(TextFilter.Any, 20, "Привет, мир!", "Привет, мир!")] // Cyrillic and punctuation
    [InlineData(TextFilter.Any, 5, "abcdefgh", "abcde")] // the length holds
    [InlineData(TextFilter.Any, 20, "a\tb\u0001c\u200Bd\U0001F600e\nf", "abcdef")] // control, format and out-of-font characters are never text
    [InlineData(TextFilter.Digits, 5, "27a6-15x99", "27615")]
    [InlineData(TextFilter.Address, 39, "192.168.0.7 и fe80::1g", "192.168.0.7fe80::1")]
    [InlineData(TextFilter.Code, 6, "k7q-2ab Ж9", "K7Q2AB")] // letters become capitals, then the length holds
    public void Typed_characters_go_in_as_the_filter_and_the_length_let_them(TextFilter filter, int maxLength, string typed, string expected)
    {
        var f = Make(filter, maxLength);
        f.World.Click("First");
        Assert.True(f.First.IsFocused);
        Type(f.World, typed);
        Assert.Equal(expected, f.First.text);
        Assert.Equal(expected.Length, f.First.Caret);
        // The label shows it (it fits), and the other field got nothing.
        Assert.Equal(expected, f.First.label!.text);
        Assert.Equal("", f.Second.text);
    }

    [Fact]
    public void The_caret_moves_and_the_editing_keys_remove_around_it()
    {
        var f = Make();
        var w = f.World;
        w.Click("First");
        Type(w, "Порт");
        // The caret goes from 4 back to 2, and the dash goes in there and pushes it on to 3.
        Keys(w, Key.Left, Key.Left);
        Type(w, "-");
        Assert.Equal(("По-рт", 3), (f.First.text, f.First.Caret));
        // Backspace takes the dash before the caret and Delete takes the "р" after it, so the
        // caret ends at 2 and only Backspace moved it.
        Keys(w, Key.Backspace, Key.Delete);
        Assert.Equal(("Пот", 2), (f.First.text, f.First.Caret));
        // Home and Delete leave "от", End and Backspace leave "о". Right at the end of the text
        // does nothing, and the last Backspace empties the field.
        Keys(w, Key.Home, Key.Delete, Key.End, Key.Backspace, Key.Right, Key.Backspace);
        Assert.Equal(("", 0), (f.First.text, f.First.Caret));
        // Nothing left to remove: nothing happens.
        Keys(w, Key.Backspace, Key.Delete, Key.Left);
        Assert.Equal(("", 0), (f.First.text, f.First.Caret));
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay_until_it_comes_up()
    {
        var f = Make();
        var w = f.World;
        w.Click("First");
        Type(w, "abcdefghij");
        w.Input.SetKey(Key.Backspace, true);
        w.Step();
        Assert.Equal("abcdefghi", f.First.text);
        w.Frames(10); // under the repeat delay
        Assert.Equal("abcdefghi", f.First.text);
        w.Frames(30); // past it: a few repeats
        var left = f.First.text.Length;
        // At most 8 proves at least one repeat after the first removal. At least 1 keeps some
        // text, without which the check after the release would pass even if the repeat went on.
        Assert.InRange(left, 1, 8);
        w.Input.SetKey(Key.Backspace, false);
        w.Frames(60);
        Assert.Equal(left, f.First.text.Length);
    }

    [Fact]
    public void Letters_typed_into_a_field_reach_no_shortcut_and_do_once_it_lets_the_focus_go()
    {
        var f = Make();
        var w = f.World;
        w.Click("First");
        // The character and the key press arrive in the same step, as they do from a real
        // keyboard, so the field has to hold the key back from the shortcut while it takes the
        // letter.
        w.Input.AddText("q");
        Keys(w, Key.Q);
        Assert.Equal("q", f.First.text);
        Assert.Empty(f.Probe.Calls);
        // Escape lets the focus go (and is taken too); then Q is the shortcut again.
        Keys(w, Key.Escape);
        Assert.False(f.First.IsFocused);
        Keys(w, Key.Q);
        Assert.Equal(["Ping"], f.Probe.Calls);
    }

    [Fact]
    public void Enter_submits_tab_goes_to_the_next_field_and_a_press_elsewhere_lets_the_focus_go()
    {
        var f = Make();
        var w = f.World;
        w.Click("First");
        Keys(w, Key.Tab);
        Assert.True(f.Second.IsFocused);
        Assert.False(f.First.IsFocused);
        Type(w, "x");
        Keys(w, Key.Enter);
        // Only Second is recorded: leaving First with Tab moved the focus without submitting it.
        // Enter submits and also lets the focus go.
        Assert.Equal(["SetName Second"], f.Probe.Calls);
        Assert.Null(w.UI.FocusedField);

        // A pointer press on the field takes the focus and runs none of the button's bindings.
        w.Click("First");
        Assert.True(f.First.IsFocused);
        Assert.Equal(["SetName Second"], f.Probe.Calls);
        // The press is made by hand over Other, with a step between down and up so that it counts
        // as a click. One press does two things: it ends First's focus and still clicks the
        // button. No new "SetName First" appears, so losing the focus does not submit.
        w.Input.SetMousePosition(Centre(w, f.Other.Owner));
        w.Input.SetMouseButton(0, true);
        w.Step();
        w.Input.SetMouseButton(0, false);
        w.Step();
        Assert.Null(w.UI.FocusedField);
        Assert.Equal(["SetName Second", "Ping"], f.Probe.Calls);
    }

    [Fact]
    public void The_keyboard_focus_reaches_a_field_and_its_press_key_starts_the_typing()
    {
        var f = Make();
        var w = f.World;
        // With no focus yet, the first arrow lands on First, the topmost of the form. That only
        // marks it; typing starts with Enter.
        Keys(w, Key.Down);
        Assert.Equal("First", w.UI.KeyFocus.Current?.Owner.Name);
        Keys(w, Key.Enter);
        Assert.True(f.First.IsFocused);
        // Down lets the typing go and moves the focus on.
        Keys(w, Key.Down);
        Assert.False(f.First.IsFocused);
        Assert.Equal("Second", w.UI.KeyFocus.Current?.Owner.Name);
    }

    [Fact]
    public void A_pointer_puts_the_caret_where_it_is_released_and_the_caret_blinks_there()
    {
        var f = Make();
        var w = f.World;
        f.First.SetText("abcdef");
        var label = UISystem.RectOf(f.First.label!.Owner, out var scale);
        var px = w.UI.TextPixels(f.First.label, scale);
        // The measure needs the size the label is really drawn at, so the pixels come from its
        // on-screen scale. Adding the width of "ab" to the left edge gives the gap between "b" and
        // "c".
        var afterTwo = label.X + w.UI.TextMeasure.Width("ab", px);
        // Half a pixel past the gap is still far nearer to it than to the next one, so the caret
        // must come out at 2.
        w.Input.SetMousePosition(new Vector2(afterTwo + 0.5f, label.Y + label.Height / 2));
        w.Input.SetMouseButton(0, true);
        w.Step();
        w.Input.SetMouseButton(0, false);
        w.Step();
        Assert.True(f.First.IsFocused);
        Assert.Equal(2, f.First.Caret);

        var caret = f.First.caret!.Owner;
        w.Frames(1);
        Assert.True(caret.ActiveSelf);
        Assert.Equal(afterTwo, UISystem.RectOf(caret, out _).Center.X, 1f);
        // At 60 frames a second half a second is 30 frames; the 31st makes sure the change has
        // passed. Another 30 bring the caret back.
        w.Frames(31); // half a second on: it hides, then shows again
        Assert.False(caret.ActiveSelf);
        w.Frames(30);
        Assert.True(caret.ActiveSelf);
        f.First.Blur();
        w.Frames(1);
        Assert.False(caret.ActiveSelf);
    }

    [Fact]
    public void A_text_longer_than_the_field_shows_the_part_around_the_caret()
    {
        // The limit is raised so that all 80 characters are kept and only the field's width can
        // shorten what is shown.
        var f = Make(maxLength: 200);
        var w = f.World;
        w.Click("First");
        var typed = string.Concat(Enumerable.Repeat("0123456789", 8));
        Type(w, typed);
        w.Step();
        var shown = f.First.label!.text;
        // After typing, the caret is at the end, so the label must show the tail of the text. Home
        // moves the caret to the front and the label must then show the beginning, while the
        // field's own text stays whole.
        Assert.True(shown.Length < typed.Length && typed.EndsWith(shown, StringComparison.Ordinal), shown);
        var rect = UISystem.RectOf(f.First.label.Owner, out var scale);
        Assert.True(w.UI.TextMeasure.Width(shown, w.UI.TextPixels(f.First.label, scale)) <= rect.Width);
        Keys(w, Key.Home);
        Assert.True(typed.StartsWith(f.First.label.text, StringComparison.Ordinal), f.First.label.text);
        Assert.Equal(typed, f.First.text);
    }

    [Fact]
    public void A_hidden_field_loses_the_typing()
    {
        var f = Make();
        var w = f.World;
        w.Click("First");
        // The field is hidden while it has the focus, so the letters typed next test that the
        // focus was really dropped and nothing went into a field the player cannot see.
        f.First.Owner.SetActive(false);
        Type(w, "abc");
        Assert.Null(w.UI.FocusedField);
        Assert.Equal("", f.First.text);
    }

    /// <summary>
    /// The middle of the object on screen, in the same coordinates as the mouse position.
    /// </summary>
    private static Vector2 Centre(World w, SceneObject o) => UISystem.RectOf(o, out _).Center;
}
