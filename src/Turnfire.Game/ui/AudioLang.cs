using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The Russian and English versions of one sound, filled in the level data; the audio twin of
/// <see cref="StringLang"/>, with the same rule and the same world argument.
/// </summary>
public sealed class AudioLang
{
    public AudioClip? SoundRU;
    public AudioClip? SoundEN;

    /// <summary>Russian when the scene's first active <see cref="Language"/> has code 1, English otherwise (also without one).</summary>
    public AudioClip? GetSound(World world, int language) => Language.CurrentCode(world) == Language.Russian ? SoundRU : SoundEN;
}
