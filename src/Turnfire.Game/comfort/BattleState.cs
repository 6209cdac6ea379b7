using System.Globalization;
using System.Numerics;
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Short digests of a battle for its record. The <see cref="Fingerprint"/> describes the level as
/// it starts (its soldiers, their weapons, the cells, the match's set-up), so a record made on a
/// level that has changed since is refused. The <see cref="Hash"/> describes the state as play goes
/// on (the random source, every soldier's health, points, place and ammunition, the turn, the
/// selection, the clock), so a replay that no longer plays the same way is noticed at the first
/// command where it parts from the record.
/// </summary>
public static class BattleState
{
    /// <summary>The level as it stands before its first frame.</summary>
    public static string Fingerprint(World world)
    {
        var b = new StringBuilder();
        b.Append(world.CurrentSceneName).Append('|');
        if (world.FindFirst<GameController>(includeInactive: true) is { } m)
        {
            b.Append(m.GameAI).Append(m.currentTeamTurn).Append(m.EndGameWhenNoCharacters);
            foreach (var t in m.GameTeams) b.Append(t?.TeamName).Append(',');
            b.Append(m.NextSceneNumber).Append(m.NextLevelNumber).Append('|');
        }
        foreach (var c in world.FindAll<Character>(includeInactive: true))
        {
            b.Append(c.Owner.Name).Append(c.characterTeam).Append(c.characterName).Append(c.actionPoints).Append(c.actionPointsMax);
            b.Append(F(c.moveDistance)).Append(F(c.attackDistance));
            if (c.HealthComponent is { } h) b.Append(F(h.Health)).Append('/').Append(F(h.MaxHealth));
            Place(b, c.Owner.Position);
            foreach (var w in c.Owner.GetComponentsInChildren<WeaponScript>(includeInactive: true))
                b.Append(w.Owner.Name).Append(w.Weapon_ammo).Append(w.Weapon_actionPointsUse).Append(w.Weapon_damage_min).Append(w.Weapon_damage_max).Append(F(w.Weapon_accuracy));
            b.Append(';');
        }
        foreach (var cell in world.FindAll<NavCell>(includeInactive: true))
        {
            b.Append(cell.Owner.Name).Append(cell.CellCover);
            Place(b, cell.Owner.Position);
        }
        return Digest(b);
    }

    /// <summary>The state of play now; the clock is counted from <paramref name="timeOrigin"/>, the game time the level loaded at.</summary>
    public static string Hash(World world, double timeOrigin)
    {
        var b = new StringBuilder();
        var (s0, s1, s2, s3) = world.Random.GetState();
        b.Append(s0).Append(s1).Append(s2).Append(s3).Append('|');
        b.Append((world.Time.Time - timeOrigin).ToString("R", CultureInfo.InvariantCulture)).Append(F(world.Time.TimeScale)).Append('|');
        if (world.FindFirst<GameController>() is { } m)
            b.Append(m.currentTeamTurn).Append(m.TurnCount).Append(m.currentAction).Append(m.SelectedCharacter?.Owner.Name).Append(m.SelectedTarget?.Name).Append(m.IsGameOver).Append('|');
        foreach (var c in world.FindAll<Character>(includeInactive: true))
        {
            b.Append(c.Owner.Name).Append(c.actionPoints).Append(c.is_dead).Append(c.CurrentWeaponIndex).Append(c.effect_dum).Append(c.effect_smoke);
            if (c.HealthComponent is { } h) b.Append(F(h.Health));
            Place(b, c.Owner.Position);
            if (c.GetCurrentCharacterWeapon() is { } w) b.Append(w.Weapon_ammo);
            b.Append(';');
        }
        return Digest(b);
    }

    private static void Place(StringBuilder b, Vector3 p) => b.Append('@').Append(F(p.X)).Append(',').Append(F(p.Y)).Append(',').Append(F(p.Z));

    private static string F(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    // FNV-1a, 64 bits: short, stable across runs and platforms (string.GetHashCode is not).
    private static string Digest(StringBuilder b)
    {
        var h = 14695981039346656037UL;
        foreach (var chunk in b.GetChunks())
            foreach (var ch in chunk.Span)
            {
                h ^= ch;
                h *= 1099511628211UL;
            }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
