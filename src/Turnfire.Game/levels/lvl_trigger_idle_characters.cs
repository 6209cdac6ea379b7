using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A trigger volume that wakes a group of idle characters when a team-0 character walks into it:
/// each listed character loses its idle effect and, unless it already watches something, turns to
/// face the intruder. It fires on every entry.
/// </summary>
/// <remarks>
/// Dead characters in the list are woken too (their flag is cleared like anyone's). Empty entries
/// are skipped without a log line.
/// </remarks>
public sealed class lvl_trigger_idle_characters : Component
{
    public Character[] Characters = [];

    public override void OnContactBegin(Collider other)
    {
        if (other.Owner.GetComponent<Character>() is not { } intruder || intruder.characterTeam != 0) return;
        foreach (var c in Characters)
        {
            if (c == null) continue;
            Log("Trigger");
            c.RemoveEffectIdle();
            if (c.WatchTransform == null) c.WatchTransform = intruder.Owner;
        }
    }
}
