/*
 * Keeps a separate text key for each way a network connection or battle can be refused or end.
 */
namespace Turnfire.Game;

// Play over the network: why a connection or a battle was refused.
public readonly partial struct TextKey
{
    /// <summary>
    /// This key and the next two need both values, theirs and ours; the others take none.
    /// </summary>
    public static readonly TextKey LinkVersion = Plain("link.version", "theirs", "ours");
    public static readonly TextKey LinkContent = Plain("link.content", "theirs", "ours");
    public static readonly TextKey LinkLevel = Plain("link.level", "theirs", "ours");
    public static readonly TextKey LinkProtocol = Plain("link.protocol");
    public static readonly TextKey LinkBusy = Plain("link.busy");
    public static readonly TextKey LinkLeft = Plain("link.left");
    public static readonly TextKey LinkBroken = Plain("link.broken");
}
