using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>Gives the character on its object a name drawn from <see cref="names"/> at its first frame; the HUD then shows it.</summary>
/// <remarks><c>names</c> must not be empty: with none the character keeps its name and nothing is drawn.</remarks>
public sealed class character_name_randomizer : Component
{
    public string[] names = [];
    public Character? charactrer;

    public override void OnFirstFrame()
    {
        charactrer = GetComponent<Character>();
        if (charactrer is null || names.Length == 0) return;
        charactrer.characterName = names[World.Random.Range(0, names.Length)];
    }
}
