using Turnfire.Engine;

namespace Turnfire.Game;

/// <remarks>
/// What a player sees and hears of the weapon: it listens to the battle's announcements about this
/// weapon and plays the use trigger, the muzzle effects and the shot sound at each shot of a burst,
/// and the owner's "Reload" when it is given ammunition. Nothing here changes the battle.
/// </remarks>
public sealed partial class WeaponScript
{
    private bool _listening;

    /// <summary>Subscribes the view to the announcements, once; a weapon that fires or is resupplied before it came to life subscribes then.</summary>
    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        var events = BattleEvents.Of(World);
        events.BurstShot.Subscribe(this, OnBurstShot);
        events.Resupplied.Subscribe(this, OnResupplied);
    }

    private void OnBurstShot(BurstShotEvent e)
    {
        if (!ReferenceEquals(e.Weapon, this)) return;
        if (weapon_use_anim.Length > 0) OwnerAnimator()?.SetTrigger(weapon_use_anim);
        // Particles live in the world: emitted from a hidden weapon they would hang there until it is shown again.
        if (Owner.ActiveInHierarchy)
            foreach (var p in particles)
                p?.Play();
        _as?.PlayOneShot(Weapon_sound_shot);
    }

    /// <summary>Shows a shot's strike at <paramref name="at"/> (dust and sparks), when the weapon has an impact look.</summary>
    private void Impact(System.Numerics.Vector3 at)
    {
        if (weapon_impact is not null && Owner.ActiveInHierarchy) World.Instantiate(weapon_impact, at, System.Numerics.Quaternion.Identity);
    }

    /// <summary>
    /// Where a shot that misses its target lands: on the ground a little beyond it, off to one side
    /// or the other by the shot's place in the burst (no random draw, so the battle is unchanged).
    /// </summary>
    private System.Numerics.Vector3 PastTarget()
    {
        var target = weapon_target!.Position;
        var along = target - Muzzle.Position;
        along.Y = 0f;
        along = along.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(along) : System.Numerics.Vector3.UnitZ;
        var side = new System.Numerics.Vector3(along.Z, 0f, -along.X);
        var step = brustCount % 3 - 1;
        return target + along * 1.3f + side * (0.55f * step + 0.25f) + new System.Numerics.Vector3(0, 0.05f, 0);
    }

    private void OnResupplied(ResupplyEvent e)
    {
        if (ReferenceEquals(e.Weapon, this)) OwnerAnimator()?.SetTrigger("Reload");
    }
}
