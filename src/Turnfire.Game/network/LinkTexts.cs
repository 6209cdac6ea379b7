using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>What a player reads about the connection: refusals naming what differs, and the waiting cover's lines.</summary>
public static class LinkTexts
{
    /// <summary>The refusal <paramref name="r"/> (seen from this machine: theirs is the other machine's) in the language of <paramref name="code"/>.</summary>
    public static string Refusal(World world, RefusedMessage r, int code)
    {
        var (text, digests) = r.Reason switch
        {
            RefusalReason.Version => (TextKey.LinkVersion, false),
            RefusalReason.Content => (TextKey.LinkContent, true),
            RefusalReason.Level => (TextKey.LinkLevel, true),
            RefusalReason.Protocol => (TextKey.LinkProtocol, false),
            RefusalReason.Busy => (TextKey.LinkBusy, false),
            RefusalReason.Left => (TextKey.LinkLeft, false),
            _ => (TextKey.LinkBroken, false),
        };
        return Texts.In(world, code, text, ("theirs", digests ? Short(r.Theirs) : r.Theirs), ("ours", digests ? Short(r.Ours) : r.Ours));
    }

    private static string Short(string digest) => digest.Length > 12 ? digest[..12] : digest;
}
