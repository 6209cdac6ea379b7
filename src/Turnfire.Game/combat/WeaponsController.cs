using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The weapon models a character carries; shows only the current one and keeps hidden bursts running.</summary>
/// <remarks>
/// A burst belongs to the weapon that started it, but a hidden object gets no physics steps. So the
/// weapon set advances the bursts of the weapons it lists, shown or hidden, in its own physics step;
/// a weapon that no active set lists advances itself.
/// </remarks>
public sealed partial class WeaponsController : Component
{
    /// <summary>Delay in game seconds from the set's first frame to its weapons taking the owner's Ray point as muzzle.</summary>
    internal const float SetWeaponRayDelay = 0.5f;

    public WeaponScript[] weapons = [];

    public override void OnFirstFrame()
    {
        foreach (var w in weapons)
            if (w != null) World.Scheduler.Invoke(w, nameof(WeaponScript.SetWeaponRay), SetWeaponRayDelay);
    }

    public override void OnPhysicsStep()
    {
        foreach (var w in weapons)
            if (w != null && w.DrivenBy(this)) w.AdvanceBurst();
    }

    /// <summary>Hides every weapon of the set, then shows <paramref name="weapon"/>.</summary>
    public void SwitchToWeapon(SceneObject weapon)
    {
        HideAll();
        weapon?.SetActive(true);
    }

    /// <summary>Shows the weapons that are <paramref name="weapon"/> and hides all others.</summary>
    public void SwitchToWeapon(WeaponScript weapon)
    {
        foreach (var w in weapons)
            if (w != null) w.Owner.SetActive(ReferenceEquals(w, weapon));
    }

    /// <summary>Hides every weapon of the set, then shows the one at index <paramref name="weapon"/>; an index outside the set is refused with a log line.</summary>
    public void SwitchToWeapon(int weapon)
    {
        if (weapon < 0 || weapon >= weapons.Length)
        {
            World.Log.Warn($"{Owner.Name}: weapon index {weapon} is outside the weapon set (0..{weapons.Length - 1})");
            return;
        }
        HideAll();
        if (weapons[weapon] != null) weapons[weapon].Owner.SetActive(true);
    }

    private void HideAll()
    {
        foreach (var w in weapons)
            if (w != null) w.Owner.SetActive(false);
    }
}
