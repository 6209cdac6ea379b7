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
}
