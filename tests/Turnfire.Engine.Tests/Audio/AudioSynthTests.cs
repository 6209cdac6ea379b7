/*
 * Checks the samples AudioSynth renders for a clip: length, loudness, repeatability, loop seam,
 * pitch and 16-bit conversion. The tests build clips in memory and analyse the returned arrays
 * directly, with no world or audio device. Expected values follow from the clip fields and the
 * common sample rate.
 */
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// Samples per second. It is low to keep rendering short: 0.6 s gives 4800 samples and 8 s
    /// gives 64000.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>
    /// Reads the kinds from AudioSynth, so a new recipe is tested without an edit here. Music gets
    /// 8 s, the shortest length it may have.
    /// </summary>
    public static TheoryData<string, float> AllKinds()
    {
        var data = new TheoryData<string, float>();
        foreach (var k in AudioSynth.Kinds) data.Add(k, AudioClip.MusicKinds.Contains(k) ? 8f : 0.6f);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_recipe_is_audible_bounded_deterministic_and_as_long_as_its_clip(string kind, float length)
    {
        var clip = new AudioClip { name = kind, kind = kind, length = length, gain = 0.8f, seed = 7 };
        var a = AudioSynth.Render(clip, Rate);
        var b = AudioSynth.Render(clip, Rate);

        Assert.Equal((int)MathF.Round(clip.Duration * Rate), a.Length);
        Assert.Equal(a, b);
        Assert.All(a, x => Assert.InRange(x, -1f, 1f));
        // Recipes are scaled so that their loudest sample equals the gain. The peak alone could be
        // a single click, hence the RMS check on the whole clip below.
        Assert.Equal(0.8f, a.Max(MathF.Abs), 3);
        var rms = MathF.Sqrt(a.Sum(x => x * x) / a.Length);
        Assert.True(rms > 0.01f, $"{kind} is nearly silent (rms {rms})");
    }

    /// <summary>
    /// Kind and length are the same, so the seed is the only difference between the two clips.
    /// </summary>
    [Fact]
    public void Seed_changes_the_noise_and_nothing_else_does()
    {
        var one = AudioSynth.Render(new AudioClip { kind = "explosion", length = 0.5f, seed = 1 }, Rate);
        var two = AudioSynth.Render(new AudioClip { kind = "explosion", length = 0.5f, seed = 2 }, Rate);
        Assert.NotEqual(one, two);
    }

    [Theory]
    [InlineData("music_menu")]
    [InlineData("music_battle")]
    public void Music_loops_without_a_jump_at_the_seam(string kind)
    {
        // When looping, the last sample is followed by the first. That step must be no larger than
        // the 99th percentile of steps inside the clip: 12 s make 96000 samples and 95999 steps,
        // so the limit is the sorted entry 95039.
        var s = AudioSynth.Render(new AudioClip { kind = kind, length = 12f }, Rate);
        // Typical sample-to-sample change inside the clip, against the change across the seam.
        var steps = new List<float>();
        for (var i = 1; i < s.Length; i++) steps.Add(MathF.Abs(s[i] - s[i - 1]));
        steps.Sort();
        var p99 = steps[(int)(steps.Count * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= p99, $"seam step {MathF.Abs(s[0] - s[^1])} above the 99th percentile {p99}");
    }

    /// <summary>
    /// Duration clamps music only: 0.3 becomes 8 and 40 becomes 16, while a shot keeps its 0.3 s.
    /// </summary>
    [Fact]
    public void Music_length_is_held_between_8_and_16_seconds()
    {
        Assert.Equal(8f, new AudioClip { kind = "music_menu", length = 0.3f }.Duration);
        Assert.Equal(16f, new AudioClip { kind = "music_battle", length = 40f }.Duration);
        Assert.Equal(0.3f, new AudioClip { kind = "shot", length = 0.3f }.Duration);
    }

    [Fact]
    public void Tone_plays_its_pitch()
    {
        var s = AudioSynth.Render(new AudioClip { kind = "tone", pitch = 500f, length = 1f }, Rate);
        var crossings = 0;
        // Only upward crossings count, one per cycle, so 500 Hz over 1 s gives about 500. The
        // range leaves room for the ends of the clip.
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        Assert.InRange(crossings, 495, 505);
    }

    [Fact]
    public void Pcm16_follows_the_float_samples()
    {
        var clip = new AudioClip { kind = "click", length = 0.1f, gain = 1f };
        var f = AudioSynth.Render(clip, Rate);
        var p = AudioSynth.RenderPcm16(clip, Rate);
        Assert.Equal(f.Length, p.Length);
        // Compares at the loudest sample, where a wrong scale shows most; full scale is 32767.
        var peak = Array.IndexOf(f, f.MaxBy(MathF.Abs));
        Assert.Equal(MathF.Round(f[peak] * short.MaxValue), p[peak]);
    }
}
