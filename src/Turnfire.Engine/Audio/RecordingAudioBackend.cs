namespace Turnfire.Engine;

/// <summary>A backend that plays nothing and records every call, for tests and the headless runner.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> _calls = [];
    private readonly Dictionary<int, AudioVoice> _playing = [];

    /// <summary>Every call, in order.</summary>
    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>Voices started and not yet stopped, by id.</summary>
    public IReadOnlyDictionary<int, AudioVoice> Playing => _playing;

    /// <summary>The "start" calls, in order.</summary>
    public IEnumerable<AudioCall> Starts => _calls.Where(c => c.Kind == "start");

    public void Start(AudioVoice voice)
    {
        _playing[voice.Id] = voice;
        _calls.Add(new AudioCall("start", voice.Id, voice.Clip.name, voice.Volume, voice.Loop, voice.OneShot));
    }

    public void Stop(int voiceId)
    {
        _playing.Remove(voiceId, out var v);
        _calls.Add(new AudioCall("stop", voiceId, v.Clip?.name ?? "", v.Volume, v.Loop, v.OneShot));
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (_playing.TryGetValue(voiceId, out var v)) _playing[voiceId] = v with { Volume = volume };
        _calls.Add(new AudioCall("volume", voiceId, v.Clip?.name ?? "", volume, v.Loop, v.OneShot));
    }

    /// <summary>Forgets every recorded call (the playing set stays).</summary>
    public void ClearCalls() => _calls.Clear();
}
