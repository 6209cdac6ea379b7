namespace Turnfire.Engine;

/// <summary>A small seeded white-noise source for the synthesiser (xorshift32), so every clip renders the same samples.</summary>
internal struct SynthNoise
{
    private uint _state;

    public SynthNoise(int seed, string salt)
    {
        var h = 2166136261u;
        foreach (var ch in salt)
        {
            h ^= ch;
            h *= 16777619u;
        }
        _state = h ^ (uint)seed * 2654435761u;
        if (_state == 0) _state = 0x9E3779B9u;
    }

    /// <summary>The next value, uniform in [-1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) / 8388608f - 1f;
    }
}
