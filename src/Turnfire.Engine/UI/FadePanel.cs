namespace Turnfire.Engine;

/// <summary>
/// A full-screen overlay that fades in (towards opaque) on the trigger "Fade" and out (towards
/// clear) on "Unfade" of the animator on its object, or on <see cref="Fade"/> and
/// <see cref="Unfade"/>. Its alpha multiplies everything drawn on and beneath its object; while it
/// is fully clear that subtree is neither drawn nor takes presses, so a clear panel never blocks the game.
/// </summary>
public sealed class FadePanel : Component
{
    /// <summary>Name of the trigger that fades the panel in.</summary>
    public const string FadeTrigger = "Fade";

    /// <summary>Name of the trigger that fades the panel out.</summary>
    public const string UnfadeTrigger = "Unfade";

    /// <summary>Current opacity, 0 (clear) to 1 (opaque); the level data sets the starting value.</summary>
    public float alpha;

    /// <summary>Seconds of game time a full fade takes.</summary>
    public float duration = 1f;

    private float _target = -1f;

    /// <summary>True while the alpha is moving towards a target.</summary>
    public bool IsFading => _target >= 0f && alpha != _target;

    /// <summary>Starts fading in towards opaque, from the current alpha.</summary>
    public void Fade() => _target = 1f;

    /// <summary>Starts fading out towards clear, from the current alpha.</summary>
    public void Unfade() => _target = 0f;

    /// <summary>Takes "Fade" and then "Unfade" from the animator on this object (a trigger set by a delayed call acts on the next frame).</summary>
    internal void TakeTriggers()
    {
        if (GetComponent<Animator>() is not { } animator) return;
        // HasParameter first: an animator with a controller that lacks a name would warn on every read.
        if (animator.HasParameter(FadeTrigger) && animator.ConsumeTrigger(FadeTrigger)) Fade();
        if (animator.HasParameter(UnfadeTrigger) && animator.ConsumeTrigger(UnfadeTrigger)) Unfade();
    }

    /// <summary>Advances the fade by <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt)
    {
        if (_target < 0f) return;
        alpha = Math.Clamp(float.IsFinite(alpha) ? alpha : 0f, 0f, 1f);
        var step = duration > 0f ? dt / duration : 1f;
        alpha = alpha < _target ? Math.Min(_target, alpha + step) : Math.Max(_target, alpha - step);
    }

    internal override void Registered() => World.UI.Track(this);

    internal override void Unregistered() => World.UI.Untrack(this);
}
