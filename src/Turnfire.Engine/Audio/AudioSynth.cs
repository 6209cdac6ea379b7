namespace Turnfire.Engine;

/// <summary>
/// Makes the game's sounds from their clip definitions, in pure C#: gunshots, clicks, blasts, hiss,
/// chimes, jingles and looping music. Rendering is deterministic (noise is seeded from the clip)
/// and every clip is normalised so that its peak equals its gain, within [-1, 1].
/// </summary>
public static partial class AudioSynth
{
    /// <summary>The recipes <see cref="Render"/> knows; any other kind renders as a tone.</summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "shot", "shot_light", "shot_wide", "shot_long", "shot_rapid", "click", "switch", "reload", "explosion", "flash", "hiss", "chime",
        "jingle_win", "jingle_lose", "music_menu", "music_battle", "tone",
    };

    /// <summary>Renders a clip to mono samples in [-1, 1] at <paramref name="sampleRate"/> samples per second; its length is the clip's <see cref="AudioClip.Duration"/>.</summary>
    public static float[] Render(AudioClip clip, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(clip);
        sampleRate = Math.Clamp(sampleRate, 4000, 192000);
        var n = Math.Max(1, (int)MathF.Round(clip.Duration * sampleRate));
        var buf = new float[n];
        var ctx = new Ctx(buf, sampleRate, clip.pitch > 0 && float.IsFinite(clip.pitch) ? clip.pitch / 440f : 1f, new SynthNoise(clip.seed, clip.kind));
        switch (clip.kind)
        {
            case "shot": Gunshot(ref ctx, crack: 0.6f, body: 110f, decay: 0.09f, tail: 0.25f); break;
            case "shot_light": Gunshot(ref ctx, crack: 0.8f, body: 160f, decay: 0.05f, tail: 0.12f); break;
            case "shot_wide": Gunshot(ref ctx, crack: 0.4f, body: 75f, decay: 0.16f, tail: 0.4f); break;
            case "shot_long": Gunshot(ref ctx, crack: 1f, body: 95f, decay: 0.07f, tail: 0.7f); break;
            case "shot_rapid": Gunshot(ref ctx, crack: 0.7f, body: 130f, decay: 0.04f, tail: 0.08f); break;
            case "click": Click(ref ctx, 0, 2400f, 0.8f); break;
            case "switch": SwitchSound(ref ctx); break;
            case "reload": Reload(ref ctx); break;
            case "explosion": Explosion(ref ctx); break;
            case "flash": Flash(ref ctx); break;
            case "hiss": Hiss(ref ctx); break;
            case "chime": Chime(ref ctx); break;
            case "jingle_win": JingleWin(ref ctx); break;
            case "jingle_lose": JingleLose(ref ctx); break;
            case "music_menu": MenuMusic(ref ctx); break;
            case "music_battle": BattleMusic(ref ctx); break;
            default: Tone(ref ctx, clip.pitch > 0 && float.IsFinite(clip.pitch) ? clip.pitch : 440f); break;
        }
        Finish(buf, sampleRate, Math.Clamp(float.IsFinite(clip.gain) ? clip.gain : 0.8f, 0f, 1f), seamless: clip.IsMusic);
        return buf;
    }

    /// <summary>Renders a clip as 16-bit samples (for hosts that stream integers).</summary>
    public static short[] RenderPcm16(AudioClip clip, int sampleRate)
    {
        var f = Render(clip, sampleRate);
        var s = new short[f.Length];
        for (var i = 0; i < f.Length; i++) s[i] = (short)MathF.Round(Math.Clamp(f[i], -1f, 1f) * short.MaxValue);
        return s;
    }

    /// <summary>Rendering state: the buffer, the rate, the transposition and the noise.</summary>
    private ref struct Ctx(float[] buf, int rate, float transpose, SynthNoise noise)
    {
        public readonly float[] Buf = buf;
        public readonly int Rate = rate;
        public readonly float Transpose = transpose;
        public SynthNoise Noise = noise;

        public readonly float Seconds => Buf.Length / (float)Rate;
    }

    private static void Finish(float[] buf, int rate, float gain, bool seamless)
    {
        // Remove any offset so a loop joins without a step and a cut-off sound does not thump.
        var mean = 0.0;
        foreach (var x in buf) mean += x;
        mean /= buf.Length;
        var peak = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] -= (float)mean;
            peak = MathF.Max(peak, MathF.Abs(buf[i]));
        }
        if (!seamless)
        {
            // A short fade at both ends avoids clicks when the voice starts and stops.
            var fade = Math.Min(buf.Length / 4, rate / 400);
            for (var i = 0; i < fade; i++)
            {
                var k = i / (float)fade;
                buf[buf.Length - 1 - i] *= k;
                if (i < fade / 4) buf[i] *= i / (float)(fade / 4);
            }
        }
        if (peak <= 1e-9f) return;
        var scale = gain / peak;
        for (var i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i] * scale, -1f, 1f);
    }

    private static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private static void Tone(ref Ctx c, float hz)
    {
        var attack = Math.Min(0.01f, c.Seconds / 4);
        for (var i = 0; i < c.Buf.Length; i++)
        {
            var t = i / (float)c.Rate;
            var env = MathF.Min(1f, t / attack) * MathF.Min(1f, (c.Seconds - t) / MathF.Max(attack, 0.02f));
            c.Buf[i] += MathF.Sin(2f * MathF.PI * hz * t) * Math.Max(0f, env);
        }
    }
}
