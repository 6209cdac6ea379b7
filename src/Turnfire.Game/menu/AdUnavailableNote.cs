using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// On the panel over an advertisement-only card: where the advertising service does not work (no
/// game identifier is set up on this machine), the usual "unlocked by an advertisement" line gives
/// way to a note saying so, and the watch button greys out (its tooltip's locked version says why),
/// since pressing it could never unlock the card.
/// </summary>
public sealed class AdUnavailableNote : Component
{
    /// <summary>The panel's usual line, shown while advertising works.</summary>
    public SceneObject? usual;

    /// <summary>The note shown instead where advertising does not work.</summary>
    public SceneObject? note;

    /// <summary>The button that starts the rewarded video.</summary>
    public Button? watchButton;

    /// <summary>True when advertising cannot work here, so the card cannot be unlocked.</summary>
    public bool Unavailable => !World.Ads.IsSupported;

    public override void OnFrame()
    {
        var off = Unavailable;
        if (usual is { } u && u.ActiveSelf == off) u.SetActive(!off);
        if (note is { } n && n.ActiveSelf != off) n.SetActive(off);
        if (watchButton is { } b && b.interactable == off) b.interactable = !off;
    }
}
