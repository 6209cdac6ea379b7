using System.Collections.Concurrent;
using Turnfire.Engine;

namespace Turnfire.Host.Audio;

/// <summary>
/// The engine's sound backend over the <see cref="Mixer"/>: each voice the engine starts plays the
/// clip's samples, synthesised by <see cref="AudioSynth"/> on first use and kept. <see cref="Prepare"/>
/// renders clips ahead on worker threads so the first shot does not stall a frame.
/// </summary>
public sealed class MixerBackend(Mixer mixer) : IAudioBackend
{
    private readonly ConcurrentDictionary<AudioClip, Lazy<float[]>> _samples = new(ReferenceEqualityComparer.Instance);

    /// <summary>Clips synthesised or being synthesised.</summary>
    public int ClipCount => _samples.Count;

    /// <summary>The samples of a clip at the mixer's rate, synthesised once.</summary>
    public float[] SamplesOf(AudioClip clip) =>
        _samples.GetOrAdd(clip, c => new Lazy<float[]>(() => AudioSynth.Render(c, Mixer.SampleRate))).Value;

    /// <summary>Starts synthesising these clips in the background.</summary>
    public void Prepare(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            var lazy = _samples.GetOrAdd(clip, c => new Lazy<float[]>(() => AudioSynth.Render(c, Mixer.SampleRate)));
            if (!lazy.IsValueCreated) ThreadPool.QueueUserWorkItem(static l => _ = l.Value, lazy, preferLocal: false);
        }
    }

    public void Start(AudioVoice voice)
    {
        mixer.Stop(voice.Id);
        mixer.Play(voice.Id, SamplesOf(voice.Clip), voice.Volume, voice.Loop);
    }

    public void Stop(int voiceId) => mixer.Stop(voiceId);

    public void SetVolume(int voiceId, float volume) => mixer.SetVolume(voiceId, volume);
}
