namespace Turnfire.Engine;

/// <summary>
/// A player of clips on an object: one main sound (<see cref="Play"/>, <see cref="Stop"/>) and any
/// number of overlapping one-shots. Time runs in real seconds, as a sound device plays, so sounds
/// are not sped up or paused by the game's time scale. Disabling the source, deactivating or
/// removing its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>Whether the main sound repeats; read when it starts.</summary>
    public bool loop;

    /// <summary>Volume 0 to 1 of everything the source plays; a change reaches playing sounds within the frame.</summary>
    public float volume = 1f;

    /// <summary>Whether the source plays <see cref="clip"/> when its object comes to life.</summary>
    public bool playOnCreate;

    /// <summary>True while the main sound plays (one-shots do not count).</summary>
    public bool IsPlaying => World.Audio.MainVoiceOf(this) is not null;

    /// <summary>Real seconds into the main sound's clip (within the current repeat for a loop), or 0.</summary>
    public float Time => World.Audio.MainVoiceOf(this)?.Position ?? 0f;

    /// <summary>Starts <see cref="clip"/> from its beginning as the main sound, replacing the one playing; one-shots go on.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        World.Audio.StartMain(this, clip, loop);
    }

    /// <summary>Stops the main sound and every one-shot of this source.</summary>
    public void Stop() => World.Audio.StopSource(this);

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>; a null clip is ignored.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        World.Audio.StartOneShot(this, oneShot, volumeScale);
    }

    public override void OnCreated()
    {
        if (playOnCreate) Play();
    }

    protected override void OnEnabledChanged()
    {
        if (!Enabled && Stage != ComponentStage.Made) Stop();
    }

    internal override void Unregistered() => World.Audio.StopSource(this);
}
