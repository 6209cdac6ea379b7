using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class MainMenu
{
    /// <summary>The rotation an avatar stands in: Euler angles (0, 90, 0) degrees.</summary>
    public static readonly Quaternion AvatarRotation = MathUtil.Euler(0f, 90f, 0f);

    /// <summary>Puts character <paramref name="character"/> into slot <paramref name="character_number"/> of <paramref name="team"/>, with its avatar, then shows the edited team.</summary>
    public void SetMultiplayerCharacter(int team, int character_number, int character)
    {
        // In a network game each player picks only their own team.
        var lobby = NetLobby.Of(World);
        if (lobby is not null && !lobby.MayEdit(team)) return;
        if (team is 0 or 1 && CheckSlot(character_number) && CheckCharacter(character, multiplayer_characters, nameof(multiplayer_characters)))
        {
            var avatars = AvatarsOf(team);
            World.Destroy(avatars[character_number]);
            avatars[character_number] = CreateAvatar(team, character_number, character);
            LineUpOf(team)[character_number] = character;
            _previews.Remove((team, character_number));
            lobby?.LineUpChanged();
        }
        ShowAllCurrentTeamCharacters();
    }

    /// <summary>Makes <paramref name="team"/> the team whose line-up is edited.</summary>
    public void SetCurrentMultiplayerTeam(int team) => currentMultiplayerTeam = team;

    /// <summary>Makes <paramref name="character"/> the slot being edited; a slot outside the line-up is ignored with a log line.</summary>
    public void SetCurrentMultiplayerTeamCharacter(int character)
    {
        if (CheckSlot(character)) currentMultiplayerTeamCharacter = character;
    }

    /// <summary>Puts <paramref name="character"/> into the slot being edited of the team being edited.</summary>
    public void SelectCharacter(int character) => SetMultiplayerCharacter(currentMultiplayerTeam, currentMultiplayerTeamCharacter, character);

    /// <summary>Shows <paramref name="character"/> in the slot being edited without changing the line-up (a preview).</summary>
    public void CreateCharacterAvatar(int character)
    {
        if (currentMultiplayerTeam is not (0 or 1)) return;
        var slot = currentMultiplayerTeamCharacter;
        if (!CheckSlot(slot) || !CheckCharacter(character, menu_characters_acatars, nameof(menu_characters_acatars))) return;
        var avatars = AvatarsOf(currentMultiplayerTeam);
        World.Destroy(avatars[slot]);
        avatars[slot] = null;
        avatars[slot] = CreateAvatar(currentMultiplayerTeam, slot, character);
        _previews[(currentMultiplayerTeam, slot)] = character;
    }

    // The character each slot shows as a preview (after Show), until a choice for the slot replaces it.
    private readonly Dictionary<(int Team, int Slot), int> _previews = [];

    /// <summary>The character previewed in <paramref name="slot"/> of <paramref name="team"/> (its avatar stands there), or null when the slot shows its choice.</summary>
    public int? PreviewIn(int team, int slot) => _previews.TryGetValue((team, slot), out var c) ? c : null;

    /// <summary>The character chosen for <paramref name="slot"/> of <paramref name="team"/>, or null outside the line-ups.</summary>
    public int? ChosenIn(int team, int slot) =>
        team is 0 or 1 && slot >= 0 && slot < LineUpOf(team).Length ? LineUpOf(team)[slot] : null;

    /// <summary>Hides every avatar, then shows every avatar of the team being edited.</summary>
    public void ShowAllCurrentTeamCharacters()
    {
        HideAllTeamCharacters();
        if (currentMultiplayerTeam is not (0 or 1)) return;
        foreach (var avatar in AvatarsOf(currentMultiplayerTeam))
            if (avatar != null) avatar.SetActive(true);
    }

    /// <summary>Hides every avatar of team 1, then of team 0; empty slots are skipped.</summary>
    public void HideAllTeamCharacters()
    {
        foreach (var avatar in Avatars_team_1)
            if (avatar != null) avatar.SetActive(false);
        foreach (var avatar in Avatars_team_0)
            if (avatar != null) avatar.SetActive(false);
    }

    /// <summary>Shows the icon and the name of the chosen map, the name in the scene's current language.</summary>
    public void ChangeMPLevel()
    {
        _mapNameLanguage = Language.CurrentCode(World);
        if (currentMultiplayerLevel < 0 || currentMultiplayerLevel >= mpLevels.Length || mpLevels[currentMultiplayerLevel] is not { } map) return;
        if (mpLevel_Image != null) mpLevel_Image.sprite = map.Level_Icon;
        if (mpLevel_Text != null) mpLevel_Text.text = map.NameFor(_mapNameLanguage);
    }

    // The language the map name was last written in. The name is not a localised text of its own
    // (it changes with the map), so a language switch is caught here, each frame, and the name rewritten.
    private int _mapNameLanguage = -1;

    public override void OnFrame()
    {
        if (Language.CurrentCode(World) != _mapNameLanguage) ChangeMPLevel();
    }

    /// <summary>Steps to the next map, from the last back to the first.</summary>
    public void MPLevelNext()
    {
        if (NetLobby.Of(World) is { } lobby && !lobby.MayChangeMap()) return;
        currentMultiplayerLevel++;
        if (currentMultiplayerLevel >= mpLevels.Length) currentMultiplayerLevel = 0;
        ChangeMPLevel();
        NetLobby.Of(World)?.LineUpChanged();
    }

    /// <summary>Steps to the previous map, from the first round to the last.</summary>
    public void MPLevelPrev()
    {
        if (NetLobby.Of(World) is { } lobby && !lobby.MayChangeMap()) return;
        currentMultiplayerLevel--;
        if (currentMultiplayerLevel < 0) currentMultiplayerLevel = mpLevels.Length - 1;
        ChangeMPLevel();
        NetLobby.Of(World)?.LineUpChanged();
    }

    /// <summary>Starts the two-player battle on the chosen map: the level start by name, then the battle characters of both line-ups.</summary>
    public void LoadMPLevel()
    {
        // In a network game the start is the host's, on both machines at once.
        if (NetLobby.Of(World) is { InLineUp: true } lobby)
        {
            lobby.StartBattle();
            return;
        }
        if (currentMultiplayerLevel < 0 || currentMultiplayerLevel >= mpLevels.Length || mpLevels[currentMultiplayerLevel] is not { } map)
        {
            World.Log.Warn($"menu: no two-player map at index {currentMultiplayerLevel} (0..{mpLevels.Length - 1}); nothing started");
            return;
        }
        // The characters come only with a start that will load: a refused or repeated start makes none.
        if (_starting) Log($"menu: start of '{map.Level_id}' ignored, a level is already starting");
        else
        {
            LoadLevel(map.Level_id);
            if (_starting) CreateMPCharacters();
        }
    }

    /// <summary>Makes the battle characters of both line-ups (team 0's slots, then team 1's), with their teams set, agents off, kept across scene loads.</summary>
    public void CreateMPCharacters()
    {
        for (var team = 0; team < 2; team++)
        {
            var lineUp = LineUpOf(team);
            for (var slot = 0; slot < lineUp.Length; slot++)
            {
                var n = lineUp[slot];
                if (!CheckCharacter(n, multiplayer_characters, nameof(multiplayer_characters))) continue;
                var obj = World.Instantiate(multiplayer_characters[n]!, WaitingPlace, Quaternion.Identity);
                if (obj.GetComponent<Character>() is { } character) character.characterTeam = team;
                if (obj.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
                obj.KeepAcrossLoads = true;
            }
        }
    }

    /// <summary>The avatars of team 0 or 1.</summary>
    public SceneObject?[] AvatarsOf(int team) => team == 0 ? Avatars_team_0 : Avatars_team_1;

    /// <summary>The line-up (character number by slot) of team 0 or 1.</summary>
    public int[] LineUpOf(int team) => team == 0 ? team_characters_0 : team_characters_1;

    // A copy of the avatar template made at the menu's own place, moved onto the slot's marker and dressed for the team.
    private SceneObject? CreateAvatar(int team, int slot, int character)
    {
        if (character < 0 || character >= menu_characters_acatars.Length || menu_characters_acatars[character] is not { } template)
        {
            World.Log.Warn($"menu: no avatar for character {character} (0..{menu_characters_acatars.Length - 1})");
            return null;
        }
        var avatar = World.Instantiate(template, Owner.Position, Quaternion.Identity);
        if (slot < characters_position.Length && characters_position[slot] is { } place) avatar.Position = place.Position;
        avatar.Rotation = AvatarRotation;
        avatar.GetComponent<TeamOutfit>()?.Wear(team);
        return avatar;
    }

    private bool CheckSlot(int slot)
    {
        if (slot >= 0 && slot < SlotCount && slot < team_characters_0.Length && slot < team_characters_1.Length
            && slot < Avatars_team_0.Length && slot < Avatars_team_1.Length) return true;
        World.Log.Warn($"menu: slot {slot} is outside the line-up (0..{SlotCount - 1}); ignored");
        return false;
    }

    private bool CheckCharacter(int character, Template?[] templates, string field)
    {
        if (character >= 0 && character < templates.Length && templates[character] is not null) return true;
        World.Log.Warn($"menu: character {character} has no template in {field} (0..{templates.Length - 1}); ignored");
        return false;
    }
}
