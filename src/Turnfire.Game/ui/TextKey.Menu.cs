namespace Turnfire.Game;

// The menu's two-player cards and slots. (The weapons' names are keys the weapons name in level data: WeaponNames.)
public readonly partial struct TextKey
{
    public static readonly TextKey LineupSlot = Plain("lineup.slot", "place");
    public static readonly TextKey LineupPreview = Plain("lineup.preview", "name");
    public static readonly TextKey CardEffectSmoke = Plain("card.effect_smoke");
    public static readonly TextKey CardEffectStuns = Plain("card.effect_stuns");
    public static readonly TextKey CardEffectHeals = Plain("card.effect_heals");
    public static readonly TextKey CardEffectAmmo = Plain("card.effect_ammo");
}
