using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A cell of the battlefield: remembers who stands in it and draws itself for the selected character.</summary>
public sealed partial class NavCell : Component
{
    public bool FreeCell;
    public bool LockedCell;
    public bool CellCover;
    private GameController? gameController;
    private MeshRenderer? meshRenderer;
    public Character? CharacterInCell;
    public Material? MatFree;
    public Material? MatFreeCover;
    public Material? MatFriend;
    public Material? MatEnemy;

    public void UpdateCell(float distance, bool nav, bool raycast) { /* Not built yet. */ }

    public void SetForceCharacterInCell(Character character)
    {
        CharacterInCell = character;
        FreeCell = false;
    }

    public void ForceRemoveCharacterFromCell()
    {
        CharacterInCell = null;
        FreeCell = true;
    }
}
