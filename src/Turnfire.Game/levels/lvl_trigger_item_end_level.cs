using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// An item the player's team must reach before the battle may end. From its first frame the match
/// no longer ends when a team is emptied; a team-0 character walking into the item's volume gives
/// the end back (the match controller's next check then declares it) and deactivates the item.
/// </summary>
/// <remarks>
/// While the item waits, it checks every frame whether a living team-0 character is left. It scans
/// the characters, not the team lists (those are empty between the first frame and the first
/// relisting). When none is left it gives the end back, has the match controller relist, which
/// declares the defeat, and deactivates itself: a team that died before reaching the item is not
/// stuck in a battle that can never end. An emptied team 1 still waits for the item.
/// </remarks>
public sealed class lvl_trigger_item_end_level : Component
{
    public GameController? gameController;

    public override void OnFirstFrame()
    {
        if (gameController == null)
        {
            World.Log.Warn($"{Owner.Name}: no match controller set; the end of the battle is not held back");
            return;
        }
        gameController.EndGameWhenNoCharacters = false;
    }

    public override void OnFrame()
    {
        if (gameController == null || PlayerTeamAlive()) return;
        gameController.EndGameWhenNoCharacters = true;
        gameController.ReListCharacters();
        Owner.SetActive(false);
    }

    public override void OnContactBegin(Collider other)
    {
        if (other.Owner.GetComponent<Character>() is not { characterTeam: 0 }) return;
        if (gameController != null) gameController.EndGameWhenNoCharacters = true;
        Owner.SetActive(false);
    }

    private bool PlayerTeamAlive()
    {
        foreach (var c in World.FindAll<Character>())
            if (c.characterTeam == 0 && !c.is_dead && c.HealthComponent is { Health: > 0 }) return true;
        return false;
    }
}
