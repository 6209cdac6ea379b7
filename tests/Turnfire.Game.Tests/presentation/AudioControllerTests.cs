/*
 * Checks AudioController by the calls that reach a recording backend: what starts and stops, in
 * which order, and with what loop and volume. Make builds a one-object scene, puts the recorder in
 * place and only then loads the scene, so the music's first start is captured too. Tests then call
 * the controller directly and let game time run where a clip has to end. For random sounds, a
 * second GameRandom with the same seed predicts the draws.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Presentation;

public class AudioControllerTests : WorldTest
{
    /// <summary>
    /// The lengths matter to the waits below: 13 seconds outlast one pass of the music, and 20
    /// seconds outlast both a jingle and the music.
    /// </summary>
    private static readonly AudioClip Music = new() { name = "music", kind = "music_battle", length = 12f };
    private static readonly AudioClip Win = new() { name = "win", kind = "jingle_win", length = 2f };
    private static readonly AudioClip Lose = new() { name = "lose", kind = "jingle_lose", length = 2f };
    private static readonly AudioClip Shot = new() { name = "shot", kind = "shot", length = 0.5f };
    private static readonly AudioClip Click = new() { name = "click", kind = "click", length = 0.1f };

    /// <summary>A battle object with the controller first and its source after it, nothing linked: the source must still be found for the music.</summary>
    private (World World, AudioController Ac, RecordingAudioBackend Backend) Make(AudioClip? music = null, AudioClip? win = null, AudioClip? lose = null, ulong seed = 1)
    {
        AudioController? ac = null;
        var scenes = new TestScenes().Scene("battle", w =>
        {
            var o = w.CreateObject("Game");
            // The source is added after the controller and audioSource stays unset, so the
            // controller cannot count on finding it at the moment it is added itself.
            ac = o.AddComponent<AudioController>();
            ac.GameMusic = music;
            ac.GameOver_Win = win;
            ac.GameOver_Lose = lose;
            o.AddComponent<AudioSource>();
        });
        var world = CreateWorld(scenes, seed);
        var backend = new RecordingAudioBackend();
        // Set before LoadScene, as the music starts during the load and an earlier backend would
        // receive that call.
        world.Audio.SetBackend(backend);
        world.LoadScene(0);
        return (world, ac!, backend);
    }

    private static string[] Started(RecordingAudioBackend b) => b.Starts.Select(c => c.Clip).ToArray();

    [Fact]
    public void The_music_loops_from_the_scene_creation_on_the_own_source_when_none_is_linked()
    {
        var (world, ac, rec) = Make(Music);

        // No step has run yet, so the single start belongs to the scene's creation.
        var start = Assert.Single(rec.Calls);
        Assert.Equal(("start", "music", true, false), (start.Kind, start.Clip, start.Loop, start.OneShot));
        Assert.Same(world.FindObject("Game")!.GetComponent<AudioSource>(), ac.audioSource);
        // The clip lasts 12 seconds, so a source still playing after 13 must be looping.
        world.Wait(13f);
        Assert.True(ac.audioSource!.IsPlaying);
    }

    [Fact]
    public void A_level_without_music_is_silent_until_a_sound_is_asked_for()
    {
        var (world, ac, rec) = Make();
        world.Step();
        Assert.Empty(rec.Calls);

        ac.PlaySound(Shot, 0.5f);
        var shot = Assert.Single(rec.Calls);
        Assert.Equal(("shot", 0.5f, true), (shot.Clip, shot.Volume, shot.OneShot));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_jingle_stops_the_music_and_every_sound_and_the_music_does_not_come_back(bool won)
    {
        var (world, ac, rec) = Make(Music, Win, Lose);
        world.Step();
        // The half-second shot is still sounding when the jingle comes, since no time passes in
        // between. That gives two stops, one for the music and one for the shot.
        ac.PlaySound(Shot);
        rec.ClearCalls();

        if (won) ac.PlaySoundGameOverWin();
        else ac.PlaySoundGameOverLose();

        Assert.Equal(["stop", "stop", "start"], rec.Calls.Select(c => c.Kind));
        var jingle = rec.Calls[^1];
        Assert.Equal((won ? "win" : "lose", false, 1f), (jingle.Clip, jingle.Loop, jingle.Volume));
        // Long enough for the 2-second jingle to end and for the music to show itself if it were
        // to return.
        world.Wait(20f);
        Assert.False(ac.audioSource!.IsPlaying);
        Assert.Empty(rec.Playing);
    }

    [Fact]
    public void A_jingle_without_a_clip_still_stops_the_music()
    {
        var (world, ac, rec) = Make(Music);
        world.Step();

        ac.PlaySoundGameOverWin();

        // The start is the music from the load; with no clip, the stop is not followed by another
        // start.
        Assert.Equal(["start", "stop"], rec.Calls.Select(c => c.Kind));
        Assert.Empty(rec.Playing);
    }

    [Fact]
    public void Stop_music_restarts_the_music_from_its_beginning_at_the_lowered_volume()
    {
        var (world, ac, rec) = Make(Music);
        world.Wait(3f);
        Assert.True(ac.audioSource!.Time > 2.5f);

        // Despite its name, the call leaves the music playing: it goes back to 0 and sounds at
        // volume 0.7.
        ac.StopMusic();

        Assert.Equal(0f, ac.audioSource.Time);
        Assert.Equal(0.7f, ac.audioSource.volume);
        var restart = rec.Starts.Last();
        Assert.Equal(("music", true, 0.7f), (restart.Clip, restart.Loop, restart.Volume));
        // One voice is left, so the restart replaced the old one and did not add a second.
        Assert.Single(rec.Playing);
    }

    [Fact]
    public void Random_sound_with_one_clip_always_plays_it_and_an_empty_list_plays_and_draws_nothing()
    {
        var (world, ac, rec) = Make();
        world.Step();
        for (var i = 0; i < 5; i++) ac.PlayRandomSound([Click]);
        Assert.Equal(Enumerable.Repeat("click", 5), Started(rec));

        rec.ClearCalls();
        // The replica repeats the five one-clip draws. If its next number equals the world's, the
        // empty list, the null list and the null clip drew nothing.
        var replica = new GameRandom(world.Random.Seed);
        for (var i = 0; i < 5; i++) replica.Range(0, 1);
        ac.PlayRandomSound([]);
        ac.PlayRandomSound(null);
        ac.PlaySound(null);
        Assert.Empty(rec.Calls);
        Assert.Equal(replica.Next(), world.Random.Next());
    }

    [Fact]
    public void Random_sound_picks_by_one_draw_from_the_game_random_source()
    {
        var (world, ac, rec) = Make(seed: 42);
        world.Step();
        var clips = new[] { Click, Shot, Win };
        var replica = new GameRandom(42);

        for (var i = 0; i < 30; i++) ac.PlayRandomSound(clips);

        // Range leaves out its upper bound, so the draws are the indexes 0 to 2, taken in the same
        // order as the 30 calls.
        var expected = Enumerable.Range(0, 30).Select(_ => clips[replica.Range(0, 3)].name).ToArray();
        Assert.Equal(expected, Started(rec));
        // All three clips must occur, or a controller stuck on one clip could pass.
        Assert.Equal(3, expected.Distinct().Count());
    }
}
