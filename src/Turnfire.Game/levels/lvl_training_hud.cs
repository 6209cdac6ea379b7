using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The training HUD's reaction to the hint triggers on its animator: "actionPoints" lights the frame
/// around the action-point pips, "weaponInfo" the frame around the action block, "idle" puts both
/// out. The lit frame's images pulse on game time until the next trigger. Frames around parts of
/// the soldier's block (<see cref="characterFrames"/>) show only while the HUD shows that block.
/// </summary>
/// <remarks>
/// The animator carries no controller (a bare parameter store): this component takes each trigger
/// on the frame after it is set, the way a state would consume it; a trigger reset before then is
/// lost, as it would be for a state. Triggers set in one frame are taken in the order idle,
/// actionPoints, weaponInfo.
/// </remarks>
public sealed class lvl_training_hud : Component
{
    /// <summary>Pulses per second of the lit frame.</summary>
    public const float PulseRate = 1.2f;

    public Animator? animator;
    public SceneObject? actionPointsHighlight;
    public SceneObject? weaponInfoHighlight;
    public SceneObject[] characterFrames = [];

    private UIController? _hud;

    /// <summary>Which frame is lit: 0 none, 1 action points, 2 action block.</summary>
    public int Lit { get; private set; }

    public override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        _hud = GetComponent<UIController>();
        Light(0);
    }

    public override void OnFrame()
    {
        if (animator == null) return;
        if (animator.ConsumeTrigger(lvl_training.TriggerIdle)) Light(0);
        if (animator.ConsumeTrigger(lvl_training.TriggerActionPoints)) Light(1);
        if (animator.ConsumeTrigger(lvl_training.TriggerWeaponInfo)) Light(2);
        var block = _hud?.GameUI_CharacterInfo;
        var blockShown = block != null && block.ActiveInHierarchy;
        foreach (var frame in characterFrames)
            if (frame != null && frame.ActiveSelf != blockShown) frame.SetActive(blockShown);
        var lit = Lit switch { 1 => actionPointsHighlight, 2 => weaponInfoHighlight, _ => null };
        if (lit == null) return;
        var alpha = 0.55f + 0.45f * (float)Math.Sin(World.Time.Time * PulseRate * 2 * Math.PI);
        foreach (var image in lit.GetComponentsInChildren<Image>()) image.color = image.color with { a = alpha };
    }

    private void Light(int which)
    {
        Lit = which;
        if (actionPointsHighlight != null) actionPointsHighlight.SetActive(which == 1);
        if (weaponInfoHighlight != null) weaponInfoHighlight.SetActive(which == 2);
    }
}
