using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle's shared sound player: loops the level's music from the scene's creation, plays
/// one-shot sounds over it, and at the end of a battle stops everything for the win or lose jingle.
/// All of it goes through one audio source.
/// </summary>
/// <remarks>
/// The source is resolved before the music starts: at creation, a source not linked in the level
/// data is taken from the component's own object, so a level need not link it for its music. At the
/// first frame the own object's source replaces the linked one; a linked source is kept only when
/// the own object has none. Without any source every operation does nothing.
/// </remarks>
public sealed partial class AudioController : Component
{
    /// <summary>Volume of the music restarted by <see cref="StopMusic"/>.</summary>
    public const float RestartedMusicVolume = 0.7f;

    public AudioSource? audioSource;
    public AudioClip? GameMusic;
    public AudioClip? GameOver_Win;
    public AudioClip? GameOver_Lose;

    // A jingle has stopped the music for good: a battle over while its scene was being built asks for
    // its jingle before this component's creation, and the music must not start over it then.
    private bool jinglePlayed;

    public override void OnCreated()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        if (GameMusic is null || audioSource == null || jinglePlayed) return;
        audioSource.clip = GameMusic;
        audioSource.loop = true;
        audioSource.Play();
    }

    public override void OnFirstFrame()
    {
        var own = GetComponent<AudioSource>();
        if (own is not null) audioSource = own;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at volume scale 1; no clip, no sound.</summary>
    public void PlaySound(AudioClip? clip) => PlaySound(clip, 1f);

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at the given volume scale; no clip, no sound.</summary>
    public void PlaySound(AudioClip? clip, float volume)
    {
        if (clip is null || audioSource == null) return;
        audioSource.PlayOneShot(clip, volume);
    }

    /// <summary>Plays one clip of the list, each with equal chance (one draw from the game's random source); an empty list plays nothing and draws nothing.</summary>
    public void PlayRandomSound(AudioClip?[]? clips)
    {
        if (clips is null || clips.Length == 0) return;
        PlaySound(clips[World.Random.Range(0, clips.Length)]);
    }

    /// <summary>Plays the jingle of the battle's end when it is announced: the lose jingle for a draw or, against the computer, a win of team 1.</summary>
    public void Listen(BattleEvents events) => events.BattleOver.Subscribe(this, OnBattleOver);

    private void OnBattleOver(BattleOverEvent e)
    {
        if (e.PlayerLost) PlaySoundGameOverLose();
        else PlaySoundGameOverWin();
    }

    /// <summary>Stops the music and every sound, then plays the win jingle once.</summary>
    public void PlaySoundGameOverWin() => StopAndPlay(GameOver_Win);

    /// <summary>Stops the music and every sound, then plays the lose jingle once.</summary>
    public void PlaySoundGameOverLose() => StopAndPlay(GameOver_Lose);

    /// <summary>Despite the name, (re)starts the music from its beginning, looping, at volume 0.7; nothing when the level has no music.</summary>
    public void StopMusic()
    {
        if (GameMusic is null || audioSource == null) return;
        audioSource.clip = GameMusic;
        audioSource.loop = true;
        audioSource.volume = RestartedMusicVolume;
        audioSource.Play();
    }

    private void StopAndPlay(AudioClip? jingle)
    {
        jinglePlayed = true;
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        if (audioSource == null) return;
        audioSource.Stop();
        PlaySound(jingle);
    }
}
