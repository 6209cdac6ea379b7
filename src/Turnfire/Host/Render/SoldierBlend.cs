namespace Turnfire.Host.Render;

/// <summary>
/// Cross-fades one soldier's pose when what it acts out changes (a shot begins, a hit lands, the
/// weapon is shouldered or lowered, it falls): the pose drawn at the change is held as the start
/// and blended into the new action's pose over a fraction of a second of the caller's clock (the
/// game's, so a blend keeps pace with the action at every game speed). One per drawn soldier; it
/// keeps the last pose it gave.
/// </summary>
public sealed class SoldierBlend
{
    /// <summary>Seconds a change of stance or a return from an action takes to blend.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>Seconds an action that must land at once (a shot, a hit, a fall) takes to blend in.</summary>
    public const float QuickFadeSeconds = 0.1f;

    private bool _started;
    private int _key;
    private float _since;
    private float _fade = FadeSeconds;
    private SoldierPose _from;
    private SoldierPose _last;

    /// <summary>The pose to draw at <paramref name="time"/> for an input whose own pose is <paramref name="target"/>.</summary>
    public SoldierPose Next(in SoldierInput input, in SoldierPose target, float time)
    {
        var key = KeyOf(input);
        if (!_started)
        {
            _started = true;
            _key = key;
            _since = float.NegativeInfinity;
            _last = target;
            return target;
        }
        if (key != _key)
        {
            _key = key;
            _from = _last;
            _since = time;
            _fade = input.Action is SoldierAction.Fire or SoldierAction.Hit or SoldierAction.Death ? QuickFadeSeconds : FadeSeconds;
        }
        var k = (time - _since) / _fade;
        // A clock that went back (a new scene, a replay) ends the blend rather than freezing it.
        var w = k is >= 0f and < 1f ? k * k * (3f - 2f * k) : 1f;
        _last = SoldierPose.Lerp(_from, target, w);
        return _last;
    }

    /// <summary>What the soldier acts out, as one number: a change of it starts a blend.</summary>
    public static int KeyOf(in SoldierInput input) =>
        (int)input.Action
        | (input.HasWeapon ? input.WeaponType & 0xFF : 0xFF) << 4
        | (input.Aiming ? 1 : 0) << 12
        | (input.Presenting ? 1 : 0) << 13
        | (input.Idle ? 1 : 0) << 14
        | (input.Stunned ? 1 : 0) << 15;
}
