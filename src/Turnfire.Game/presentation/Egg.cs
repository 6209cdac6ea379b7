using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A hidden collectible: a click on it stores "true" under <see cref="eggCode"/> in the preferences,
/// plays its clip and switches its collider off, so an egg found once stays found in later runs.
/// </summary>
/// <remarks>
/// Only the exact string "true" counts as found. The find is saved at once, as every other write to
/// the store is, so a crash right after it loses nothing. Eggs sharing a code share the find; the
/// others see it at their next scene start. The code is checked at load (<see cref="EggCodeValidator"/>).
/// </remarks>
public sealed class Egg : Component
{
    /// <summary>The value stored under the egg's code once it is found.</summary>
    public const string FoundValue = "true";

    public string eggCode = "";
    public AudioClip? clip;
    public AudioController? ac;
    private Collider? _collider;

    /// <summary>True when the preferences hold exactly "true" under <see cref="eggCode"/>.</summary>
    public bool IsFound => World.Prefs.HasKey(eggCode) && string.Equals(World.Prefs.GetString(eggCode), FoundValue, StringComparison.Ordinal);

    public override void OnFirstFrame()
    {
        ac = World.FindFirst<AudioController>();
        _collider = GetComponent<Collider>();
        if (IsFound && _collider is not null) _collider.Enabled = false;
    }

    public override void OnClicked()
    {
        // A found egg's collider is off, so no press reaches it; a press delivered by name is refused too.
        if (_collider is not null && !_collider.Enabled) return;
        World.Prefs.SetString(eggCode, FoundValue);
        World.Prefs.Save();
        ac?.PlaySound(clip);
        if (_collider is not null) _collider.Enabled = false;
    }
}
