/*
 * Checks the JSON line that StateDumper builds from a world by letting its sections write in turn.
 * Most tests load the Range scene through LoadedWorld, change the clock, log or preferences, and
 * read the dump back through Parse. A dumper remembers how far into the log it has reported, so
 * the log test must reuse one instance, while the others can make a fresh one for a single dump.
 */
using System.Text.Json;
using Turnfire.Dump;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Tests.Dump;

public class StateDumperTests : WorldTest
{
    private World LoadedWorld()
    {
        // Range is registered second, which gives it build index 1. Its recorder writes hook lines
        // to the log, so the log already has content before a test writes to it.
        var world = CreateWorld(new TestScenes()
            .Scene("Menu", w => w.CreateObject("Title"))
            .Scene("Range", w => w.CreateObject("Target").AddComponent<HookRecorder>().QuietFrames = true));
        world.LoadScene("Range");
        return world;
    }

    private static JsonElement Parse(string line)
    {
        // Readers take one dump per line, so a raw line break inside the JSON would split it.
        Assert.DoesNotContain('\n', line);
        return JsonDocument.Parse(line).RootElement;
    }

    [Fact]
    public void A_dump_is_one_json_line_with_scene_clock_and_empty_ui_lists()
    {
        var world = LoadedWorld();
        world.Time.TimeScale = 2;
        world.Wait(1);

        var d = Parse(StateDumper.CreateDefault().Dump(world));

        Assert.Equal("Range", d.GetProperty("scene").GetString());
        Assert.Equal(1, d.GetProperty("buildIndex").GetInt32());
        Assert.Equal(1.0, d.GetProperty("time").GetDouble(), 3);
        Assert.Equal(2.0, d.GetProperty("timeScale").GetDouble());
        // Wait counts scaled time: at scale 2 a 1/60 s frame advances the clock by 1/30 s, so one
        // second takes 30 frames.
        Assert.Equal(30, d.GetProperty("frame").GetInt64());
        foreach (var list in new[] { "buttons", "texts", "popups", "log" })
            Assert.Equal(JsonValueKind.Array, d.GetProperty(list).ValueKind);
        Assert.Equal(JsonValueKind.Object, d.GetProperty("prefs").ValueKind);
    }

    [Fact]
    public void The_log_holds_only_lines_written_since_the_previous_dump()
    {
        var world = LoadedWorld();
        var dumper = StateDumper.CreateDefault();
        world.Log.Write("first");
        var one = Parse(dumper.Dump(world)).GetProperty("log").EnumerateArray().Select(e => e.GetString()).ToList();
        world.Log.Warn("second");
        var two = Parse(dumper.Dump(world)).GetProperty("log").EnumerateArray().Select(e => e.GetString()).ToList();
        var three = Parse(dumper.Dump(world)).GetProperty("log").GetArrayLength();

        Assert.Contains("first", one);
        // This hook ran while the scene loaded, before the dumper was made, so a first dump also
        // reports earlier lines.
        Assert.Contains("hook Target.OnCreated", one);
        Assert.Equal(["WARNING: second"], two);
        Assert.Equal(0, three);
    }

    [Fact]
    public void Prefs_keep_their_types_and_texts_survive_escaping()
    {
        var world = LoadedWorld();
        world.Prefs.SetInt("UnlockedLevel", 3);
        world.Prefs.SetString("name", "Снайпер \"Ёж\"\\1");

        var prefs = Parse(StateDumper.CreateDefault().Dump(world)).GetProperty("prefs");

        Assert.Equal(3, prefs.GetProperty("UnlockedLevel").GetInt32());
        Assert.Equal("Снайпер \"Ёж\"\\1", prefs.GetProperty("name").GetString());
    }

    private sealed class FixedSection(string name, bool silent) : IDumpSection
    {
        public void Write(Utf8JsonWriter json, World world)
        {
            if (!silent) json.WriteNumber(name, world.CurrentBuildIndex);
        }
    }

    [Fact]
    public void Sections_write_in_order_and_a_silent_section_leaves_no_trace()
    {
        var world = LoadedWorld();
        // SceneSection writes five properties of its own, which must land between 'a' and 'z'. The
        // silent section must not leave even an empty 'battle' property.
        var dumper = new StateDumper([new FixedSection("a", false), new FixedSection("battle", true), new SceneSection(), new FixedSection("z", false)]);

        var names = Parse(dumper.Dump(world)).EnumerateObject().Select(p => p.Name).ToList();

        Assert.Equal(["a", "scene", "buildIndex", "frame", "time", "timeScale", "z"], names);
    }

    [Theory]
    [InlineData(DumpText.MaxLength, false)]
    [InlineData(DumpText.MaxLength + 1, true)]
    [InlineData(3_000_000, true)]
    public void Long_texts_are_cut_in_the_dump_with_a_marker_and_the_dump_stays_bounded(int length, bool cut)
    {
        var world = LoadedWorld();
        var huge = new string('x', length);
        // The long text goes in three places, as a preference's value, as a preference's name and
        // in a log line, since each must be cut.
        world.Prefs.SetString("Team", huge);
        world.Prefs.SetString(huge, "key");
        world.Log.Write("runaway " + huge);

        var line = StateDumper.CreateDefault().Dump(world);
        var d = Parse(line);

        var value = d.GetProperty("prefs").GetProperty("Team").GetString()!;
        var logged = d.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).Single(l => l.Contains("runaway", StringComparison.Ordinal));
        // At exactly the limit the value stays whole. The log line is already over it because of
        // its prefix, so just the value is compared here.
        if (!cut)
        {
            Assert.Equal(huge, value);
            return;
        }
        var marker = $"… [cut: {length} characters in all]";
        Assert.Equal(new string('x', DumpText.MaxLength) + marker, value);
        // The marker gives the full length before cutting, and the prefix adds 8: a text of
        // 3000000 characters is logged as 3000008.
        Assert.EndsWith(marker.Replace(length.ToString(), (length + "runaway ".Length).ToString()), logged);
        Assert.Contains(d.GetProperty("prefs").EnumerateObject(), p => p.Name.EndsWith(marker, StringComparison.Ordinal) && p.Value.GetString() == "key");
        // Three cut copies take about three times the limit; the fourth share and the 1000 leave
        // room for markers and the other sections.
        Assert.True(line.Length < 4 * DumpText.MaxLength + 1000, $"the dump is {line.Length} characters long");
    }
}
