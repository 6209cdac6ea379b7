namespace Turnfire.Game;

/// <summary>A team of the match: the name the HUD shows and its living characters, rebuilt by each relisting.</summary>
[Serializable]
public sealed class GameTeam
{
    /// <summary>Name shown by the HUD for characters of this team.</summary>
    public string TeamName = "";

    /// <summary>The living characters of the team.</summary>
    public List<Character> TeamCharacters = [];
}
