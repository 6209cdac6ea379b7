using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The battle's shared sound player: music, one-shot sounds and the end-of-battle jingles.</summary>
public sealed partial class AudioController : Component
{
    public AudioSource? audioSource;
    public AudioClip? GameMusic;
    public AudioClip? GameOver_Win;
    public AudioClip? GameOver_Lose;

    public void PlaySound(AudioClip? clip) => PlaySound(clip, 1f);

    public void PlaySound(AudioClip? clip, float volume) { /* Not built yet. */ }

    public void PlaySoundGameOverWin() { /* Not built yet. */ }

    public void PlaySoundGameOverLose() { /* Not built yet. */ }
}
