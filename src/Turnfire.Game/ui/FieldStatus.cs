using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The status of every soldier on the field, read from the match as it stands, for the plates the
/// host draws over their heads (health bar, action-point pips, cover mark, the mark of a soldier
/// of the side to move with points left). It reads and changes nothing.
/// </summary>
public static class FieldStatus
{
    /// <summary>How far above a soldier's feet its plate is anchored, in world units (the figure is 1.8 tall).</summary>
    public const float HeadHeight = 2.05f;

    /// <summary>The soldiers of the battle with their status, in scene order; soldiers of no team, and every soldier outside a battle, are left out.</summary>
    public static List<SoldierStatus> Read(World world, List<SoldierStatus>? into = null)
    {
        into ??= [];
        into.Clear();
        // Soldiers outside a battle (the two-player menu's line-up) have no status to show.
        if (BattleContext.Of(world)?.Controller is not { } match) return into;
        var over = match is { IsGameOver: true };
        foreach (var c in world.FindAll<Character>())
        {
            if (c.characterTeam is not (0 or 1)) continue;
            var health = c.HealthComponent;
            var share = health is { MaxHealth: > 0 } h ? Math.Clamp(h.Health / h.MaxHealth, 0f, 1f) : 0f;
            var dead = c.is_dead || health is { Health: <= 0 };
            var ready = !dead && !over && match.currentTeamTurn == c.characterTeam && c.actionPoints > 0;
            into.Add(new SoldierStatus(c, c.Owner.Position + new Vector3(0, HeadHeight, 0), c.characterTeam, share,
                Math.Max(0, c.actionPoints), Math.Max(0, c.actionPointsMax), c.effect_cover && !dead, ready, dead));
        }
        return into;
    }
}
