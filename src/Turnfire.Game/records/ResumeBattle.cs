using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The menu's side of saved battles: the Continue button, shown while an unfinished battle is kept,
/// resumes it; a record that cannot be resumed is refused with a message in the current language
/// (and kept aside, so it is not offered again) and the menu goes on as before. It also starts the
/// levels of records that need the menu's own start (two-player line-ups), and shows why the last
/// resumption or replay was given up.
/// </summary>
/// <remarks>
/// A campaign level is started with the menu's level start (its fade and wait); a two-player battle
/// with the menu's two-player start after its line-up and map are set from the record, so the
/// characters come to the level exactly as the first time.
/// </remarks>
public sealed class ResumeBattle : Component
{
    /// <summary>The Continue button's object (shown only while there is a battle to resume).</summary>
    public SceneObject? continueButton;

    /// <summary>Where a refusal is told to the player.</summary>
    public Text? message;

    private BattleDirector? director;

    /// <summary>The message last shown, or "".</summary>
    public string Message => message?.text ?? "";

    public override void OnFirstFrame()
    {
        director = BattleDirector.For(World);
        if (message != null) message.text = "";
        if (director.LastRefusal is { } why)
        {
            Tell(why);
            director.LastRefusal = null;
        }
        if (director.HasPending) director.LoadPending();
        continueButton?.SetActive(director.Store.ReadUnfinished() is not null);
    }

    /// <summary>Resumes the unfinished battle, or refuses it with a message when it is damaged, outdated or made on a level that has changed.</summary>
    public void Continue()
    {
        director ??= BattleDirector.For(World);
        if (director.Store.ReadUnfinished() is not { } text)
        {
            continueButton?.SetActive(false);
            return;
        }
        BattleRecord record;
        try
        {
            record = BattleRecord.Parse(text);
            if (record.Finished)
                throw new RecordException(TextKey.RecordAlreadyOver);
            BattleDirector.Check(World, record);
            if (record.LineUp.Count > 0 && GetComponent<MainMenu>() is { } menu) MapLineUp(menu, record);
        }
        catch (RecordException why)
        {
            World.Log.Warn($"recording: the saved battle was refused: {why.In(World, Language.English)}");
            director.Store.SetAsideUnfinished();
            continueButton?.SetActive(false);
            Tell(why);
            return;
        }
        director.Resume(record);
        director.LoadPending();
    }

    /// <summary>Starts a record's level through the menu: the level start for a campaign level, the two-player start with the record's line-up and map otherwise.</summary>
    public static void StartThroughMenu(MainMenu menu, BattleRecord record)
    {
        if (record.LineUp.Count == 0)
        {
            menu.LoadLevel(menu.World.BuildIndexOf(record.Scene));
            return;
        }
        try
        {
            MapLineUp(menu, record);
        }
        catch (RecordException why)
        {
            BattleDirector.For(menu.World).LastRefusal = why;
            menu.World.FindFirst<ResumeBattle>()?.Tell(why);
            return;
        }
        menu.LoadMPLevel();
    }

    // Sets the menu's line-ups and map to the record's; a template or map the menu no longer offers refuses it.
    private static void MapLineUp(MainMenu menu, BattleRecord record)
    {
        var map = Array.FindIndex(menu.mpLevels, m => m?.Level_id == record.Scene);
        if (map < 0) throw Unknown();
        for (var team = 0; team < 2; team++)
        {
            var slots = record.LineUp.Where(e => e.Team == team).ToList();
            if (slots.Count != MainMenu.SlotCount) throw Unknown();
            for (var slot = 0; slot < slots.Count; slot++)
            {
                var n = Array.FindIndex(menu.multiplayer_characters, t => t?.Name == slots[slot].Template);
                if (n < 0) throw Unknown();
                menu.SetMultiplayerCharacter(team, slot, n);
            }
        }
        menu.HideAllTeamCharacters();
        menu.currentMultiplayerLevel = map;
        menu.ChangeMPLevel();
    }

    private static RecordException Unknown() => new(TextKey.RecordLineupGone);

    private void Tell(RecordException why)
    {
        if (message != null) message.text = why.Local(World);
    }
}
