using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The card a campaign level opens with: the level's name, what it asks of the player (for a level
/// with an end-level item, that the item must be reached) and the player's squad, each soldier with
/// the weapons it carries, in the current language. A key, a click or a tap closes it.
/// </summary>
/// <remarks>
/// The card shows only when a person plays (<see cref="AppService.Interactive"/>: the window, or
/// <c>run</c>/<c>screenshot</c> with <c>--interactive</c>), never while a record is played back or a
/// saved battle catches up; so tests and scripts that load a level start at its first turn as before.
/// It is a UI overlay over the HUD, so the click that closes it reaches nothing beneath, and the
/// battle keys hold while it is up and in the frame it closes, so the key that closes it does
/// nothing else. Input of the frame it appears in does not close it (an early press of the level's
/// load). It changes no game state.
/// </remarks>
public sealed class LevelBriefing : Component
{
    /// <summary>The card's covering panel (inactive while hidden).</summary>
    public SceneObject? panel;

    /// <summary>The level's name, the objective, the squad and the closing hint.</summary>
    public Text? title, objective, squad, hint;

    /// <summary>The level's name in both languages.</summary>
    public StringLang levelName = new();

    /// <summary>What the level asks of the player, in both languages.</summary>
    public StringLang levelObjective = new();

    private long _shownAt = -1;
    private long _closedAt = -1;
    private bool _decided;

    /// <summary>True while the card is up.</summary>
    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>True while a briefing card holds the battle's keys: up, or closed in this very frame.</summary>
    public static bool Holds(World world) =>
        world.FindFirst<LevelBriefing>() is { } b && (b.IsShown || b._closedAt == world.Time.FrameCount);

    public override void OnFirstFrame() => panel?.SetActive(false);

    public override void OnFrame()
    {
        // Decided on the first frame after every first frame, once a playback would have begun.
        if (!_decided)
        {
            _decided = true;
            if (World.App.Interactive && !BattleDirector.Quiet(World)) Show();
            return;
        }
        if (!IsShown) return;
        if (BattleContext.Of(World)?.Controller is { IsGameOver: true } || BattleDirector.Quiet(World))
        {
            Dismiss();
            return;
        }
        Fill();
        if (World.Time.FrameCount > _shownAt && ClosedThisFrame()) Dismiss();
    }

    /// <summary>Shows the card.</summary>
    public void Show()
    {
        _shownAt = World.Time.FrameCount;
        Fill();
        panel?.SetActive(true);
    }

    /// <summary>Closes the card; bound to the card's own button.</summary>
    public void Dismiss()
    {
        if (!IsShown) return;
        _closedAt = World.Time.FrameCount;
        panel?.SetActive(false);
    }

    // Redrawn while shown, so a change of language shows at once.
    private void Fill()
    {
        Set(title, levelName.GetText(World, 0));
        Set(objective, Texts.Get(World, TextKey.BriefingObjective, ("objective", levelObjective.GetText(World, 0))));
        Set(squad, SquadText(World));
        Set(hint, Texts.Get(World, TextKey.BriefingHint));
    }

    /// <summary>"Your squad:" and one line a soldier of team 0: its name and the weapons it carries.</summary>
    internal static string SquadText(World world)
    {
        var b = new StringBuilder(Texts.Get(world, TextKey.BriefingSquad));
        foreach (var c in world.FindAll<Character>().Where(c => c.characterTeam == 0 && !c.is_dead))
        {
            var weapons = c.CharacterWeapons.Where(w => w is not null).Select(w => InList(w!.GetComponent<WeaponScript>() is { } weapon ? WeaponNames.Of(world, weapon) : w.Name));
            b.Append('\n').Append(BattleEntry.NameOf(c)).Append(" — ").Append(string.Join(", ", weapons));
        }
        return b.ToString();
    }

    // "Flash grenade" reads "flash grenade" inside a list; "HE grenade" keeps its capitals.
    private static string InList(string name) =>
        name.Length > 1 && char.IsUpper(name[0]) && char.IsLower(name[1]) ? char.ToLowerInvariant(name[0]) + name[1..] : name;

    private bool ClosedThisFrame()
    {
        var input = World.Input;
        for (var button = 0; button < 3; button++)
            if (input.GetMouseButtonDown(button)) return true;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == FingerPhase.Began) return true;
        foreach (var key in input.KeysDownThisFrame)
            if (key is not (Key.F11 or Key.F12)) return true;
        return false;
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.text != value) text.text = value;
    }
}
