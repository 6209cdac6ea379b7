namespace Turnfire.Engine;

/// <summary>
/// A sound, synthesised by our own code from this definition (the host renders it to samples).
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Synthesis recipe: "shot", "shotgun", "sniper", "mg", "pistol", "click", "reload", "explosion", "flash", "hiss", "chime", "jingle_win", "jingle_lose", "music_menu", "music_battle", "tone".</summary>
    public string kind = "tone";

    /// <summary>Length in seconds.</summary>
    public float length = 0.3f;

    /// <summary>Base pitch in hertz where the recipe uses one.</summary>
    public float pitch = 440f;

    /// <summary>Loudness 0 to 1 baked into the clip.</summary>
    public float gain = 0.8f;

    /// <summary>Seed for the noise of the recipe, so a clip always sounds the same.</summary>
    public int seed;
}
