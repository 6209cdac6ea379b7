/*
 * Runs Preferences against real files in a temporary directory, often planting bytes at its path
 * before opening it. Damage to the whole file and damage to one entry are told apart: an
 * unreadable file is moved aside under a numbered name and the store starts empty, while a single
 * unusable entry is skipped and the rest kept. Opening the same path in a new Preferences stands
 * for a restart, since the two share only the file.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("turnfire-prefs-").FullName;

    private string PrefsPath => Path.Combine(_dir, Preferences.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Preferences Open(string path, DevLog? log = null) => new(log ?? new DevLog(), path);

    /// <summary>
    /// AssertOld checks exactly these two values, and that the key "name", which only NewBytes
    /// sets, is absent.
    /// </summary>
    private void SaveOld()
    {
        var p = Open(PrefsPath);
        p.SetInt("UnlockedLevel", 2);
        p.SetString("egg_1", "true");
        Assert.True(p.Save());
    }

    /// <summary>The bytes a save of the new values writes, taken from a real save elsewhere.</summary>
    private byte[] NewBytes()
    {
        // A path of its own, so making the new bytes leaves the file under test alone. The "other"
        // folder does not exist until the save.
        var other = Path.Combine(_dir, "other", Preferences.FileName);
        var p = Open(other);
        p.SetInt("UnlockedLevel", 5);
        p.SetString("egg_1", "true");
        p.SetString("name", "Ёлка");
        p.Save();
        return File.ReadAllBytes(other);
    }

    private void AssertOld(Preferences p)
    {
        Assert.Equal(2, p.GetInt("UnlockedLevel"));
        Assert.Equal("true", p.GetString("egg_1"));
        Assert.False(p.HasKey("name"));
    }

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_as_defaults()
    {
        SaveOld();
        var p = Open(PrefsPath);
        AssertOld(p);
        Assert.Equal(0, p.GetInt("GameLanguage"));
        Assert.Equal("", p.GetString("egg_9"));
        // egg_1 holds a text, and asking for it as a number gives the default instead of failing.
        Assert.Equal(0, p.GetInt("egg_1"));
    }

    [Fact]
    public void A_save_killed_at_any_byte_before_the_rename_leaves_the_old_values()
    {
        SaveOld();
        var bytes = NewBytes();
        // The last pass leaves a complete temporary file. Without the rename it still does not
        // count, so the old values are read.
        for (var cut = 0; cut <= bytes.Length; cut++)
        {
            File.WriteAllBytes(PrefsPath + ".tmp", bytes[..cut]);
            var log = new DevLog();
            var p = Open(PrefsPath, log);
            AssertOld(p);
            Assert.False(File.Exists(PrefsPath + ".tmp"), $"leftover temporary file kept after a cut at byte {cut}");
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void A_prefs_file_cut_short_at_any_byte_is_kept_aside_and_defaults_are_used()
    {
        var bytes = NewBytes();
        // Stops one short of the full length, because the whole file is valid and is checked after
        // the loop. The first pass, with an empty file, already counts as unreadable.
        for (var cut = 0; cut < bytes.Length; cut++)
        {
            File.WriteAllBytes(PrefsPath, bytes[..cut]);
            var log = new DevLog();
            var p = Open(PrefsPath, log);

            Assert.Empty(p.Keys);
            Assert.False(File.Exists(PrefsPath));
            var aside = Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*");
            Assert.Single(aside);
            Assert.Equal(bytes[..cut], File.ReadAllBytes(aside[0]));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable", StringComparison.Ordinal));
            // Cleared on each pass, so that the next one again finds exactly one copy.
            File.Delete(aside[0]);
        }
        File.WriteAllBytes(PrefsPath, bytes);
        Assert.Equal(5, Open(PrefsPath).GetInt("UnlockedLevel"));
    }

    /// <summary>
    /// The texts are an array instead of an object, an object cut short, bytes that are not JSON,
    /// text after the end, a repeated key, a repeated key inside a nested object, and very deep
    /// nesting. A repeated key makes the whole file unreadable; neither value is picked.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"UnlockedLevel\": 1} trailing")]
    [InlineData("{\"MusicVolume\": 30, \"MusicVolume\": 40}")]
    [InlineData("{\"a\": 1, \"b\": {\"c\": 2, \"c\": 2}}")]
    [InlineData("{\"a\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void A_corrupt_file_is_reported_and_a_new_save_does_not_touch_the_copy(string text)
    {
        File.WriteAllText(PrefsPath, text);
        var log = new DevLog();
        var p = Open(PrefsPath, log);
        Assert.Empty(p.Keys);
        var warning = Assert.Single(log.Lines);
        Assert.Contains($"kept as '{PrefsPath}.corrupt-1'", warning.Text);

        // The new save takes the name the corrupt file was moved from, and the copy must keep its
        // text unchanged.
        p.SetInt("UnlockedLevel", 1);
        Assert.True(p.Save());

        Assert.Equal(1, Open(PrefsPath).GetInt("UnlockedLevel"));
        Assert.Equal(text, File.ReadAllText(PrefsPath + ".corrupt-1"));
    }

    [Fact]
    public void Values_of_other_kinds_bad_names_and_huge_texts_are_skipped_with_a_warning_and_the_rest_kept()
    {
        // Both texts are one character past their limit, the shortest that must be refused.
        var longKey = new string('k', Preferences.MaxKeyLength + 1);
        var hugeText = new string('x', Preferences.MaxStringLength + 1);
        // Nine entries: the first and last are good, and the seven between them each cost one
        // warning. The escape in the bad name reaches the file as written, and becomes a control
        // character only when the JSON is read.
        File.WriteAllText(PrefsPath, $$"""
            {"UnlockedLevel": 4, "flag": true, "big": 1e20, "list": [1], "": 1, "bad\u0007name": 2,
             "{{longKey}}": 3, "huge": "{{hugeText}}", "egg_1": "true"}
            """);
        var log = new DevLog();
        var p = Open(PrefsPath, log);
        Assert.Equal(["UnlockedLevel", "egg_1"], p.Keys);
        Assert.Equal(7, log.Lines.Count(l => l.Level == LogLevel.Warning));
        // Warnings must not repeat an overlong key or value in full.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(hugeText, StringComparison.Ordinal) || l.Text.Contains(longKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("larger than the limit")]
    [InlineData("broken UTF-8")]
    public void An_oversized_or_undecodable_file_is_kept_aside_whole(string kind)
    {
        // 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot finish. In the other case the x's
        // alone fill the limit and the JSON around them goes past it.
        var bytes = kind == "broken UTF-8"
            ? [.. "{\"name\": \""u8, 0xC3, 0x28, .. "\"}"u8]
            : System.Text.Encoding.UTF8.GetBytes("{\"text\": \"" + new string('x', Preferences.MaxFileBytes) + "\"}");
        File.WriteAllBytes(PrefsPath, bytes);
        var log = new DevLog();

        var p = Open(PrefsPath, log);

        Assert.Empty(p.Keys);
        Assert.Equal(bytes, File.ReadAllBytes(PrefsPath + ".corrupt-1"));
        Assert.Contains("unreadable", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_corrupt_file_in_a_folder_that_refuses_writes_is_left_alone_and_the_game_goes_on_in_memory()
    {
        using var folder = new PlayerFolder();
        var path = folder[Preferences.FileName];
        // The repeated key makes this file corrupt, and the locked folder then keeps it from being
        // moved aside.
        File.WriteAllText(path, "{\"MusicVolume\": 30, \"MusicVolume\": 40}");
        File.WriteAllText(folder["battle-record.json"], "the unfinished battle");
        var before = folder.Snapshot();
        folder.Lock();
        var log = new DevLog();

        var p = Open(path, log);
        p.SetInt("MusicVolume", 50);
        // The save fails but the value stays readable in memory. The log is later checked to hold
        // one line, so this refusal adds none of its own.
        Assert.False(p.Save());
        Assert.Equal(50, p.GetInt("MusicVolume"));

        folder.Unlock();
        Assert.Equal(before, folder.Snapshot());
        Assert.Contains("cannot be moved aside", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
        // Unlocked, the next launch sets the file aside as usual.
        Assert.Empty(Open(path).Keys);
        Assert.True(File.Exists(path + ".corrupt-1"));
    }

    [Fact]
    public void A_world_saves_unsaved_values_when_it_is_disposed()
    {
        // Nothing calls Save; leaving the using disposes the world, and that writes the value
        // before the file is opened below.
        using (var world = new World(new WorldOptions { PrefsDirectory = _dir }))
            world.Prefs.SetInt("UnlockedLevel", 7);
        Assert.Equal(7, Open(PrefsPath).GetInt("UnlockedLevel"));
    }
}
