using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The end of a battle nobody can win any more. When both squads have spent every round that could
/// hurt (no loaded gun, no damaging grenade) and hold no ammunition kit that could load a gun again,
/// the battle would otherwise go on for ever: the computer keeps walking and pulling empty
/// triggers, and the player can only walk. It ends as a draw instead, once the state has held
/// through a whole round (two hand-overs), so a grenade still in the air or a kit just thrown has
/// had its say. Levels whose scripts may still hand out weapons or ammunition, or end the level
/// when an item is reached, never end this way.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The <see cref="Winner"/> of a battle that ended with neither team able to hurt the other.</summary>
    public const int Draw = 2;

    /// <summary>Hand-overs in a row at which neither team could hurt the other.</summary>
    private int stalemateHandovers;

    /// <summary>Ends the battle as a draw at the second hand-over in a row at which neither team can hurt the other.</summary>
    private void CheckForStalemate()
    {
        if (gameOver || !EndGameWhenNoCharacters) return;
        if (CanStillHurt(0) || CanStillHurt(1) || LevelMayStillChange())
        {
            stalemateHandovers = 0;
            return;
        }
        if (++stalemateHandovers < 2) return;
        Log("no weapon left that can hurt: the battle ends as a draw");
        GameOver(Draw);
    }

    /// <summary>True when a standing soldier of <paramref name="team"/> holds a round that can hurt, or a kit that can load a gun.</summary>
    public bool CanStillHurt(int team)
    {
        if (Team(team) is not { } t) return false;
        foreach (var c in t.TeamCharacters)
        {
            if (c == null || c.is_dead) continue;
            foreach (var slot in c.CharacterWeapons)
                if (slot?.GetComponent<WeaponScript>() is { } w && (w.weapon_infinite_ammo || w.Weapon_ammo > 0) && (w.Weapon_damage_max > 0 || LoadsGuns(w)))
                    return true;
        }
        return false;
    }

    // An ammunition kit is a deploy weapon whose thrown object refills the team's weapons.
    private static bool LoadsGuns(WeaponScript w) =>
        w.weapon_bullet is ContentTemplate t && t.Root.ComponentTypes.Contains(typeof(ent_ammokit));

    // Level scripts that can arm a soldier or end the battle another way.
    private bool LevelMayStillChange() =>
        World.FindFirst<lvl_trigger_add_weapon>() is not null
        || World.FindFirst<lvl_trigger_ammokit>() is not null
        || World.FindFirst<lvl_trigger_item_end_level>() is not null;
}
