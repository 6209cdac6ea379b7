namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// One scene of the build list: its name, build index and kind, the soldiers written in it, and
/// for a two-player map its place in the menu's map list.
/// </summary>
public sealed record CatalogScene(string Name, int BuildIndex, SceneKind Kind, int Soldiers, int MenuMapIndex)
{
    /// <summary>True for scenes holding a match.</summary>
    public bool IsBattle => Kind is SceneKind.Battle or SceneKind.TwoPlayerMap;

    public override string ToString() => Name;
}
