/*
 * Adds the state of a running match to the JSON object its caller has already opened, so it writes
 * bare properties and closes only what it opens itself. Write puts out the match-wide fields
 * first, then walks the world's characters and cells and hands each one to a helper that writes a
 * complete object. Both helpers use WritePosition for coordinates. The class holds no state, so
 * each dump reads the world afresh.
 */
using System.Numerics;
using System.Text.Json;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Dump;

/// <summary>
/// The match, in scenes that have one: <c>currentTeamTurn</c>, <c>currentAction</c>, <c>selected</c>
/// (the selected character's object name or null), <c>gameOver</c>, <c>characters</c> and
/// <c>cells</c>. Characters and cells are named by their object names, which is what a script
/// presses. Without a match controller the section writes nothing.
/// </summary>
public sealed class BattleDumpSection : IDumpSection
{
    public void Write(Utf8JsonWriter json, World world)
    {
        // A missing battle context and a context without a controller both end here, before the
        // first property, so the shared object stays valid.
        if (BattleContext.Of(world)?.Controller is not { } match) return;
        json.WriteNumber("currentTeamTurn", match.currentTeamTurn);
        json.WriteNumber("currentAction", match.currentAction);
        // A selected character already removed from the world is written as null, the same as no
        // selection.
        if (match.SelectedCharacter is { } selected && !selected.IsRemoved) json.WriteString("selected", DumpText.Cut(selected.Owner.Name));
        else json.WriteNull("selected");
        json.WriteBoolean("gameOver", match.IsGameOver);
        json.WriteStartArray("characters");
        foreach (var c in world.FindAll<Character>()) WriteCharacter(json, c);
        json.WriteEndArray();
        json.WriteStartArray("cells");
        foreach (var cell in world.FindAll<NavCell>()) WriteCell(json, cell);
        json.WriteEndArray();
    }

    private static void WriteCharacter(Utf8JsonWriter json, Character c)
    {
        json.WriteStartObject();
        json.WriteString("name", DumpText.Cut(c.Owner.Name));
        json.WriteNumber("team", c.characterTeam);
        var health = c.HealthComponent;
        // A character without a health component gets 0 for both health and maxHealth, so the keys
        // are present either way.
        json.WriteNumber("health", Math.Round(health?.Health ?? 0f, 3));
        json.WriteNumber("maxHealth", health?.MaxHealth ?? 0);
        json.WriteNumber("actionPoints", c.actionPoints);
        json.WriteNumber("actionPointsMax", c.actionPointsMax);
        WritePosition(json, c.Owner.Position);
        json.WriteBoolean("dead", c.is_dead);
        json.WriteStartObject("effects");
        json.WriteNumber("dum", c.effect_dum);
        json.WriteBoolean("smoke", c.effect_smoke);
        json.WriteBoolean("cover", c.effect_cover);
        json.WriteBoolean("idle", c.effect_idle);
        json.WriteEndObject();
        // Unarmed characters still get both keys, as nulls, which tells "no weapon" apart from a
        // weapon with 0 ammo.
        if (c.GetCurrentCharacterWeapon() is { } weapon)
        {
            json.WriteString("weapon", DumpText.Cut(weapon.Owner.Name));
            json.WriteNumber("ammo", weapon.Weapon_ammo);
        }
        else
        {
            json.WriteNull("weapon");
            json.WriteNull("ammo");
        }
        json.WriteEndObject();
    }

    private static void WriteCell(Utf8JsonWriter json, NavCell cell)
    {
        json.WriteStartObject();
        json.WriteString("name", DumpText.Cut(cell.Owner.Name));
        WritePosition(json, cell.Owner.Position);
        json.WriteBoolean("shown", cell.Shown);
        json.WriteBoolean("free", cell.FreeCell);
        // The pattern fails for an empty cell and for a removed occupant alike; both give null.
        if (cell.CharacterInCell is { IsRemoved: false } held) json.WriteString("occupant", DumpText.Cut(held.Owner.Name));
        else json.WriteNull("occupant");
        json.WriteEndObject();
    }

    /// <summary>
    /// Needs an open object, since it writes a named array in x, y, z order. Rounding hides float
    /// noise: 0.1f widens to 0.10000000149 as a double and is written as 0.1.
    /// </summary>
    private static void WritePosition(Utf8JsonWriter json, Vector3 p)
    {
        json.WriteStartArray("position");
        json.WriteNumberValue(Math.Round(p.X, 3));
        json.WriteNumberValue(Math.Round(p.Y, 3));
        json.WriteNumberValue(Math.Round(p.Z, 3));
        json.WriteEndArray();
    }
}
