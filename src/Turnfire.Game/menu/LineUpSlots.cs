using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The slot buttons of the two-player setup say who fills each slot of the team being edited: the
/// fighter's name in the current language and its portrait; a slot showing a preview
/// (after "Show") says so, since the battle still gets the fighter chosen for it.
/// </summary>
public sealed class LineUpSlots : Component
{
    /// <summary>The label of each slot button, slot 0 first.</summary>
    public Text?[] labels = [];

    /// <summary>The portrait beside each label.</summary>
    public Image?[] portraits = [];

    private MainMenu? _menu;
    private readonly Dictionary<int, (string Name, Sprite? Image, int Variant)> _fighters = [];

    public override void OnFirstFrame() => _menu = World.FindFirst<MainMenu>();

    public override void OnFrame()
    {
        if (_menu is null) return;
        var team = _menu.currentMultiplayerTeam;
        for (var slot = 0; slot < labels.Length; slot++)
        {
            var preview = _menu.PreviewIn(team, slot);
            var shown = preview ?? _menu.ChosenIn(team, slot);
            var fighter = shown is { } n ? Fighter(n) : ("", null, 0);
            var place = TacticalText.N(slot + 1);
            // An empty slot keeps its plain label; UITextLanguage writes it at a language switch, this keeps it so.
            var name = NameTable.Local(World, fighter.Name);
            var text = fighter.Name.Length == 0 ? Texts.Get(World, TextKey.LineupSlot, ("place", place))
                : preview is null ? name : Texts.Get(World, TextKey.LineupPreview, ("name", name));
            if (labels[slot] is { } label && label.text != text) label.text = text;
            if (slot < portraits.Length && portraits[slot] is { } image)
            {
                if (!ReferenceEquals(image.sprite, fighter.Image)) image.sprite = fighter.Image;
                image.spriteVariant = fighter.Variant;
            }
        }
    }

    // A fighter's written name and portrait, read once from its battle template.
    private (string Name, Sprite? Image, int Variant) Fighter(int number)
    {
        if (_fighters.TryGetValue(number, out var known)) return known;
        var templates = _menu!.multiplayer_characters;
        var found = number >= 0 && number < templates.Length && templates[number] is { } template
            ? TemplateSpecimen.Read(World, template, o => o.GetComponent<Character>() is { } c ? (c.characterName, c.characterImage, PortraitVariant.Of(c)) : ("", (Sprite?)null, 0))
            : ("", null, 0);
        _fighters[number] = found;
        return found;
    }
}
