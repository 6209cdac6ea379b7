using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A menu avatar's stance: it holds its character's main weapon (<see cref="holdType"/>, the figure's
/// hold types: 2 rifle, 3 sniper rifle, 4 machine gun, 6 shotgun) across the chest, so two soldiers
/// of one team tell their roles apart at the card's size. Sets the animator's "WeaponType" and "Present".
/// </summary>
public sealed class AvatarPose : Component
{
    /// <summary>The hold type of the character's main weapon.</summary>
    public int holdType = 2;

    private Animator? _animator;

    public override void OnFirstFrame()
    {
        _animator = GetComponent<Animator>() ?? Owner.GetComponentInParent<Animator>();
        Apply();
    }

    // Every frame: a change of team dresses the avatar anew, and nothing else may reset the stance.
    public override void OnFrame() => Apply();

    private void Apply()
    {
        if (_animator is null) return;
        _animator.SetInteger("WeaponType", holdType);
        _animator.SetBool("Present", true);
    }
}
