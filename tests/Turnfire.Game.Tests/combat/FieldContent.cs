using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Combat;

/// <summary>The game's real content, for tests of grenades, blasts, clouds and kits made from their own templates.</summary>
internal static class FieldContent
{
    /// <summary>The loaded content; fails the test when it holds errors.</summary>
    public static ContentLibrary Content
    {
        get
        {
            Assert.Empty(BattleContent.Real.Errors.Select(e => e.ToString()));
            return BattleContent.Real;
        }
    }

    /// <summary>Lets <paramref name="world"/> make the content's templates.</summary>
    public static World Use(World world)
    {
        world.Scenes = Content;
        return world;
    }

    /// <summary>The content template of that name.</summary>
    public static Template Template(string name) => Content.FindTemplate(name) ?? throw new InvalidOperationException($"no template '{name}'");

    /// <summary>
    /// Hands a character a weapon made from a content template, as a level's weapon trigger would: under
    /// its weapon holder, listed by its weapon set and usable in the next slot; returns the slot.
    /// </summary>
    public static int Arm(Character character, string template)
    {
        var world = character.World;
        var holder = character.Weapons ?? character.Owner;
        var weapon = world.Instantiate(Template(template), holder.Position, holder.Rotation, holder).GetComponent<WeaponScript>()!;
        weapon.Owner.LocalPosition = System.Numerics.Vector3.Zero;
        weapon.Owner.SetActive(false);
        var set = character.weaponsController!;
        set.weapons = [.. set.weapons, weapon];
        character.CharacterWeapons = [.. character.CharacterWeapons, weapon.Owner];
        weapon.SetWeaponRay();
        return character.CharacterWeapons.Length - 1;
    }
}
