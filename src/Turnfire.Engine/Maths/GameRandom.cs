namespace Turnfire.Engine;

/// <summary>
/// The game's one seedable random source (xoshiro256**). Integer ranges include the lower end and
/// exclude the upper; float ranges include both ends; every value has equal chance.
/// </summary>
public sealed class GameRandom
{
    private ulong _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>The seed last given.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        var x = seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>The generator's whole state, to put back later with <see cref="SetState"/> (a recorded battle keeps it).</summary>
    public (ulong, ulong, ulong, ulong) GetState() => (_s0, _s1, _s2, _s3);

    /// <summary>Puts back a state taken with <see cref="GetState"/>; the draws that follow repeat those that followed it.</summary>
    public void SetState((ulong, ulong, ulong, ulong) state) => (_s0, _s1, _s2, _s3) = state;

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        var v = min + (max - min) * Value;
        return Math.Min(max, Math.Max(min, v));
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => Below((1UL << 24) + 1) / (float)(1 << 24);

    /// <summary>A uniform integer in [0, bound) without modulo bias.</summary>
    public ulong Below(ulong bound)
    {
        if (bound == 0) return 0;
        var threshold = (0UL - bound) % bound;
        while (true)
        {
            var r = Next();
            if (r >= threshold) return r % bound;
        }
    }

    /// <summary>The next raw 64-bit value.</summary>
    public ulong Next()
    {
        var result = RotL(_s1 * 5, 7) * 9;
        var t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 45);
        return result;
    }

    private static ulong RotL(ulong x, int k) => (x << k) | (x >> (64 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
