/*
 * Checks AudioSource through a RecordingAudioBackend, which keeps the calls it receives and the
 * voices now playing. Make installs the backend before it creates the source, and the tests then
 * set a clip, call Play or PlayOneShot and advance the world. They compare what the source
 * reports, such as IsPlaying and Time, with what reached the backend. The clips are shared static
 * objects, so tests change settings on the source and leave the clips alone.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Audio;

public class AudioSourceTests : WorldTest
{
    /// <summary>
    /// Its 12 s lie within the 8 to 16 s allowed for music, so the clip plays at exactly this
    /// length.
    /// </summary>
    private static readonly AudioClip Music = new() { name = "music", kind = "music_battle", length = 12f };
    private static readonly AudioClip Shot = new() { name = "shot", kind = "shot", length = 0.5f };
    private static readonly AudioClip Click = new() { name = "click", kind = "click", length = 0.1f };

    private (World World, AudioSource Source, RecordingAudioBackend Backend) Make()
    {
        var world = CreateWorld();
        var backend = new RecordingAudioBackend();
        world.Audio.SetBackend(backend);
        var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
        return (world, source, backend);
    }

    [Fact]
    public void Play_starts_the_clip_and_a_clip_that_does_not_loop_ends_after_its_length()
    {
        var (world, src, rec) = Make();
        src.clip = Shot;
        src.volume = 0.5f;
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Equal(new AudioCall("start", 1, "shot", 0.5f, false, false), rec.Calls.Single());

        // The two waits straddle the 0.5 s length of the clip: 0.45 s is still inside, 0.55 s is
        // past it. The end is reported to the backend as a stop, not only noted by the source.
        world.Wait(0.45f);
        Assert.True(src.IsPlaying);
        world.Wait(0.1f);
        Assert.False(src.IsPlaying);
        Assert.Equal("stop", rec.Calls[^1].Kind);
        Assert.Empty(rec.Playing);
    }

    [Fact]
    public void Looping_music_plays_on_and_play_again_restarts_it()
    {
        var (world, src, rec) = Make();
        src.clip = Music;
        src.loop = true;
        src.Play();
        world.Wait(13f);
        Assert.True(src.IsPlaying);
        // 13 s into a 12 s loop is 1 s into the second round; the range allows for frame rounding.
        Assert.InRange(src.Time, 0.9f, 1.1f);

        src.Play();
        Assert.Equal(0f, src.Time);
        // Playing again first stops the old voice, so the source never holds two main sounds.
        Assert.Equal(["start", "stop", "start"], rec.Calls.Select(c => c.Kind));
        Assert.Single(rec.Playing);
    }

    [Fact]
    public void One_shots_overlap_the_main_sound_at_the_scaled_volume_and_stop_stops_them_all()
    {
        var (world, src, rec) = Make();
        src.clip = Music;
        src.loop = true;
        src.volume = 0.8f;
        src.Play();
        src.PlayOneShot(Shot, 0.5f);
        src.PlayOneShot(Click);
        // A null clip is ignored: the count below stays at three, for the music, the shot and the
        // click.
        src.PlayOneShot(null);
        Assert.Equal(3, rec.Playing.Count);
        var shot = rec.Starts.Single(c => c.Clip == "shot");
        Assert.True(shot.OneShot);
        // The source volume times the scale of the one-shot: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, shot.Volume, 5);
        Assert.True(src.IsPlaying);

        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Empty(rec.Playing);
        Assert.Equal(0, world.Audio.ActiveVoices);
    }

    /// <summary>
    /// The new volume is sent to the backend during the step, to the one-shot as well, which keeps
    /// its own scale: 0.7 for the music and 0.7 × 0.5 = 0.35 for the shot. Sorting makes the check
    /// independent of the order in which voices are updated.
    /// </summary>
    [Fact]
    public void A_volume_change_reaches_playing_voices_within_the_frame()
    {
        var (world, src, rec) = Make();
        src.clip = Music;
        src.loop = true;
        src.Play();
        src.PlayOneShot(Shot, 0.5f);
        src.volume = 0.7f;
        world.Step();
        var changes = rec.Calls.Where(c => c.Kind == "volume").ToList();
        Assert.Equal([0.7f, 0.35f], changes.Select(c => c.Volume).OrderDescending());
    }

    [Fact]
    public void Sound_runs_in_real_time_whatever_the_time_scale()
    {
        var (world, src, _) = Make();
        src.clip = Shot;
        src.Play();
        // Game time stands still from here, yet the 0.5 s clip runs out, since voices are timed by
        // real time.
        world.Time.TimeScale = 0;
        world.Frames(40); // 0.67 s of real time
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Removing_disabling_or_deactivating_the_source_stops_its_voices()
    {
        var (world, src, rec) = Make();
        src.clip = Music;
        src.loop = true;
        src.Play();
        // Takes effect at once, with no step before the check; deactivating the owner below is
        // checked after a step.
        src.Enabled = false;
        Assert.Empty(rec.Playing);
        src.Play();
        Assert.Empty(rec.Playing); // a disabled source plays nothing

        src.Enabled = true;
        src.Play();
        src.Owner.SetActive(false);
        world.Step();
        Assert.Empty(rec.Playing);

        src.Owner.SetActive(true);
        src.Play();
        world.Destroy(src.Owner);
        Assert.Empty(rec.Playing);
    }

    [Fact]
    public void Play_on_create_starts_when_the_object_comes_to_life()
    {
        var world = CreateWorld();
        var rec = new RecordingAudioBackend();
        world.Audio.SetBackend(rec);
        // The batch holds back the start of the object until EndBatch. The clip, loop and
        // playOnCreate must be set before that, or the object would come to life without them.
        world.BeginBatch();
        var src = world.CreateObject("Music").AddComponent<AudioSource>();
        src.clip = Music;
        src.loop = true;
        src.playOnCreate = true;
        world.EndBatch();
        Assert.True(src.IsPlaying);
        Assert.True(rec.Starts.Single().Loop);
    }

    /// <summary>
    /// Two plays and a one-shot share a single Info line, so a machine without sound does not flood
    /// the log. The source still tracks time, so game code that waits on IsPlaying behaves the
    /// same.
    /// </summary>
    [Fact]
    public void Without_a_backend_the_game_is_silent_with_exactly_one_log_line()
    {
        var world = CreateWorld();
        var src = world.CreateObject("Speaker").AddComponent<AudioSource>();
        src.clip = Shot;
        var before = world.Log.Count;
        src.Play();
        src.PlayOneShot(Click);
        world.Wait(1f);
        src.Play();
        Assert.True(src.IsPlaying, "timing goes on without a device");
        var lines = world.Log.Since(before);
        Assert.Single(lines);
        Assert.Contains("silently", lines[0].Text);
        Assert.Equal(LogLevel.Info, lines[0].Level);
    }

    [Fact]
    public void Master_volume_scales_every_voice()
    {
        var (world, src, rec) = Make();
        src.clip = Music;
        src.loop = true;
        src.volume = 0.5f;
        src.Play();
        world.Audio.MasterVolume = 0.5f;
        // 0.5 × 0.5 = 0.25, and the playing voice has it without a step.
        Assert.Equal(0.25f, rec.Playing.Values.Single().Volume, 5);
    }
}
