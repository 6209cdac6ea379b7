/*
 * Gives the tactical panels their text keys: each field joins a dotted key to the names of the
 * values its text takes. A caller supplies those values to Texts.Get as name and value pairs, and
 * the words come from the language files, so a key or argument name changed here must change there
 * and at the callers too.
 */
namespace Turnfire.Game;

// The tactical panels: the lens over a cell in walk mode and the throw preview.
public readonly partial struct TextKey
{
    public static readonly TextKey LensCover = Plain("lens.cover", "points");
    public static readonly TextKey LensNoCover = Plain("lens.no_cover");
    public static readonly TextKey LensWalk = Plain("lens.walk", "length", "reach", "left");
    public static readonly TextKey LensNoGun = Plain("lens.no_gun");
    public static readonly TextKey LensNoEnemy = Plain("lens.no_enemy");
    public static readonly TextKey LensCanFire = Plain("lens.can_fire", "weapon");
    /// <summary>
    /// Takes the same three argument names, name, hit and kill, that ShotPanel passes with
    /// ShotThen.
    /// </summary>
    public static readonly TextKey LensEnemy = Plain("lens.enemy", "name", "hit", "kill");
    public static readonly TextKey ThrowTooFar = Plain("throw.too_far", "weapon");
    public static readonly TextKey ThrowBlast = Plain("throw.blast", "radius", "damage");
    public static readonly TextKey ThrowFlash = Plain("throw.flash", "radius");
    public static readonly TextKey ThrowSmoke = Plain("throw.smoke", "radius", "into", "out");
    public static readonly TextKey ThrowKit = Plain("throw.kit", "radius");
    public static readonly TextKey ThrowPlaced = Plain("throw.placed");
    public static readonly TextKey ThrowNobody = Plain("throw.nobody");
    public static readonly TextKey ThrowFriend = Plain("throw.friend", "name");
    public static readonly TextKey ThrowFoe = Plain("throw.foe", "name");
    public static readonly TextKey ThrowBlastKill = Plain("throw.blast_kill", "health", "chance");
}
