using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// What the battle HUD shows of a network battle: whose turn it is (the other player's, or yours), and
/// a cover over the field while the battle waits for a lost player ("Waiting for the other player"
/// with the seconds left), while it catches up from the host's record, or once the other player is
/// gone, with Save (the battle goes on later as two players on one device) and Leave.
/// </summary>
public sealed class NetCover : Component
{
    /// <summary>The covering panel.</summary>
    public SceneObject? panel;

    /// <summary>The cover's headline.</summary>
    public Text? title;

    /// <summary>The line under it: the seconds left, or what the buttons do.</summary>
    public Text? detail;

    /// <summary>The Save and Leave buttons, shown once the other player is gone.</summary>
    public SceneObject? actions;

    /// <summary>The strip saying whose turn it is.</summary>
    public SceneObject? turnStrip;

    /// <summary>Its text.</summary>
    public Text? turnText;

    private bool _saved;

    public override void OnCreated()
    {
        panel?.SetActive(false);
        turnStrip?.SetActive(false);
    }

    public override void OnFrame()
    {
        var net = NetBattle.Of(World);
        var covered = net is { Phase: NetPhase.Waiting or NetPhase.Parted or NetPhase.Gone } && !BattleDirector.Quiet(World);
        if (panel != null && panel.ActiveSelf != covered) panel.SetActive(covered);
        var match = BattleContext.Of(World)?.Controller;
        var strip = net is { Phase: NetPhase.Playing } && match is { IsGameOver: false };
        if (turnStrip != null && turnStrip.ActiveSelf != strip) turnStrip.SetActive(strip);
        if (strip && turnText != null)
            turnText.text = Texts.Get(World, match!.currentTeamTurn == net!.RemoteTeam ? TextKey.NetTheirTurn : TextKey.NetYourTurn);
        if (!covered) return;
        actions?.SetActive(net!.Phase == NetPhase.Gone);
        if (title != null)
            title.text = Texts.Get(World, net!.Phase switch
            {
                NetPhase.Waiting => TextKey.NetWaiting,
                NetPhase.Parted => TextKey.NetParted,
                _ => TextKey.NetGone,
            });
        if (detail != null)
            detail.text = net!.Phase switch
            {
                NetPhase.Waiting => Texts.Get(World, TextKey.NetSecondsLeft, ("seconds", MathF.Ceiling(net.SecondsLeft).ToString(CultureInfo.InvariantCulture))),
                NetPhase.Gone => Texts.Get(World, _saved ? TextKey.NetSaved : TextKey.NetGoneHint),
                _ => "",
            };
    }

    /// <summary>Keeps the battle as an unfinished one that Continue plays on as two players on one device (the cover's Save button).</summary>
    public void Save()
    {
        if (BattleDirector.Of(World) is not { } director) return;
        director.SaveNow();
        _saved = true;
        World.Log.Write("net: the battle was saved to be played on as two players on one device");
    }

    /// <summary>Leaves the battle for the main menu (the cover's Leave button): a saved battle stays saved, an unsaved one is dropped.</summary>
    public void Leave()
    {
        if (!_saved) BattleDirector.Of(World)?.DropUnfinished();
        NetBattle.Of(World)?.Detach();
        // Battles begun from the menu later are this device's own.
        ControllerChoice.For(World).RemoteTeams.Clear();
        World.LoadScene(0);
    }
}
