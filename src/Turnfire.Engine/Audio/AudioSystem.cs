namespace Turnfire.Engine;

/// <summary>
/// The world's sound: the voices that audio sources play, timed in real seconds, and the backend
/// that makes them heard. Without a backend the game runs silently and the log says so once.
/// </summary>
public sealed partial class AudioSystem
{
    private readonly World _world;
    private readonly List<Voice> _voices = [];
    private int _nextId = 1;
    private bool _silenceLogged;
    private string _silenceReason = "no sound backend";
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    internal AudioSystem(World world) => _world = world;

    internal sealed class Voice(int id, AudioSource source, AudioClip clip, float scale, bool loop, bool oneShot, long startFrame)
    {
        public int Id { get; } = id;

        public AudioSource Source { get; } = source;

        public AudioClip Clip { get; } = clip;

        public float Scale { get; } = scale;

        public bool Loop { get; } = loop;

        public bool OneShot { get; } = oneShot;

        public long StartFrame { get; } = startFrame;

        public float Elapsed { get; set; }

        public float SentVolume { get; set; }

        public float Position => Loop ? Elapsed % Clip.Duration : Math.Min(Elapsed, Clip.Duration);
    }

    /// <summary>The backend that plays voices, or null when the game is silent.</summary>
    public IAudioBackend? Backend { get; private set; }

    /// <summary>Number of voices playing now (main sounds and one-shots).</summary>
    public int ActiveVoices => _voices.Count;

    /// <summary>Factor 0 to 1 on every voice (the host's volume setting).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            SyncVolumes();
        }
    }

    /// <summary>Factor 0 to 1 on music and jingles (the player's music volume), on top of the master volume.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            SyncVolumes();
        }
    }

    /// <summary>Factor 0 to 1 on every other sound (the player's effects volume), on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            SyncVolumes();
        }
    }

    /// <summary>True for clips the music volume governs: the music recipes and the jingles.</summary>
    public static bool IsMusicClip(AudioClip clip) => clip.IsMusic || clip.kind.StartsWith("jingle", StringComparison.Ordinal);

    /// <summary>Sets the backend (null for silence, with the reason the log line gives); voices already playing are not moved over.</summary>
    public void SetBackend(IAudioBackend? backend, string? reason = null)
    {
        Backend = backend;
        if (backend is null)
        {
            if (reason is not null) _silenceReason = reason;
            LogSilenceOnce();
        }
    }

    /// <summary>Advances the voices by the frame's real time, stopping those whose clip has played; volume changes reach the backend.</summary>
    internal void FrameUpdate(float dt)
    {
        if (_voices.Count == 0) return;
        var real = _world.Time.UnscaledDeltaTime;
        var frame = _world.Time.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsRemoved || !v.Source.IsActiveAndEnabled)
            {
                StopVoice(i);
                continue;
            }
            // A voice started this frame has not been heard for any of it yet.
            if (v.StartFrame < frame) v.Elapsed += real;
            if (!v.Loop && v.Elapsed >= v.Clip.Duration) StopVoice(i);
        }
        SyncVolumes();
    }

    internal Voice? MainVoiceOf(AudioSource source)
    {
        foreach (var v in _voices)
            if (!v.OneShot && ReferenceEquals(v.Source, source)) return v;
        return null;
    }

    internal void StartMain(AudioSource source, AudioClip clip, bool loop)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (!_voices[i].OneShot && ReferenceEquals(_voices[i].Source, source)) StopVoice(i);
        Start(source, clip, 1f, loop, oneShot: false);
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float scale) =>
        Start(source, clip, float.IsFinite(scale) ? Math.Max(0f, scale) : 1f, loop: false, oneShot: true);

    internal void StopSource(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) StopVoice(i);
    }

    private void Start(AudioSource source, AudioClip clip, float scale, bool loop, bool oneShot)
    {
        var v = new Voice(_nextId++, source, clip, scale, loop, oneShot, _world.Time.FrameCount);
        v.SentVolume = VolumeOf(v);
        _voices.Add(v);
        if (Backend is null)
        {
            LogSilenceOnce();
            return;
        }
        Backend.Start(new AudioVoice(v.Id, clip, v.SentVolume, loop, oneShot));
    }

    private void StopVoice(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        Backend?.Stop(v.Id);
    }

    private void SyncVolumes()
    {
        foreach (var v in _voices)
        {
            var vol = VolumeOf(v);
            if (vol == v.SentVolume) continue;
            v.SentVolume = vol;
            Backend?.SetVolume(v.Id, vol);
        }
    }

    private float VolumeOf(Voice v)
    {
        var src = float.IsFinite(v.Source.volume) ? Math.Clamp(v.Source.volume, 0f, 1f) : 1f;
        var bus = IsMusicClip(v.Clip) ? _musicVolume : _effectsVolume;
        return Math.Clamp(src * v.Scale * bus * _masterVolume, 0f, 1f);
    }

    private void LogSilenceOnce()
    {
        if (_silenceLogged) return;
        _silenceLogged = true;
        _world.Log.Write($"audio: {_silenceReason}; the game runs silently");
    }
}
