using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Covers the battlefield while a recorded battle is run ahead without being shown (a resumed battle
/// catching up, a replay seeking a turn), with how far it has come. The world runs hundreds of those
/// frames in each step, so a long battle is caught up in a few drawn frames; between them the window
/// shows only this cover, never the battle half-way. Its button (and Escape) stops the run for the
/// menu: the pause button beneath is covered, so this is the way out.
/// </summary>
public sealed class PlaybackCover : Component
{
    /// <summary>The covering panel.</summary>
    public SceneObject? panel;

    /// <summary>"Resuming the battle… 40 %".</summary>
    public Text? text;

    public override void OnCreated() => panel?.SetActive(false);

    /// <summary>Stops the run ahead for the menu (the cover's button and Escape): a saved battle is kept to be continued later.</summary>
    public void Cancel() => BattleDirector.Of(World)?.CancelPlayback();

    public override void OnFrame()
    {
        var director = BattleDirector.Of(World);
        var ahead = director is { IsRunningAhead: true };
        if (panel != null && panel.ActiveSelf != ahead) panel.SetActive(ahead);
        if (!ahead || text == null) return;
        var percent = ((int)(director!.Progress * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
        text.text = Texts.Get(World, director.IsCatchingUp ? TextKey.PlaybackResuming : TextKey.PlaybackSeeking, ("percent", percent));
    }
}
