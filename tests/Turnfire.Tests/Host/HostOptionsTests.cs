/*
 * Checks how HostOptions reads the arguments of the play and screenshot commands. Good lines are
 * compared value by value, and bad ones must raise a UsageException whose message names the
 * problem. ParseSize is tested on its own as well and returns null for a size it refuses.
 */
using Turnfire.Cli;
using Turnfire.Host;

namespace Turnfire.Tests.Host;

public sealed class HostOptionsTests
{
    [Fact]
    public void Play_options_are_read()
    {
        var o = HostOptions.ParsePlay(["--scene", "level_02", "--lang", "ru", "--fullscreen", "--size", "1600x900", "--vsync", "off", "--seconds", "2.5"]);
        // The short code ru is turned into the language name Russian while parsing.
        Assert.Equal(("level_02", "Russian", true, (1600, 900), false, 2.5f), (o.Scene, o.Language, o.Fullscreen, o.Size!.Value, o.VSync, o.Seconds));
        // Full screen has a third state: null means that neither option was given, which differs
        // from an explicit choice.
        Assert.Null(HostOptions.ParsePlay([]).Fullscreen);
    }

    [Fact]
    public void Screenshot_options_are_read()
    {
        var o = HostOptions.ParseScreenshot(["--scene", "demo", "--out", "a.png", "--script", "s.txt", "--seed", "42", "--size", "800x600"]);
        Assert.Equal(("demo", "a.png", "s.txt", 42UL, (800, 600)), (o.Scene, o.Out, o.Script, o.Seed, o.Size!.Value));
    }

    [Theory]
    [InlineData(false, "--lang de", "--lang expects ru or en")]
    [InlineData(false, "--size 100x100", "--size expects")]
    [InlineData(false, "--size big", "--size expects")]
    [InlineData(false, "--windowed --fullscreen", "exclude each other")]
    [InlineData(false, "--vsync maybe", "--vsync expects on or off")]
    [InlineData(false, "--seconds -1", "--seconds expects a positive number")]
    [InlineData(false, "--out a.png", "unknown option '--out'")]
    [InlineData(true, "--out a.png", "--scene is required")]
    [InlineData(true, "--scene demo", "--out is required")]
    [InlineData(true, "--scene demo --out a.jpg", "must name a .png")]
    [InlineData(true, "--scene demo --out a.png --fullscreen", "unknown option '--fullscreen'")]
    [InlineData(true, "--scene demo --out a.png --seed -1", "--seed expects a whole number")]
    public void Bad_command_lines_say_what_is_wrong(bool screenshot, string line, string expected)
    {
        // The line is cut at each space, so an argument in these cases cannot itself contain one.
        var args = line.Split(' ');
        // The flag picks the parser, because the two commands accept different options: --out is
        // unknown to play but required by screenshot.
        var e = Assert.Throws<UsageException>(() => screenshot ? HostOptions.ParseScreenshot(args) : HostOptions.ParsePlay(args));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// 640X360 passes with a capital X, while 639x360 is one pixel too narrow. A missing height or
    /// a leading plus sign is refused too.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("640X360", 640, 360)]
    [InlineData("639x360", 0, 0)]
    [InlineData("1280x", 0, 0)]
    [InlineData("+1280x720", 0, 0)]
    public void Sizes_are_read_within_bounds(string text, int w, int h)
    {
        var size = HostOptions.ParseSize(text);
        // A width of 0 in the case data marks a text that must be refused.
        if (w == 0) Assert.Null(size);
        else Assert.Equal((w, h), size);
    }
}
