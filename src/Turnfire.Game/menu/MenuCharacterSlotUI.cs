using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A character card of the two-player screen: at its first frame it shows the name, portrait,
/// health, walking range, action points and up to three weapons of its character, read from the
/// menu's character template; every frame it lays its advertisement panel over itself while the
/// character is advertisement-only and not unlocked.
/// </summary>
/// <remarks>
/// The panel is what keeps a locked character out of the line-ups: it covers the card's choose
/// button and takes the press (<see cref="MainMenu.SelectCharacter"/> does not check
/// <see cref="OnlyForAd"/> itself). The card reads the template from a dormant copy (see
/// <see cref="TemplateSpecimen"/>), so no battle character comes to life in the menu.
/// </remarks>
public sealed class MenuCharacterSlotUI : Component
{
    public bool OnlyForAd;
    public MainMenu? menuScript;
    public int character_id;
    public Text? CharacterName;
    public Text? CharacterMaxHealth;
    public Text? CharacterMaxDistance;
    public Text? CharacterMaxActions;
    public Image? CharacterImage;
    public MenuCharacterWeaponSlotUI?[] CharacterWeapons = new MenuCharacterWeaponSlotUI?[3];
    public SceneObject? AdPanel;

    public override void OnFirstFrame()
    {
        menuScript = World.FindFirst<MainMenu>();
        if (menuScript is null) return;
        var templates = menuScript.multiplayer_characters;
        if (character_id < 0 || character_id >= templates.Length || templates[character_id] is not { } template)
        {
            World.Log.Warn($"{Owner.Name}: character {character_id} has no template in the menu's multiplayer_characters (0..{templates.Length - 1}); the card stays empty");
            return;
        }
        TemplateSpecimen.Read(World, template, Fill);
    }

    public override void OnFrame()
    {
        DrawEffects();
        // The name is written in the current language, so a language switch rewrites it.
        if (_writtenName is { } written && CharacterName != null && CharacterName.text != NameTable.Local(World, written))
            CharacterName.text = NameTable.Local(World, written);
        var locked = OnlyForAd && !(menuScript?.AdCharacterEnabled ?? false);
        if (AdPanel != null && AdPanel.ActiveSelf != locked) AdPanel.SetActive(locked);
    }

    /// <summary>Shows or hides the advertisement panel.</summary>
    public void SetAdPanel(bool state) => AdPanel?.SetActive(state);

    /// <summary>The walking range a card shows for a <c>moveDistance</c>: (distance − 1) × 0.5, without trailing zeros.</summary>
    public static string WalkingRange(float moveDistance) => Number((moveDistance - 1f) * 0.5f);

    /// <summary>The damage of one whole burst as a card shows it: "min×burst-max×burst".</summary>
    public static string BurstDamage(WeaponScript w) =>
        $"{(w.Weapon_damage_min * w.Weapon_brust).ToString(CultureInfo.InvariantCulture)}-{(w.Weapon_damage_max * w.Weapon_brust).ToString(CultureInfo.InvariantCulture)}";

    private bool Fill(SceneObject specimen)
    {
        var c = specimen.GetComponent<Character>();
        if (c is null)
        {
            World.Log.Warn($"{Owner.Name}: the template of character {character_id} carries no Character; the card stays empty");
            return false;
        }
        var h = specimen.GetComponent<HealthScript>();
        _writtenName = c.characterName;
        Set(CharacterName, NameTable.Local(World, c.characterName));
        if (CharacterImage != null)
        {
            CharacterImage.sprite = c.characterImage;
            CharacterImage.spriteVariant = PortraitVariant.Of(c);
        }
        Set(CharacterMaxHealth, h is null ? "" : Number(h.MaxHealth));
        Set(CharacterMaxDistance, WalkingRange(c.moveDistance));
        Set(CharacterMaxActions, Number(c.actionPointsMax));
        for (var i = 0; i < CharacterWeapons.Length; i++)
        {
            if (CharacterWeapons[i] is not { } row) continue;
            var w = i < c.CharacterWeapons.Length ? c.CharacterWeapons[i]?.GetComponent<WeaponScript>() : null;
            row.slot?.SetActive(i < c.CharacterWeapons.Length);
            if (w is null) continue;
            if (row.slot_weapon_image != null) row.slot_weapon_image.sprite = w.Weapon_Image;
            Set(row.slot_weapon_ammo, Number(w.Weapon_ammo_max));
            Set(row.slot_weapon_accuracy, Number(w.Weapon_accuracy) + "%");
            Set(row.slot_weapon_actionPoints, Number(w.Weapon_actionPointsUse));
            Set(row.slot_weapon_damage, BurstDamage(w));
            if (w.Weapon_damage_max * w.Weapon_brust == 0 && row.slot_weapon_damage != null) _effectRows.Add((row.slot_weapon_damage, w.Owner.Name));
        }
        return true;
    }

    // Rows of weapons that deal no damage (smoke, kits): their damage column says what they do
    // instead of "0-0", in the current language, so it is redrawn every frame.
    private readonly List<(Text Text, string Weapon)> _effectRows = [];

    private void DrawEffects()
    {
        foreach (var (text, weapon) in _effectRows)
        {
            var what = Effect(World, weapon);
            if (text.text != what) text.text = what;
        }
    }

    /// <summary>What a weapon that deals no damage does, in a word or two for the card's damage column.</summary>
    internal static string Effect(World world, string weaponName)
    {
        var n = weaponName.ToLowerInvariant();
        if (n.Contains("smoke")) return Texts.Get(world, TextKey.CardEffectSmoke);
        if (n.Contains("flash")) return Texts.Get(world, TextKey.CardEffectStuns);
        if (n.Contains("medkit")) return Texts.Get(world, TextKey.CardEffectHeals);
        if (n.Contains("ammokit")) return Texts.Get(world, TextKey.CardEffectAmmo);
        return "—";
    }

    private string? _writtenName;

    private static void Set(Text? widget, string text)
    {
        if (widget != null) widget.text = text;
    }

    private static string Number(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
