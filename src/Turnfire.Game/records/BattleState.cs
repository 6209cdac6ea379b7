using System.Globalization;
using System.Numerics;
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Short digests of a battle for its record. The <see cref="Fingerprint"/> describes the level as
/// it starts (its soldiers, their weapons, the cells, the match's set-up, the squads brought in), so
/// a record made on a level that has changed since, or begun otherwise than the level begins, is
/// refused, saying which. The <see cref="Hash"/> describes the state as play goes
/// on (the random source, every soldier's health, points, place and ammunition, the turn, the
/// selection, the clock), so a replay that no longer plays the same way is noticed at the first
/// command where it parts from the record.
/// </summary>
public static class BattleState
{
    /// <summary>Between the digests of a <see cref="Fingerprint"/>: the whole start, the level's part, the brought-in squads' part.</summary>
    public const char PartSeparator = '|';

    /// <summary>
    /// The level as it stands before its first frame: a digest of the whole start, then one of the
    /// level's own part (the match's set-up, its soldiers, the cells) and one of the characters
    /// brought in from the menu, so a refusal can say which of them no longer agrees. The whole
    /// digest is the one records of earlier versions hold alone.
    /// </summary>
    public static string Fingerprint(World world)
    {
        var whole = new StringBuilder();
        var level = new StringBuilder();
        var squads = new StringBuilder();
        void Both(string text)
        {
            whole.Append(text);
            level.Append(text);
        }
        Both(world.CurrentSceneName + "|");
        if (BattleContext.Of(world)?.Controller is { } m)
        {
            var b = new StringBuilder();
            b.Append(m.GameAI).Append(m.currentTeamTurn).Append(m.EndGameWhenNoCharacters);
            foreach (var t in m.GameTeams) b.Append(t?.TeamName).Append(',');
            b.Append(m.NextSceneNumber).Append(m.NextLevelNumber).Append('|');
            Both(b.ToString());
        }
        foreach (var c in world.FindAll<Character>(includeInactive: true))
        {
            var b = new StringBuilder();
            b.Append(c.Owner.Name).Append(c.characterTeam).Append(c.characterName).Append(c.actionPoints).Append(c.actionPointsMax);
            b.Append(F(c.moveDistance)).Append(F(c.attackDistance));
            if (c.HealthComponent is { } h) b.Append(F(h.Health)).Append('/').Append(F(h.MaxHealth));
            Place(b, c.Owner.Position);
            foreach (var w in c.Owner.GetComponentsInChildren<WeaponScript>(includeInactive: true))
                b.Append(w.Owner.Name).Append(w.Weapon_ammo).Append(w.Weapon_actionPointsUse).Append(w.Weapon_damage_min).Append(w.Weapon_damage_max).Append(F(w.Weapon_accuracy));
            b.Append(';');
            whole.Append(b);
            (c.Owner.Root.KeepAcrossLoads ? squads : level).Append(b);
        }
        foreach (var cell in world.FindAll<NavCell>(includeInactive: true))
        {
            var b = new StringBuilder();
            b.Append(cell.Owner.Name).Append(cell.CellCover);
            Place(b, cell.Owner.Position);
            Both(b.ToString());
        }
        return string.Join(PartSeparator, Digest(whole), Digest(level), Digest(squads));
    }

    /// <summary>
    /// Why a battle that began as <paramref name="recorded"/> cannot go on on level
    /// <paramref name="scene"/>, which now begins as <paramref name="now"/> (both from
    /// <see cref="Fingerprint"/>); null when they agree.
    /// </summary>
    public static RecordException? StartDiffers(string scene, string recorded, string now)
    {
        var was = recorded.Split(PartSeparator);
        var @is = now.Split(PartSeparator);
        if (was[0] == @is[0]) return null;
        if (was.Length == 3 && @is.Length == 3)
        {
            if (was[1] != @is[1])
                return new RecordException(TextKey.RecordLevelChanged, ("level", scene));
            if (was[2] != @is[2])
                return new RecordException(TextKey.RecordSquadsChanged);
        }
        // A record of an earlier version holds only the whole digest: it cannot tell which part differs.
        return new RecordException(TextKey.RecordStartDiffers, ("level", scene));
    }

    /// <summary>
    /// The state of play now; the clock is counted from <paramref name="timeOrigin"/>, the game time the
    /// level loaded at. Without <paramref name="withSelection"/> the selection is left out: it is each
    /// player's own on their machine in a network battle.
    /// </summary>
    public static string Hash(World world, double timeOrigin, bool withSelection = true)
    {
        var b = new StringBuilder();
        var (s0, s1, s2, s3) = world.Random.GetState();
        b.Append(s0).Append(s1).Append(s2).Append(s3).Append('|');
        b.Append((world.Time.Time - timeOrigin).ToString("R", CultureInfo.InvariantCulture)).Append(F(world.Time.TimeScale)).Append('|');
        if (BattleContext.Of(world)?.Controller is { } m)
            b.Append(m.currentTeamTurn).Append(m.TurnCount).Append(withSelection ? $"{m.currentAction}{m.SelectedCharacter?.Owner.Name}{m.SelectedTarget?.Name}" : "").Append(m.IsGameOver).Append('|');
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
