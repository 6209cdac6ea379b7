/*
 * Declares the keys for the shot panel's lines: chances, damage, warnings and the reasons given
 * for a shot. Texts resolves them by name in the scene's language, and a key that has no text
 * there shows its own name with a logged warning.
 */
namespace Turnfire.Game;

// The tactical panels: the shot panel beside a target.
public readonly partial struct TextKey
{
    public static readonly TextKey ShotAccuracy = Plain("shot.accuracy", "chance");
    public static readonly TextKey ShotNoModifiers = Plain("shot.no_modifiers");
    public static readonly TextKey ShotDamage = Plain("shot.damage", "range");
    public static readonly TextKey ShotDamagePellet = Plain("shot.damage_pellet", "range");
    public static readonly TextKey ShotCritical = Plain("shot.critical", "range", "chance");
    public static readonly TextKey ShotAnyHit = Plain("shot.any_hit", "chance");
    public static readonly TextKey ShotKill = Plain("shot.kill", "name", "chance");
    public static readonly TextKey ShotThen = Plain("shot.then", "name", "hit", "kill");
    /// <summary>
    /// FillIn reads each name up to its closing brace, so {ammo} and {ammo_after} never get mixed
    /// up although one begins with the other.
    /// </summary>
    public static readonly TextKey ShotAmmoPoints = Plain("shot.ammo_points", "ammo", "ammo_after", "points", "points_after");
    public static readonly TextKey ShotLost = Plain("shot.lost");
    public static readonly TextKey ShotFriendInLine = Plain("shot.friend_in_line", "name");
    public static readonly TextKey ShotOtherInLine = Plain("shot.other_in_line", "name");
    public static readonly TextKey ShotFriendBehind = Plain("shot.friend_behind", "name");
    public static readonly TextKey ShotOutOfRange = Plain("shot.out_of_range");
    public static readonly TextKey ShotNoPoints = Plain("shot.no_points");
    public static readonly TextKey ShotNoAmmo = Plain("shot.no_ammo");
    public static readonly TextKey ShotNoLine = Plain("shot.no_line");
    public static readonly TextKey ShotFriendInFront = Plain("shot.friend_in_front", "name");
    public static readonly TextKey ShotHit = Plain("shot.hit", "chance");
    public static readonly TextKey ShotHitPellet = Plain("shot.hit_pellet", "chance");
    /// <summary>
    /// FillIn adds no sign to {points}; a plus or minus has to come from the value or the text.
    /// </summary>
    public static readonly TextKey ShotTargetCover = Plain("shot.target_cover", "points");
    public static readonly TextKey ShotTargetSmoke = Plain("shot.target_smoke", "points");
    public static readonly TextKey ShotShooterSmoke = Plain("shot.shooter_smoke", "points");
    public static readonly TextKey ShotBurst = Plain("shot.burst", "shots");
    public static readonly TextKey ShotBurstPellets = Plain("shot.burst_pellets", "shots", "pellets");
    /// <summary>
    /// The validator pools the arguments of all forms, so {n} must appear in at least one; a form
    /// may spell its number out, but none may be blank.
    /// </summary>
    public static readonly TextKey CountShots = Counted("count.shots");
    /// <summary>
    /// Separate from the shots because a counted key picks its form by one count only.
    /// </summary>
    public static readonly TextKey CountPellets = Counted("count.pellets");
}
