using Turnfire.Host;

namespace Turnfire.Tests.Host;

public sealed class HostOptionsTests
{
    [Fact]
    public void Play_options_are_read()
    {
        var o = HostOptions.Parse(["--scene", "level_02", "--lang", "ru", "--fullscreen", "--size", "1600x900", "--vsync", "off"], screenshot: false);
        Assert.Null(o.Error);
        Assert.Equal(("level_02", "Russian", true, (1600, 900), false), (o.Scene, o.Language, o.Fullscreen, o.Size!.Value, o.VSync));
    }

    [Fact]
    public void Screenshot_options_are_read()
    {
        var o = HostOptions.Parse(["--scene", "demo", "--out", "a.png", "--script", "s.txt", "--seed", "42"], screenshot: true);
        Assert.Null(o.Error);
        Assert.Equal(("demo", "a.png", "s.txt", 42UL), (o.Scene, o.Out, o.Script, o.Seed));
    }

    [Theory]
    [InlineData(false, "--lang de", "--lang takes ru or en")]
    [InlineData(false, "--size 100x100", "--size takes")]
    [InlineData(false, "--size big", "--size takes")]
    [InlineData(false, "--scene", "--scene needs a value")]
    [InlineData(false, "--out a.png", "unknown option '--out'")]
    [InlineData(false, "--bogus", "unknown option")]
    [InlineData(true, "--out a.png", "needs --scene")]
    [InlineData(true, "--scene demo", "needs --out")]
    [InlineData(true, "--scene demo --out a.jpg", "must name a .png")]
    [InlineData(true, "--scene demo --out a.png --fullscreen", "unknown option '--fullscreen'")]
    [InlineData(true, "--scene demo --out a.png --seed -1", "--seed takes a whole number")]
    public void Bad_command_lines_say_what_is_wrong(bool screenshot, string line, string expected)
    {
        var o = HostOptions.Parse(line.Split(' '), screenshot);
        Assert.NotNull(o.Error);
        Assert.Contains(expected, o.Error);
    }
}
