/*
 * Feeds the Mixer tiny hand-made sample arrays and compares what Mix writes with sums worked out
 * by hand. Play returns an id, which Stop and IsPlaying take later. The tests cover volumes,
 * looping, the voice limit and the limiter that keeps loud sums within -1 to 1.
 */
using Turnfire.Host.Audio;

namespace Turnfire.Tests.Host.Audio;

public sealed class MixerTests
{
    [Fact]
    public void Voices_add_up_scaled_by_their_volume_and_the_master()
    {
        var mixer = new Mixer { MasterVolume = 0.5f };
        mixer.Play([0.2f, 0.2f, 0.2f], 1f, loop: false);
        mixer.Play([0.4f, 0.4f], 0.5f, loop: false);
        var out1 = new float[4];

        mixer.Mix(out1);

        // The first sample is (0.2 × 1 + 0.4 × 0.5) × 0.5 = 0.2. By the third only the first voice
        // is left, giving 0.1, and the fourth is silence.
        Assert.Equal([0.2f, 0.2f, 0.1f, 0f], out1.Select(v => MathF.Round(v, 5)));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_looping_voice_wraps_across_mixes_until_stopped()
    {
        var mixer = new Mixer();
        var id = mixer.Play([0.1f, 0.2f, 0.3f], 1f, loop: true);
        var buf = new float[5];

        mixer.Mix(buf);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.1f, 0.2f], buf);
        // Five samples of a three-sample loop leave it at index 2, so the next mix must begin with
        // 0.3 and then wrap to 0.1.
        mixer.Mix(buf.AsSpan(0, 2));
        Assert.Equal([0.3f, 0.1f], buf[..2]);

        mixer.Stop(id);
        Assert.False(mixer.IsPlaying(id));
        mixer.Mix(buf);
        // The buffer still holds the first mix, so Mix has to write zeros even when no voice is
        // playing.
        Assert.All(buf, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_one_shot_gives_way_and_loops_survive()
    {
        var mixer = new Mixer();
        var music = mixer.Play(new float[1000], 1f, loop: true);
        var first = mixer.Play(new float[1000], 1f, loop: false);
        // Counting starts at 2 because the music and the first one-shot already hold two voices;
        // after the loop the mixer is exactly full.
        for (var i = 2; i < Mixer.MaxVoices; i++) mixer.Play(new float[1000], 1f, loop: false);

        var extra = mixer.Play(new float[1000], 1f, loop: false);

        Assert.NotEqual(0, extra);
        Assert.True(mixer.IsPlaying(music));
        Assert.False(mixer.IsPlaying(first));
        Assert.Equal(Mixer.MaxVoices, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(3f, 0.9833f)]
    [InlineData(-1000f, -1f)]
    public void Limiter_passes_quiet_sound_and_never_exceeds_full_scale(float input, float expected)
    {
        Assert.Equal(expected, Mixer.Limit(input), 3);
        Assert.InRange(Mixer.Limit(input), -1f, 1f);
    }

    [Fact]
    public void Loud_sums_stay_within_full_scale()
    {
        var mixer = new Mixer();
        // Eight full-scale voices add up to 8 and -8, far beyond what the limiter passes
        // unchanged.
        for (var i = 0; i < 8; i++) mixer.Play([1f, -1f], 1f, loop: false);
        var buf = new float[2];
        mixer.Mix(buf);
        Assert.InRange(buf[0], 0.99f, 1f);
        Assert.InRange(buf[1], -1f, -0.99f);
    }
}
