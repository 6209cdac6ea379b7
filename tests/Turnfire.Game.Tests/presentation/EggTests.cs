/*
 * Runs eggs in a real world to check how a find is stored, shown and remembered. Level describes a
 * scene, Start optionally seeds the preferences, loads the scene and steps one frame, and Findable
 * then reads the egg's state from its collider. Pressing an egg stores the string "true" under its
 * code, and the tests look for that value in the same scene, after a reload, and in a second world
 * over the same preferences folder.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Presentation;

public class EggTests : WorldTest
{
    private static readonly AudioClip Chime = new() { name = "chime", kind = "chime", length = 0.4f };

    /// <summary>A scene with the sound player and eggs (names and codes), each with a trigger collider.</summary>
    private static TestScenes Level(params (string Name, string Code)[] eggs) => new TestScenes().Scene("level", w =>
    {
        var game = w.CreateObject("Game");
        game.AddComponent<AudioSource>();
        game.AddComponent<AudioController>();
        foreach (var (name, code) in eggs)
        {
            var o = w.CreateObject(name);
            o.AddComponent<SphereCollider>().isTrigger = true;
            var egg = o.AddComponent<Egg>();
            egg.eggCode = code;
            egg.clip = Chime;
        }
    });

    /// <summary>
    /// The before callback must run ahead of LoadScene, so that stored finds are already there when
    /// the eggs come up. The single step lets them act on those values before a test looks.
    /// </summary>
    private World Start(TestScenes scenes, string? prefsDir = null, Action<Preferences>? before = null)
    {
        var world = CreateWorld(new WorldOptions { Scenes = scenes, PrefsDirectory = prefsDir });
        before?.Invoke(world.Prefs);
        world.LoadScene(0);
        world.Step();
        return world;
    }

    /// <summary>
    /// A found egg has its collider switched off, so the collider stands for "can still be found".
    /// The object itself must still exist, or the lookup fails.
    /// </summary>
    private static bool Findable(World w, string name) => w.FindObject(name)!.GetComponent<Collider>()!.Enabled;

    [Fact]
    public void A_found_egg_is_saved_at_once_plays_its_clip_and_stays_found_in_later_runs()
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-egg-").FullName;
        try
        {
            var first = Start(Level(("Egg", "egg_bunker")), dir);
            var backend = new RecordingAudioBackend();
            // The recording backend goes in before the press, so the chime's start is captured.
            first.Audio.SetBackend(backend);
            Assert.True(Findable(first, "Egg"));

            first.Press("Egg");

            Assert.False(Findable(first, "Egg"));
            Assert.Equal(["chime"], backend.Starts.Select(c => c.Clip));
            // The file holds the find before anything else is saved: a crash now loses nothing.
            Assert.Equal("true", new Preferences(new DevLog(), Path.Combine(dir, Preferences.FileName)).GetString("egg_bunker"));

            // Pressing a found egg again must do nothing: the count of started clips stays at one.
            first.Press("Egg");
            Assert.Single(backend.Starts);

            // A second world over the same folder plays the part of a later run of the game.
            var second = Start(Level(("Egg", "egg_bunker")), dir);
            Assert.False(Findable(second, "Egg"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The comparison is case-sensitive and does not trim, so "True" and "true " both leave the egg
    /// findable.
    /// </summary>
    [Theory]
    [InlineData("true", false)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("true ", true)]
    [InlineData("1", true)]
    [InlineData("", true)]
    public void Only_the_exact_string_true_counts_as_found(string stored, bool findable)
    {
        var world = Start(Level(("Egg", "egg_roof")), before: p => p.SetString("egg_roof", stored));
        Assert.Equal(findable, Findable(world, "Egg"));
    }

    /// <summary>
    /// The type of the stored value matters as well as the key: an integer 1 is not read as a find.
    /// </summary>
    [Fact]
    public void An_integer_under_the_code_counts_as_not_found()
    {
        var world = Start(Level(("Egg", "egg_roof")), before: p => p.SetInt("egg_roof", 1));
        Assert.True(Findable(world, "Egg"));
    }

    [Fact]
    public void Eggs_sharing_a_code_share_the_find_from_the_next_scene_load_on()
    {
        var scenes = Level(("EggA", "egg_twin"), ("EggB", "egg_twin"), ("EggC", "egg_other"));
        var world = Start(scenes);

        world.Press("EggA");
        Assert.False(Findable(world, "EggA"));
        // EggB stays findable although its code is already stored, because a press changes only
        // the pressed egg. Reloading makes both twins read the stored value, while EggC with its
        // own code is untouched.
        Assert.True(Findable(world, "EggB"));

        world.LoadScene(0);
        world.Step();
        Assert.False(Findable(world, "EggA"));
        Assert.False(Findable(world, "EggB"));
        Assert.True(Findable(world, "EggC"));
    }
}
