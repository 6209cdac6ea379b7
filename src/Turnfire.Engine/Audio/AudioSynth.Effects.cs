/*
 * Synthesis recipes for gunshots, clicks, blasts and chimes, built from filtered noise and
 * decaying sines. Each recipe adds into the context's buffer instead of overwriting it, which lets
 * larger sounds be layered from Click, Slide and Bell. Noise comes from the one generator in the
 * context, so the number and order of draws shape everything that follows. Envelopes are functions
 * of seconds, computed from the sample index and rate, and the pitches and most filter cutoffs
 * scale with the context's Transpose.
 */
namespace Turnfire.Engine;

public static partial class AudioSynth
{
    /// <summary>
    /// Smoothing factor of a one-pole low-pass, applied as lo += Coef * (x - lo). The clamp keeps
    /// the cutoff below half the sample rate and the factor between 0 and about 0.94; 3000 Hz at a
    /// rate of 44100 gives about 0.35.
    /// </summary>
    private static float Coef(float cutoff, int rate) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, rate * 0.45f) / rate);

    /// <summary>A gunshot: a bright crack, a falling thump for the body, and a low tail like an echo off the walls.</summary>
    private static void Gunshot(ref Ctx c, float crack, float body, float decay, float tail)
    {
        var lo = 0f;
        var lo2 = 0f;
        var phase = 0f;
        var bodyHz = body * c.Transpose;
        for (var i = 0; i < c.Buf.Length; i++)
        {
            var t = i / (float)c.Rate;
            var n = c.Noise.Next();
            lo += Coef(3000f * c.Transpose, c.Rate) * (n - lo);
            // Noise minus its low-passed copy leaves the high part, which makes the crack bright.
            var high = n - lo;
            var crackEnv = MathF.Exp(-t / 0.006f);
            // The body's pitch falls from twice its base as the pressure wave dies.
            var hz = bodyHz * (1f + MathF.Exp(-t / 0.02f));
            // The pitch changes with each sample, so phase is accumulated; computing sin(2π·hz·t)
            // from the current hz would bend the sweep.
            phase += 2f * MathF.PI * hz / c.Rate;
            var bodyEnv = MathF.Exp(-t / decay);
            lo2 += Coef(Math.Max(200f, 1800f * MathF.Exp(-t / (decay * 2f))), c.Rate) * (n - lo2);
            // The 10 ms ramp holds the tail back until the crack has mostly died.
            var tailEnv = MathF.Exp(-t / tail) * MathF.Min(1f, t / 0.01f);
            c.Buf[i] += crack * high * crackEnv + 0.9f * MathF.Sin(phase) * bodyEnv + 1.4f * lo2 * bodyEnv + 0.5f * lo2 * tailEnv;
        }
    }

    /// <summary>A short metallic click at <paramref name="at"/> seconds.</summary>
    private static void Click(ref Ctx c, float at, float hz, float level)
    {
        var start = (int)(at * c.Rate);
        // Cut to the room left in the buffer; a start beyond the end gives a negative length and
        // the loop does not run.
        var len = Math.Min(c.Buf.Length - start, (int)(0.05f * c.Rate));
        var f = hz * c.Transpose;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)c.Rate;
            var ping = MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t / 0.012f) + 0.5f * MathF.Sin(2f * MathF.PI * f * 1.63f * t) * MathF.Exp(-t / 0.007f);
            c.Buf[start + i] += level * (ping + c.Noise.Next() * MathF.Exp(-t / 0.002f));
        }
    }

    /// <summary>A switch: a catch and a lower latch a moment later.</summary>
    private static void SwitchSound(ref Ctx c)
    {
        Click(ref c, 0f, 2000f, 0.7f);
        // In clips shorter than 0.14 s the latch moves to the midpoint, so it still sounds inside
        // the clip.
        Click(ref c, MathF.Min(0.07f, c.Seconds * 0.5f), 1300f, 1f);
    }

    /// <summary>A reload: the magazine slides out, clicks in, and the bolt clacks home.</summary>
    private static void Reload(ref Ctx c)
    {
        // Positions are fractions of the clip: at 2 s the slides start at 0.1 and 1.2 s and the
        // clicks at 0.76 and 1.56 s.
        var d = c.Seconds;
        Slide(ref c, 0.05f * d, 0.2f * d, 900f);
        Click(ref c, 0.38f * d, 1500f, 0.9f);
        Slide(ref c, 0.6f * d, 0.12f * d, 1400f);
        Click(ref c, 0.78f * d, 1100f, 1f);
    }

    /// <summary>
    /// Band-passed noise: a low-pass at twice hz minus a second one at half hz. The half-sine
    /// envelope starts and ends near zero, so the slide has no audible edge.
    /// </summary>
    private static void Slide(ref Ctx c, float at, float length, float hz)
    {
        var start = (int)(at * c.Rate);
        var len = Math.Min(c.Buf.Length - start, (int)(length * c.Rate));
        var lo = 0f;
        var band = 0f;
        for (var i = 0; i < len; i++)
        {
            var k = i / (float)Math.Max(1, len);
            lo += Coef(hz * c.Transpose * 2f, c.Rate) * (c.Noise.Next() - lo);
            band += Coef(hz * c.Transpose * 0.5f, c.Rate) * (lo - band);
            c.Buf[start + i] += 0.6f * (lo - band) * MathF.Sin(MathF.PI * k);
        }
    }

    /// <summary>A blast: a crack, a deep falling boom, and a rumble with scattered crackle that dies over the clip.</summary>
    private static void Explosion(ref Ctx c)
    {
        var d = c.Seconds;
        var lo = 0f;
        var lo2 = 0f;
        var phase = 0f;
        for (var i = 0; i < c.Buf.Length; i++)
        {
            var t = i / (float)c.Rate;
            var n = c.Noise.Next();
            // The noise darkens from 980 Hz towards 80 Hz, at a speed tied to the clip's length.
            var cutoff = 80f + 900f * MathF.Exp(-t / (0.15f * d));
            lo += Coef(cutoff * c.Transpose, c.Rate) * (n - lo);
            lo2 += Coef(120f * c.Transpose, c.Rate) * (lo - lo2);
            var hz = (30f + 60f * MathF.Exp(-t / 0.12f)) * c.Transpose;
            phase += 2f * MathF.PI * hz / c.Rate;
            var rumble = MathF.Exp(-t / (0.35f * d));
            // Extra noise is drawn only in the first half, and once more when a crackle fires, so
            // altering this test changes all the noise after it.
            var crackle = t < d * 0.5f && c.Noise.Next() > 0.9985f ? c.Noise.Next() * 0.8f : 0f;
            c.Buf[i] += n * MathF.Exp(-t / 0.01f) * 0.8f + MathF.Sin(phase) * MathF.Exp(-t / 0.3f) * 1.2f + (lo * 2.5f + lo2 * 3f) * rumble + crackle * rumble;
        }
    }

    /// <summary>A flash: a sharp bang followed by a high ringing that fades slowly.</summary>
    private static void Flash(ref Ctx c)
    {
        var d = c.Seconds;
        var lo = 0f;
        var phase = 0f;
        for (var i = 0; i < c.Buf.Length; i++)
        {
            var t = i / (float)c.Rate;
            var n = c.Noise.Next();
            lo += Coef(1500f, c.Rate) * (n - lo);
            var ringHz = 2800f * c.Transpose * (1f + 0.004f * MathF.Sin(2f * MathF.PI * 5f * t));
            phase += 2f * MathF.PI * ringHz / c.Rate;
            // The ring swells over 50 ms while the bang decays, then fades in proportion to the
            // clip's length.
            var ring = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / (0.45f * d));
            c.Buf[i] += (n * 0.7f + lo * 1.5f) * MathF.Exp(-t / 0.04f) + 0.35f * MathF.Sin(phase) * ring;
        }
    }

    /// <summary>A hiss: bright noise that swells in, wavers and fades out.</summary>
    private static void Hiss(ref Ctx c)
    {
        var d = c.Seconds;
        var lo = 0f;
        for (var i = 0; i < c.Buf.Length; i++)
        {
            var t = i / (float)c.Rate;
            var n = c.Noise.Next();
            lo += Coef(1800f * c.Transpose, c.Rate) * (n - lo);
            // A 1 s clip rises for 0.2 s, holds until 0.7 s and falls to zero at its end; the
            // later Math.Max stops samples past that point from going negative.
            var env = MathF.Min(1f, t / MathF.Min(0.2f, d * 0.2f)) * MathF.Min(1f, (d - t) / (d * 0.3f));
            var waver = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 3.1f * t) * MathF.Sin(2f * MathF.PI * 0.7f * t);
            c.Buf[i] += (n - lo) * Math.Max(0f, env) * waver;
        }
    }

    /// <summary>A chime: two bell notes, a fifth apart.</summary>
    private static void Chime(ref Ctx c)
    {
        Bell(ref c, 0f, Midi(88) * c.Transpose, 1f, MathF.Max(0.1f, c.Seconds * 0.5f));
        // The start and decay shrink with the clip, but decay stops at 0.1 s: a 0.2 s clip strikes
        // this note at 0.06 s.
        Bell(ref c, MathF.Min(0.12f, c.Seconds * 0.3f), Midi(95) * c.Transpose, 0.8f, MathF.Max(0.1f, c.Seconds * 0.45f));
    }

    /// <summary>
    /// The partials are not whole multiples of hz, which gives the metallic colour. Higher ones die
    /// sooner, the fourth four times as fast as the first, so the note mellows as it rings on to
    /// the buffer's end.
    /// </summary>
    private static void Bell(ref Ctx c, float at, float hz, float level, float decay)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f];
        ReadOnlySpan<float> amps = [1f, 0.5f, 0.25f, 0.12f];
        var start = (int)(at * c.Rate);
        for (var i = start; i < c.Buf.Length; i++)
        {
            var t = (i - start) / (float)c.Rate;
            var s = 0f;
            for (var k = 0; k < ratios.Length; k++)
                s += amps[k] * MathF.Sin(2f * MathF.PI * hz * ratios[k] * t) * MathF.Exp(-t * (1f + k) / decay);
            c.Buf[i] += level * s * MathF.Min(1f, t / 0.002f);
        }
    }
}
