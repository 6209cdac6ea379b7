/*
 * Checks two small displays in a running battle: a number of turns written with the right plural
 * form, and the touch counter. The first test asks for the same count in English and then in
 * Russian within one world; the second reads the counter before and after touch support is
 * reported.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.UI;

/// <summary>Counts written as words in both languages, and the touch counter that shows only on a machine with touches.</summary>
public class CountsAndCountersTests : BattleTest
{
    /// <summary>
    /// Russian goes by the last digits: 21 ends in 1 and takes "ход", 22 takes "хода", while 11, 12
    /// and 111 take "ходов" despite their last digit. English uses the singular for 1 alone.
    /// </summary>
    [Theory]
    [InlineData(1, "1 ход", "1 turn")]
    [InlineData(2, "2 хода", "2 turns")]
    [InlineData(4, "4 хода", "4 turns")]
    [InlineData(5, "5 ходов", "5 turns")]
    [InlineData(11, "11 ходов", "11 turns")]
    [InlineData(12, "12 ходов", "12 turns")]
    [InlineData(21, "21 ход", "21 turns")]
    [InlineData(22, "22 хода", "22 turns")]
    [InlineData(111, "111 ходов", "111 turns")]
    [InlineData(0, "0 ходов", "0 turns")]
    public void A_count_takes_the_plural_form_of_its_language(int count, string russian, string english)
    {
        StartBattle();
        string Turns() => Texts.Count(World, TextKey.ReplaysTurns, count);
        World.FindFirst<Language>()!.SetLanguage(Language.English);
        Assert.Equal(english, Turns());
        World.FindFirst<Language>()!.SetLanguage(Language.Russian);
        Assert.Equal(russian, Turns());
    }

    [Fact]
    public void The_touch_counter_shows_only_once_the_machine_has_reported_touches()
    {
        StartBattle();
        // The pause panel is opened first, so the missing "0" below comes from the disabled
        // counter and not from a closed panel.
        World.FindFirst<PausePanel>()!.panel!.SetActive(true);
        World.Step();
        var counter = World.FindFirst<UIController>()!.TouchesCountText!;
        Assert.False(counter.Enabled);
        Assert.DoesNotContain("0", World.UI.VisibleTexts());

        World.Input.TouchSupported = true;
        World.Step();
        Assert.True(counter.Enabled);
        Assert.Equal("0", counter.text);
    }
}
