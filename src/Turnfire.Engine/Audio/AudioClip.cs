namespace Turnfire.Engine;

/// <summary>
/// A sound, synthesised by our own code from this definition (see <see cref="AudioSynth"/>); the
/// host renders it to samples once and streams them.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Kinds whose recipe is music: they fill their length with whole four-bar phrases and loop seamlessly.</summary>
    public static readonly IReadOnlySet<string> MusicKinds = new HashSet<string>(StringComparer.Ordinal) { "music_menu", "music_battle" };

    /// <summary>Synthesis recipe: "shot", "shot_light", "shot_wide", "shot_long", "shot_rapid", "click", "switch", "reload", "explosion", "flash", "hiss", "chime", "jingle_win", "jingle_lose", "music_menu", "music_battle", "tone".</summary>
    public string kind = "tone";

    /// <summary>Length in seconds (music is held between 8 and 16 s, see <see cref="Duration"/>).</summary>
    public float length = 0.3f;

    /// <summary>Pitch in hertz; 440 plays a recipe at its natural pitch and other values transpose it (a tone plays exactly this).</summary>
    public float pitch = 440f;

    /// <summary>Peak loudness 0 to 1 baked into the clip.</summary>
    public float gain = 0.8f;

    /// <summary>Seed for the noise of the recipe, so a clip always sounds the same.</summary>
    public int seed;

    /// <summary>The length the clip really has, in seconds: <see cref="length"/>, held to 8–16 s for music and to at least 10 ms otherwise.</summary>
    public float Duration
    {
        get
        {
            var l = float.IsFinite(length) ? length : 0f;
            return MusicKinds.Contains(kind) ? Math.Clamp(l, 8f, 16f) : Math.Max(0.01f, l);
        }
    }

    /// <summary>True for the music recipes.</summary>
    public bool IsMusic => MusicKinds.Contains(kind);
}
