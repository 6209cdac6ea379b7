using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Watches one character and, in the first frame its health is 0 or below, swaps in another object:
/// <see cref="replaceObject"/> is activated, then <see cref="firstObject"/> deactivated, and the
/// component disables itself. An object without health is not watched: the component disables itself.
/// </summary>
public sealed class lvl_replace_dead_character : Component
{
    public SceneObject? firstObject;
    public SceneObject? replaceObject;

    public override void OnFrame()
    {
        if (firstObject == null || firstObject.GetComponent<HealthScript>() is not { } health)
        {
            Enabled = false;
            return;
        }
        if (health.Health > 0) return;
        if (replaceObject != null) replaceObject.SetActive(true);
        firstObject.SetActive(false);
        Enabled = false;
    }
}
