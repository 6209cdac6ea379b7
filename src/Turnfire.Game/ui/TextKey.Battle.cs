namespace Turnfire.Game;

// The battle's own words: refusals over a soldier and the floating words of a hit.
public readonly partial struct TextKey
{
    public static readonly TextKey RefusalTooFar = Plain("refusal.too_far");
    public static readonly TextKey RefusalNoPoints = Plain("refusal.no_points");
    public static readonly TextKey RefusalNoAmmo = Plain("refusal.no_ammo");

    public static readonly TextKey PopupMiss = Plain("popup.miss");
    public static readonly TextKey PopupCritical = Plain("popup.critical");
    public static readonly TextKey PopupAmmo = Plain("popup.ammo");
}
