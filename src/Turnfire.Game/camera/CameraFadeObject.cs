using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Scenery that the battle camera rig hides in some view states: drawn with its shadow in the
/// states of <see cref="statesOn"/>, and in every other state not drawn while its shadow stays on
/// the field.
/// </summary>
/// <remarks>
/// The renderer is taken from the object itself on first use, not only at the first frame: the
/// rig applies its starting state when it is created, before any first frame, and that state
/// must hold. A renderer the level data sets in <see cref="meshRenderer"/> (one on a child, say)
/// is kept. Without any renderer the object has nothing to hide and the call does nothing.
/// </remarks>
public sealed class CameraFadeObject : Component
{
    /// <summary>The view states in which the object is drawn.</summary>
    public int[] statesOn = new int[5];

    /// <summary>The renderer whose shadow mode is switched; the object's own unless level data names another.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Takes the object's own renderer when none is known yet.</summary>
    public override void OnFirstFrame() => FindRenderer();

    /// <summary>Draws the object with its shadow when <paramref name="state"/> is one of <see cref="statesOn"/>, otherwise leaves only its shadow.</summary>
    public void UpdateVisibility(int state)
    {
        var renderer = FindRenderer();
        if (renderer is null) return;
        foreach (var s in statesOn ?? [])
        {
            if (s != state) continue;
            renderer.shadowMode = ShadowMode.On;
            return;
        }
        renderer.shadowMode = ShadowMode.ShadowsOnly;
    }

    private MeshRenderer? FindRenderer()
    {
        if (meshRenderer == null) meshRenderer = GetComponent<MeshRenderer>();
        return meshRenderer == null ? null : meshRenderer;
    }
}
