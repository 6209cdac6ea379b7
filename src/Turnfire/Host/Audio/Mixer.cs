namespace Turnfire.Host.Audio;

/// <summary>
/// Mixes playing sample buffers (mono floats at <see cref="SampleRate"/>) into the output the
/// sound device pulls. Thread-safe: the game thread starts and stops voices while the device's
/// thread calls <see cref="Mix"/>; both take one short lock. Mixing allocates nothing.
/// When every voice is busy, the oldest voice that does not loop gives way to a new one.
/// </summary>
public sealed class Mixer
{
    /// <summary>Samples per second of every buffer and of the output.</summary>
    public const int SampleRate = 44100;

    /// <summary>Voices that can sound at once.</summary>
    public const int MaxVoices = 32;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly object _gate = new();
    private int _nextId = 1;
    private long _started;
    private float _master = 1f;

    private struct Voice
    {
        public int Id;
        public float[]? Samples;
        public int Position;
        public float Volume;
        public bool Loop;
        public long StartOrder;
    }

    /// <summary>Loudness applied to everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Starts a buffer at <paramref name="volume"/>; returns a new voice id for <see cref="Stop"/>, or 0 when nothing can be played.</summary>
    public int Play(float[] samples, float volume, bool loop)
    {
        int id;
        lock (_gate)
        {
            id = _nextId++;
            if (_nextId == int.MaxValue) _nextId = 1;
        }
        return Play(id, samples, volume, loop) ? id : 0;
    }

    /// <summary>Starts a buffer under the caller's voice id (which must not be playing already); false when nothing can be played.</summary>
    public bool Play(int id, float[] samples, float volume, bool loop)
    {
        if (samples.Length == 0) return false;
        lock (_gate)
        {
            var slot = -1;
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].Samples is null) { slot = i; break; }
            if (slot < 0)
            {
                long oldest = long.MaxValue;
                for (var i = 0; i < _voices.Length; i++)
                    if (!_voices[i].Loop && _voices[i].StartOrder < oldest) { oldest = _voices[i].StartOrder; slot = i; }
                if (slot < 0) return false;
            }
            _voices[slot] = new Voice { Id = id, Samples = samples, Volume = Math.Max(0f, volume), Loop = loop, StartOrder = _started++ };
            return true;
        }
    }

    /// <summary>Stops a voice; unknown or finished ids are ignored.</summary>
    public void Stop(int id)
    {
        lock (_gate)
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].Id == id && _voices[i].Samples is not null) _voices[i] = default;
    }

    /// <summary>Changes the volume of a playing voice.</summary>
    public void SetVolume(int id, float volume)
    {
        lock (_gate)
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].Id == id && _voices[i].Samples is not null) _voices[i].Volume = Math.Max(0f, volume);
    }

    /// <summary>True while the voice is sounding.</summary>
    public bool IsPlaying(int id)
    {
        lock (_gate)
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].Id == id && _voices[i].Samples is not null) return true;
        return false;
    }

    /// <summary>Number of voices sounding.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                foreach (var v in _voices) if (v.Samples is not null) n++;
                return n;
            }
        }
    }

    /// <summary>Stops everything.</summary>
    public void StopAll()
    {
        lock (_gate) Array.Clear(_voices);
    }

    /// <summary>Fills <paramref name="output"/> with the sum of all voices times the master volume, softly limited to -1..1; finished voices end.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (var v = 0; v < _voices.Length; v++)
            {
                ref var voice = ref _voices[v];
                var src = voice.Samples;
                if (src is null) continue;
                var gain = voice.Volume;
                var pos = voice.Position;
                for (var i = 0; i < output.Length; i++)
                {
                    if (pos >= src.Length)
                    {
                        if (!voice.Loop) break;
                        pos = 0;
                    }
                    output[i] += src[pos++] * gain;
                }
                if (pos >= src.Length && !voice.Loop) voice = default;
                else voice.Position = pos;
            }
        }
        var master = _master;
        for (var i = 0; i < output.Length; i++) output[i] = Limit(output[i] * master);
    }

    /// <summary>Linear up to 0.8, then a smooth knee that never passes 1.</summary>
    internal static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        var over = (a - 0.8f) / 0.2f;
        var y = 0.8f + 0.2f * (over / (1f + over));
        return MathF.CopySign(y, x);
    }
}
