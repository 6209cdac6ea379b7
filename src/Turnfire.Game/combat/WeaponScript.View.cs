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

    private void OnResupplied(ResupplyEvent e)
    {
        if (ReferenceEquals(e.Weapon, this)) OwnerAnimator()?.SetTrigger("Reload");
    }
}
