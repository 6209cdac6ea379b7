namespace Turnfire.Bench;

/// <summary>One map the duel plays on: its scene, whether the menu starts it as a two-player map (and its place in the menu's list), and its cells.</summary>
public sealed record DuelMap(string Name, int BuildIndex, bool TwoPlayer, int MenuMapIndex, int Cells)
{
    public override string ToString() => Name;
}
