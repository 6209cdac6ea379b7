/*
 * Compares what the random components do with a second GameRandom given the same seed. Customise
 * and Name each build a world from a seed and return what the component chose, while Replay or a
 * fresh generator makes the same draws by hand. The results agree only while the component makes
 * the same draws with the same ranges in the same order, so an extra or swapped draw breaks these
 * tests.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Presentation;

/// <summary>Random skins, hiding and names: the draws come from the game's random source in a fixed order.</summary>
public class RandomizerTests : WorldTest
{
    private static readonly Material[] ThreeSkins = [new() { name = "ct_a" }, new() { name = "ct_b" }, new() { name = "ct_c" }];

    /// <summary>
    /// Skins and Constant are set before EndBatch, and the choice is already made when this
    /// returns: the callers read the material and the Enabled flag without stepping a frame.
    /// </summary>
    private (World World, MeshRenderer Renderer) Customise(ulong seed, Material[] skins, bool constant)
    {
        var world = CreateWorld(new WorldOptions { Seed = seed });
        var obj = world.CreateObject("Soldier");
        world.BeginBatch();
        var mr = obj.AddComponent<MeshRenderer>();
        var rc = obj.AddComponent<RandomCustomizer>();
        rc.Skins = skins;
        rc.Constant = constant;
        world.EndBatch();
        Assert.Same(mr, rc.mr);
        return (world, mr);
    }

    /// <summary>What the customiser must do for a seed: skin index first, then (not constant) the hide draw.</summary>
    private static (int Skin, int? HideDraw) Replay(ulong seed, int skins, bool constant)
    {
        // The upper bound of Range is exclusive, so three skins give an index from 0 to 2 and the
        // hide draw runs from 0 to 999.
        var r = new GameRandom(seed);
        var skin = r.Range(0, skins);
        return (skin, constant ? null : r.Range(0, 1000));
    }

    [Fact]
    public void With_constant_off_the_mesh_hides_exactly_when_the_second_draw_is_below_300()
    {
        var hidden = 0;
        for (ulong seed = 1; seed <= 1000; seed++)
        {
            var (_, mr) = Customise(seed, ThreeSkins, constant: false);
            var (skin, draw) = Replay(seed, 3, constant: false);
            Assert.Same(ThreeSkins[skin], mr.material);
            Assert.Equal(draw < 300, !mr.Enabled);
            if (!mr.Enabled) hidden++;
        }
        // A chance of 300 in 1000 over 1000 seeds should hide about 300 meshes. The seeds are
        // fixed, so the count is the same on every run.
        Assert.InRange(hidden, 250, 350);
    }

    [Theory]
    [InlineData(299, true)]
    [InlineData(300, false)]
    public void The_hide_threshold_is_300_out_of_1000(int draw, bool hides)
    {
        // Searches for a seed whose hide draw lands exactly on the wanted number; about one in a
        // thousand does, and First throws if none is found. One skin is replayed because Customise
        // is given one skin below, and the draws must match.
        var seed = Enumerable.Range(1, 200_000).Select(s => (ulong)s).First(s => Replay(s, 1, constant: false).HideDraw == draw);
        var (_, mr) = Customise(seed, [ThreeSkins[0]], constant: false);
        Assert.Equal(hides, !mr.Enabled);
    }

    [Fact]
    public void With_constant_on_the_mesh_is_never_hidden_and_only_the_skin_is_drawn()
    {
        for (ulong seed = 1; seed <= 300; seed++)
        {
            var (world, mr) = Customise(seed, ThreeSkins, constant: true);
            Assert.True(mr.Enabled);
            Assert.Same(ThreeSkins[Replay(seed, 3, constant: true).Skin], mr.material);
            // The world's generator must stand exactly one skin draw past its seed. Had a hide
            // draw been made and ignored, the next numbers would differ.
            var after = new GameRandom(seed);
            after.Range(0, 3);
            Assert.Equal(after.Next(), world.Random.Next());
        }
    }

    [Fact]
    public void A_single_skin_or_name_is_always_the_one_chosen()
    {
        for (ulong seed = 1; seed <= 50; seed++)
        {
            var (_, mr) = Customise(seed, [ThreeSkins[1]], constant: true);
            Assert.Same(ThreeSkins[1], mr.material);
            Assert.Equal("Vasya", Name(seed, ["Vasya"]));
        }
    }

    /// <summary>
    /// Sixty seeds over four names must bring up each name at least once, so a draw that could not
    /// reach one end of the list fails the final count.
    /// </summary>
    [Fact]
    public void A_name_is_drawn_once_at_the_first_frame_from_the_list()
    {
        string[] names = ["Ivan", "Oleg", "Pyotr", "Semyon"];
        var seen = new HashSet<string>();
        for (ulong seed = 1; seed <= 60; seed++)
        {
            var name = Name(seed, names);
            Assert.Equal(names[new GameRandom(seed).Range(0, names.Length)], name);
            seen.Add(name);
        }
        Assert.Equal(names.Length, seen.Count);
    }

    private string Name(ulong seed, string[] names)
    {
        var world = CreateWorld(new WorldOptions { Seed = seed });
        var obj = world.CreateObject("Soldier");
        world.BeginBatch();
        // The character takes no hooks here: only its name field is under test.
        var character = obj.AddComponent<Character>();
        character.Enabled = false;
        character.characterName = "template";
        var randomizer = obj.AddComponent<character_name_randomizer>();
        randomizer.names = names;
        world.EndBatch();
        // EndBatch must leave the name alone; the draw comes with the first step. Three more
        // frames then show that it is not drawn again.
        Assert.Equal("template", character.characterName);
        world.Step();
        Assert.Same(character, randomizer.charactrer);
        var first = character.characterName;
        world.Frames(3);
        Assert.Equal(first, character.characterName);
        return first;
    }
}
