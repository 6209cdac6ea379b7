/*
 * Holds the text keys for a battle against another machine, both during play and in the menu that
 * sets it up. Most are fixed texts; those with further names after the key expect a value for
 * each, passed as name and value pairs to Texts.Get.
 */
namespace Turnfire.Game;

// A battle against another machine: the waiting cover, whose turn it is, and why a battle was refused.
public readonly partial struct TextKey
{
    public static readonly TextKey NetWaiting = Plain("net.waiting");
    /// <summary>
    /// The pairs hold strings, so the number is formatted before the call, as ShotPanel does with
    /// TacticalText.N.
    /// </summary>
    public static readonly TextKey NetSecondsLeft = Plain("net.seconds_left", "seconds");
    public static readonly TextKey NetParted = Plain("net.parted");
    public static readonly TextKey NetGone = Plain("net.gone");
    public static readonly TextKey NetGoneHint = Plain("net.gone_hint");
    public static readonly TextKey NetSave = Plain("net.save");
    public static readonly TextKey NetSaved = Plain("net.saved");
    public static readonly TextKey NetLeave = Plain("net.leave");
    public static readonly TextKey NetTheirTurn = Plain("net.their_turn");
    public static readonly TextKey NetYourTurn = Plain("net.your_turn");

    // The menu's network game: hosting, joining, and the line-up before the battle.
    public static readonly TextKey NetMenuUnavailable = Plain("net.menu.unavailable");
    public static readonly TextKey NetMenuBadPort = Plain("net.menu.bad_port");
    public static readonly TextKey NetMenuBadAddress = Plain("net.menu.bad_address");
    public static readonly TextKey NetMenuBadCode = Plain("net.menu.bad_code");
    public static readonly TextKey NetMenuCannotHost = Plain("net.menu.cannot_host", "port", "error");
    /// <summary>
    /// The argument here is addresses, while NetMenuConnecting takes address, so the pairs built
    /// for one do not suit the other.
    /// </summary>
    public static readonly TextKey NetMenuHostInfo = Plain("net.menu.host_info", "addresses", "port", "code");
    public static readonly TextKey NetMenuWaitingJoin = Plain("net.menu.waiting_join");
    public static readonly TextKey NetMenuConnecting = Plain("net.menu.connecting", "address", "port");
    public static readonly TextKey NetMenuNoHost = Plain("net.menu.no_host");
    /// <summary>
    /// Distinct from LinkLeft: this one reads net.menu.left and that one link.left, so rewording
    /// one leaves the other as it was.
    /// </summary>
    public static readonly TextKey NetMenuLeft = Plain("net.menu.left");
    public static readonly TextKey NetMenuHostLineUp = Plain("net.menu.host_lineup");
    public static readonly TextKey NetMenuJoinLineUp = Plain("net.menu.join_lineup");
    public static readonly TextKey NetMenuNotYours = Plain("net.menu.not_yours");
    public static readonly TextKey NetMenuHostStarts = Plain("net.menu.host_starts");
    public static readonly TextKey NetMenuRefusedStart = Plain("net.menu.refused_start");
}
