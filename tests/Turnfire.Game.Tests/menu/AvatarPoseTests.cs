/*
 * Compares two arrays of the menu index by index: the character at i supplies the expected hold
 * type, and the avatar at i must show it in its animator. Both are instantiated for one round of
 * the loop and destroyed at its end, so rounds do not mix.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The two-player setup's avatars stand with their character's main weapon, so the role reads beside the team.</summary>
public sealed class AvatarPoseTests : WorldTest
{
    [Fact]
    public void Every_avatar_holds_its_characters_main_weapon_across_the_chest()
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
        var menu = MenuFixture.StartMenu(world);
        for (var i = 0; i < menu.multiplayer_characters.Length; i++)
        {
            var roster = world.Instantiate(menu.multiplayer_characters[i]!, new System.Numerics.Vector3(500 + 5 * i, 0, 500), System.Numerics.Quaternion.Identity);
            // The first entry of CharacterWeapons counts as the main weapon; its weapon_hold_type
            // must equal the animator's WeaponType.
            var main = roster.GetComponent<Character>()!.CharacterWeapons[0];
            var weapon = main.GetComponent<WeaponScript>()!;
            var expected = weapon.weapon_hold_type;
            var avatar = world.Instantiate(menu.menu_characters_acatars[i]!, new System.Numerics.Vector3(500 + 5 * i, 0, 520), System.Numerics.Quaternion.Identity);
            // The animator is read only after a frame has run with the avatar in the world.
            world.Step();

            var animator = avatar.GetComponent<Animator>()!;
            Assert.True(expected == animator.GetInteger("WeaponType"), $"avatar {i} ({roster.GetComponent<Character>()!.characterName}) holds {animator.GetInteger("WeaponType")}, its main weapon {main.Name} is {expected}");
            Assert.True(animator.GetBool("Present"), $"avatar {i} does not stand for its portrait");
            world.Destroy(roster);
            world.Destroy(avatar);
        }
    }
}
