namespace Turnfire.Host.Render;

/// <summary>Which colour of the soldier's palette a part is drawn in.</summary>
public enum SoldierTone
{
    Uniform,
    Armour,
    Helmet,
    Skin,
    Dark,
    Weapon,
    Visor,
    Effect,

    /// <summary>The pale bands of the T look's vest.</summary>
    Stripe,

    /// <summary>A weapon's stock and body held up for a portrait: pale against either team's vest, so its shape reads.</summary>
    Furniture,

    /// <summary>Webbing and pouches: a darker, greyer shade of the vest.</summary>
    Pouch,

    /// <summary>Bare steel of barrels, slides and fittings, lighter than the dark polymer.</summary>
    Metal,

    /// <summary>Wooden stocks and fore-ends (shotgun, sniper rifle): a warm brown that reads apart from black guns.</summary>
    Wood,

    /// <summary>Olive drab: grenades, the machine gun's ammunition box, the ammunition kit.</summary>
    Olive,

    /// <summary>The medical kit's pale case.</summary>
    KitCase,

    /// <summary>The medical kit's red cross and the ammunition kit's yellow band.</summary>
    KitMark,

    /// <summary>The flash grenade's pale band.</summary>
    FlashBand,

    /// <summary>The smoke grenade's grey can.</summary>
    Can,

    /// <summary>The smoke grenade's top, in the smoke's signal colour.</summary>
    SmokeTop,

    /// <summary>Hair of a bare head.</summary>
    Hair,
}
