/*
 * Writes whole pieces of music into the render buffer by adding one note or drum hit at a time.
 * The looping tracks first ask Grid for a bar length that divides the buffer exactly, then step
 * through bars and place chords, bass, arpeggio and drums; whatever runs past the end is added at
 * the start. The jingles lay out their own steps, cut notes at the end and finish with FadeTail.
 * Positions and lengths are in samples, except for Bell, which takes seconds. Levels matter only
 * relative to each other, because Finish later rescales the whole clip to its gain.
 */
namespace Turnfire.Engine;

public static partial class AudioSynth
{
    /// <summary>
    /// Selects the envelope and waveform in Note, whose switches end in a default arm, so a new
    /// member would silently get the pluck waveform.
    /// </summary>
    private enum Timbre
    {
        Pad,
        Bass,
        Pluck,
        Lead,
    }

    /// <summary>
    /// Semitones above the root, in the order root, third, fifth; the bass and arpeggios index into
    /// this, so three entries are required.
    /// </summary>
    private static readonly int[] Major = [0, 4, 7];
    private static readonly int[] Minor = [0, 3, 7];

    /// <summary>Calm menu music in C major: C–Am–F–G pads with a walking bass, a soft arpeggio and a light beat.</summary>
    private static void MenuMusic(ref Ctx c)
    {
        (int Root, int[] Triad)[] progression = [(60, Major), (57, Minor), (53, Major), (55, Major)];
        var grid = Grid(c, 84f);
        for (var bar = 0; bar < grid.Bars; bar++)
        {
            // Grid returns a multiple of four bars, so the four-chord cycle is complete when the
            // loop restarts.
            var (root, triad) = progression[bar % progression.Length];
            var b0 = bar * grid.Bar;
            // The pad outlasts its bar, so its release overlaps the slow attack of the next chord
            // and leaves no gap.
            foreach (var iv in triad) Note(c, b0, grid.Bar * 1.1, Pitch(c, root + iv), 0.16f, Timbre.Pad);
            Note(c, b0, grid.Beat * 1.9, Pitch(c, root - 12), 0.45f, Timbre.Bass);
            Note(c, b0 + 2 * grid.Beat, grid.Beat * 0.9, Pitch(c, root - 12 + 7), 0.35f, Timbre.Bass);
            // The third comes from the triad because it is 4 semitones in a major chord and 3 in a
            // minor one.
            Note(c, b0 + 3 * grid.Beat, grid.Beat * 0.9, Pitch(c, root - 12 + triad[1]), 0.35f, Timbre.Bass);
            for (var e = 0; e < 8; e++)
            {
                // Indexes into the triad, with the second half an octave higher: over root 60 the
                // notes are 72, 76, 79, 76, then 84, 91, 88, 91.
                int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
                var oct = e >= 4 ? 12 : 0;
                Note(c, b0 + e * grid.Beat / 2, grid.Beat * 0.7, Pitch(c, root + 12 + triad[order[e]] + oct), 0.1f, Timbre.Pluck);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                var at = b0 + beat * grid.Beat;
                if (beat % 2 == 0) Kick(ref c, at, 0.5f);
                else Snare(ref c, at, 0.18f);
                Hat(ref c, at + grid.Beat / 2, 0.08f);
            }
        }
    }

    /// <summary>Driving battle music in A minor: Am–F–C–G with pulsing eighth-note bass, off-beat stabs, a sixteenth arpeggio and a full beat.</summary>
    private static void BattleMusic(ref Ctx c)
    {
        (int Root, int[] Triad)[] progression = [(57, Minor), (53, Major), (60, Major), (55, Major)];
        var grid = Grid(c, 128f);
        for (var bar = 0; bar < grid.Bars; bar++)
        {
            var (root, triad) = progression[bar % progression.Length];
            var b0 = bar * grid.Bar;
            foreach (var iv in triad) Note(c, b0, grid.Bar, Pitch(c, root + iv), 0.08f, Timbre.Pad);
            for (var e = 0; e < 8; e++)
            {
                // Off-beat eighths jump an octave, so root 57 alternates between 33 and 45.
                var octave = e % 2 == 1 ? 12 : 0;
                Note(c, b0 + e * grid.Beat / 2, grid.Beat * 0.45, Pitch(c, root - 24 + octave), 0.42f, Timbre.Bass);
                if (e % 2 == 1)
                    foreach (var iv in triad) Note(c, b0 + e * grid.Beat / 2, grid.Beat * 0.3, Pitch(c, root + iv), 0.07f, Timbre.Lead);
            }
            int[] arp = [0, 2, 1, 2];
            for (var s = 0; s < 16; s++)
                Note(c, b0 + s * grid.Beat / 4, grid.Beat * 0.3, Pitch(c, root + 12 + triad[arp[s % 4]]), 0.06f, Timbre.Pluck);
            for (var beat = 0; beat < 4; beat++)
            {
                var at = b0 + beat * grid.Beat;
                Kick(ref c, at, 0.7f);
                if (beat % 2 == 1) Snare(ref c, at, 0.45f);
                for (var h = 0; h < 2; h++) Hat(ref c, at + h * grid.Beat / 2, h == 1 ? 0.12f : 0.07f);
            }
            // A kick pickup before the next phrase.
            if (bar % 4 == 3) Kick(ref c, b0 + 3.5 * grid.Beat, 0.5f);
        }
    }

    /// <summary>A won battle: a rising major arpeggio ending on a held chord with a bell on top.</summary>
    private static void JingleWin(ref Ctx c)
    {
        // A short clip shrinks the step so that the four-note run takes at most half of it: 2 s
        // gives 0.15 s steps, 0.8 s gives 0.1 s.
        var step = Math.Min(0.15, c.Seconds / 8.0) * c.Rate;
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++) Note(c, i * step, step * 1.2, Pitch(c, run[i]), 0.3f, Timbre.Lead, wrap: false);
        var held = run.Length * step;
        // The chord is held to the last sample, so its release falls outside the buffer and
        // FadeTail has to supply the ending.
        var rest = c.Buf.Length - held;
        foreach (var n in new[] { 72, 76, 79, 84 }) Note(c, held, rest, Pitch(c, n), 0.18f, Timbre.Pad, wrap: false);
        Note(c, held, rest, Pitch(c, 48), 0.4f, Timbre.Bass, wrap: false);
        Bell(ref c, (float)(held / c.Rate), Pitch(c, 96), 0.3f, MathF.Max(0.2f, (float)(rest / c.Rate) * 0.5f));
        // Must come last, since it scales what is already in the buffer.
        FadeTail(c, 0.35f);
    }

    /// <summary>A lost battle: a slow falling line ending on a low minor chord.</summary>
    private static void JingleLose(ref Ctx c)
    {
        // Three steps of a sixth each put the falling line in the first half and the chord in the
        // second.
        var step = c.Buf.Length / 6.0;
        int[] fall = [67, 66, 65];
        for (var i = 0; i < fall.Length; i++) Note(c, i * step, step * 1.05, Pitch(c, fall[i]), 0.3f, Timbre.Lead, wrap: false);
        var held = fall.Length * step;
        var rest = c.Buf.Length - held;
        foreach (var n in new[] { 60, 63, 67 }) Note(c, held, rest, Pitch(c, n), 0.2f, Timbre.Pad, wrap: false);
        Note(c, held, rest, Pitch(c, 36), 0.45f, Timbre.Bass, wrap: false);
        FadeTail(c, 0.4f);
    }

    // Lets a jingle's last chord die away instead of stopping at the end of the clip.
    private static void FadeTail(in Ctx c, float share)
    {
        var n = c.Buf.Length;
        var len = (int)(n * share);
        for (var i = 0; i < len; i++)
        {
            // Squaring makes the fade drop quickly at first: halfway through, the gain is 0.25.
            var k = 1f - i / (float)len;
            c.Buf[n - len + i] *= k * k;
        }
    }

    /// <summary>
    /// Bar and Beat are fractional sample counts; rounding happens only when a sound is placed, so
    /// errors do not build up over the bars.
    /// </summary>
    private readonly record struct MusicGrid(int Bars, double Bar, double Beat);

    // Fits whole four-bar phrases into the clip at a tempo near the natural one, so the loop closes on a downbeat.
    private static MusicGrid Grid(in Ctx c, float naturalBpm)
    {
        var phrase = 4 * 4 * 60.0 / naturalBpm;
        // At 84 BPM a phrase lasts about 11.43 s, so a 30 s clip gets 3 phrases: 12 bars of 2.5 s,
        // or 96 BPM. A very short clip still gets one phrase, played faster.
        var phrases = Math.Max(1, (int)Math.Round(c.Seconds / phrase));
        var bars = phrases * 4;
        var bar = c.Buf.Length / (double)bars;
        return new MusicGrid(bars, bar, bar / 4);
    }

    private static float Pitch(in Ctx c, int midi) => Midi(midi) * c.Transpose;

    /// <summary>Adds a note; with <paramref name="wrap"/> its tail runs on from the start of the buffer, so loops join seamlessly.</summary>
    private static void Note(in Ctx c, double start, double length, float hz, float level, Timbre timbre, bool wrap = true)
    {
        var n = c.Buf.Length;
        // The start must not be negative, or the modulo below would give a negative index.
        var s0 = (long)Math.Round(start);
        var attack = timbre switch { Timbre.Pad => 0.25f, Timbre.Bass => 0.008f, _ => 0.003f } * c.Rate;
        var release = timbre switch { Timbre.Pad => 0.5f, Timbre.Bass => 0.06f, _ => 0.08f } * c.Rate;
        var hold = (float)length;
        // The release comes after the given length, so a note sounds longer than its caller asked.
        var total = (long)(hold + release);
        var w = 2f * MathF.PI * hz / c.Rate;
        for (long i = 0; i < total; i++)
        {
            var idx = s0 + i;
            // Without wrapping, the rest of the note is dropped; otherwise a jingle's tail would
            // sound over its opening.
            if (!wrap && idx >= n) break;
            // Rises linearly over the attack, stays at 1 until the hold ends, then falls linearly
            // to 0 over the release.
            var env = MathF.Min(1f, i / attack) * (i < hold ? 1f : 1f - (i - hold) / release);
            if (timbre == Timbre.Pluck) env *= MathF.Exp(-i / (0.18f * c.Rate));
            var ph = w * i;
            var v = timbre switch
            {
                // Two detuned, softly bright partial stacks: a warm pad.
                Timbre.Pad => 0.5f * (Saw(ph, 4) + Saw(ph * 1.004f, 4)),
                Timbre.Bass => MathF.Sin(ph) + 0.3f * MathF.Sin(2f * ph) + 0.1f * MathF.Sin(3f * ph),
                Timbre.Lead => MathF.Sin(ph) + 0.33f * MathF.Sin(3f * ph) + 0.2f * MathF.Sin(5f * ph),
                _ => MathF.Sin(ph) + 0.5f * MathF.Sin(2f * ph) * MathF.Exp(-i / (0.05f * c.Rate)),
            };
            c.Buf[(int)(idx % n)] += level * env * v;
        }
    }

    /// <summary>
    /// Sums the first few sawtooth harmonics, each at 1/k strength; the factor 0.6 tames the sum.
    /// </summary>
    private static float Saw(float ph, int harmonics)
    {
        var s = 0f;
        for (var k = 1; k <= harmonics; k++) s += MathF.Sin(k * ph) / k;
        return s * 0.6f;
    }

    private static void Kick(ref Ctx c, double at, float level)
    {
        var n = c.Buf.Length;
        var len = (int)(0.25f * c.Rate);
        var phase = 0f;
        var s0 = (long)Math.Round(at);
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)c.Rate;
            // The pitch drops from 150 Hz towards 50 Hz, so phase is accumulated per sample;
            // multiplying a changing frequency by t would bend the sweep.
            phase += 2f * MathF.PI * (50f + 100f * MathF.Exp(-t / 0.03f)) / c.Rate;
            c.Buf[(int)((s0 + i) % n)] += level * MathF.Sin(phase) * MathF.Exp(-t / 0.12f);
        }
    }

    /// <summary>
    /// The context is passed by ref because drawing noise advances its state; through an in
    /// parameter, a copy would advance and the same value would repeat.
    /// </summary>
    private static void Snare(ref Ctx c, double at, float level)
    {
        var n = c.Buf.Length;
        var len = (int)(0.2f * c.Rate);
        var lo = 0f;
        var s0 = (long)Math.Round(at);
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)c.Rate;
            var x = c.Noise.Next();
            // Tracks the low part of the noise, so that x - lo keeps the bright part for the
            // rattle over the 185 Hz body.
            lo += Coef(1200f, c.Rate) * (x - lo);
            var body = 0.5f * MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t / 0.04f);
            c.Buf[(int)((s0 + i) % n)] += level * ((x - lo) * MathF.Exp(-t / 0.07f) + body);
        }
    }

    private static void Hat(ref Ctx c, double at, float level)
    {
        var n = c.Buf.Length;
        var len = (int)(0.06f * c.Rate);
        var lo = 0f;
        var s0 = (long)Math.Round(at);
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)c.Rate;
            var x = c.Noise.Next();
            // Coef caps the cutoff at 0.45 of the sample rate, so at 8000 samples per second this
            // becomes 3600 Hz.
            lo += Coef(6000f, c.Rate) * (x - lo);
            c.Buf[(int)((s0 + i) % n)] += level * (x - lo) * MathF.Exp(-t / 0.015f);
        }
    }
}
