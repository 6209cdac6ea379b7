using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The stance of a soldier standing in the menu's scenery: the weapon it holds (<see cref="holdType"/>,
/// the figure's hold types: 1 pistol, 2 rifle, 3 sniper rifle, 4 machine gun, 6 shotgun) and whether
/// it stands at ease with the weapon lowered (<see cref="atEase"/>) or ready with it raised. Sets the
/// animator's "WeaponType" and "Idle" every frame, so nothing else resets it.
/// </summary>
public sealed class MenuPose : Component
{
    /// <summary>The hold type of the weapon in hand.</summary>
    public int holdType = 2;

    /// <summary>True: weapon lowered and head bowed, at ease; false: weapon raised.</summary>
    public bool atEase;

    private Animator? _animator;

    public override void OnFirstFrame() => _animator = GetComponent<Animator>() ?? Owner.GetComponentInParent<Animator>();

    public override void OnFrame()
    {
        if (_animator is null) return;
        _animator.SetInteger("WeaponType", holdType);
        _animator.SetBool("Idle", atEase);
    }
}
