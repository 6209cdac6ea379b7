namespace Turnfire.Game;

// A battle against another machine: the waiting cover, whose turn it is, and why a battle was refused.
public readonly partial struct TextKey
{
    public static readonly TextKey NetWaiting = Plain("net.waiting");
    public static readonly TextKey NetSecondsLeft = Plain("net.seconds_left", "seconds");
    public static readonly TextKey NetParted = Plain("net.parted");
    public static readonly TextKey NetGone = Plain("net.gone");
    public static readonly TextKey NetGoneHint = Plain("net.gone_hint");
    public static readonly TextKey NetSave = Plain("net.save");
    public static readonly TextKey NetSaved = Plain("net.saved");
    public static readonly TextKey NetLeave = Plain("net.leave");
    public static readonly TextKey NetTheirTurn = Plain("net.their_turn");
    public static readonly TextKey NetYourTurn = Plain("net.your_turn");
}
