using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A cell of the battlefield: remembers who stands in it (or walks to it) and draws itself for the
/// selected character in one of four looks. Its object carries a flat tile renderer and a thin
/// trigger slab at floor height that the feet of a character standing in it overlap.
/// </summary>
/// <remarks>
/// Decisions: the cell takes its renderer when it comes to life (the match controller's first
/// refresh can reach it before the cell's first frame); a character arriving at the cell it
/// claimed for its walk takes it as its current cell and gains its cover, without a refresh; and
/// a recorded character that has died counts as gone even if its health was lifted again.
/// </remarks>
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

    /// <summary>
    /// The character for whom the last refresh, in walk mode, showed this cell free within its
    /// reach; null otherwise. Only such a cell takes a walk: a death or a claim changes
    /// <see cref="FreeCell"/> between refreshes, but never makes a cell out of reach a destination.
    /// </summary>
    public Character? WalkTargetOf { get; private set; }

    /// <summary>True while the cell's tile is drawn.</summary>
    public bool Shown => Renderer is { Enabled: true };

    private MeshRenderer? Renderer => meshRenderer ??= GetComponent<MeshRenderer>();

    public override void OnCreated()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        CellHide();
    }

    public override void OnFirstFrame()
    {
        gameController = BattleContext.Of(World)?.Controller;
        meshRenderer = GetComponent<MeshRenderer>();
    }

    public override void OnPressed() => gameController?.Select("Cell", this);

    public override void OnContactBegin(Collider other)
    {
        var c = other.Owner.GetComponent<Character>();
        if (c is not null && CharacterInCell is null)
        {
            CharacterInCell = c;
            c.SetCurrentCell(this);
            RefreshAfterContacts();
        }
        else if (c is not null && CharacterInCell == c)
        {
            // Arrival at the cell claimed for the walk.
            c.SetCurrentCell(this);
            if (c.PendingClaim == this) c.PendingClaim = null;
        }
        if (other.Owner.GetComponent<Obstacle>() is not null && CharacterInCell is null) RefreshAfterContacts();
    }

    public override void OnContactEnd(Collider other)
    {
        var c = other.Owner.GetComponent<Character>();
        if (c != CharacterInCell) return;
        CharacterInCell = null;
        RefreshAfterContacts();
    }

    // Contacts come in batches (hundreds when a large map loads, several at each step of a walk);
    // one refresh after the batch shows what a refresh after each contact would.
    private void RefreshAfterContacts()
    {
        if (gameController is { } controller) World.Physics.AfterContacts(controller, controller.RefreshNavCells);
    }

    /// <summary>Redraws the cell for the selected character: hidden, or shown in the free, cover, friend or enemy look.</summary>
    public void UpdateCell(float distance, bool nav, bool raycast)
    {
        CellHide();
        FreeCell = false;
        WalkTargetOf = null;
        if (gameController is null || gameController.SelectedCharacter is not { } selected) return;
        float measured;
        if (nav)
        {
            measured = selected.GetNavDistanceToObject(Owner);
        }
        else if (raycast)
        {
            if (CharacterInCell is { } held && selected.CharacterCanShootTarget(held.Owner)) Show(gameController);
            return;
        }
        else
        {
            measured = selected.GetDistanceToObject(Owner);
        }
        if (measured <= distance && Show(gameController) && nav) WalkTargetOf = selected;
    }

    /// <summary>Draws the cell in its look; true when it is shown free.</summary>
    private bool Show(GameController controller)
    {
        CellShow();
        if (CharacterInCell is { } held)
        {
            if (!held.is_dead && held.HealthComponent is { Health: > 0 })
            {
                if (held.characterTeam == controller.currentTeamTurn) SetCellMaterialMatFriend();
                else SetCellMaterialMatEnemy();
                return false;
            }
            CharacterInCell = null;
        }
        if (CellCover) SetCellMaterialFreeCover();
        else SetCellMaterialFree();
        FreeCell = true;
        return true;
    }

    /// <summary>
    /// Claims the cell for a walk ordered to it: the walker is recorded at once and the cell is no
    /// longer free. An earlier claim of the same walker that it has not reached is given up, so a
    /// redirected walk never holds two cells. Serves the player's walks and the opponent's.
    /// </summary>
    public void ClaimFor(Character character)
    {
        if (character.PendingClaim is { } earlier && earlier != this && earlier.CharacterInCell == character)
            earlier.ForceRemoveCharacterFromCell();
        CharacterInCell = character;
        FreeCell = false;
        WalkTargetOf = null;
        character.PendingClaim = this;
    }

    /// <summary>Records a character in the cell and marks it not free.</summary>
    public void SetForceCharacterInCell(Character character)
    {
        CharacterInCell = character;
        FreeCell = false;
        WalkTargetOf = null;
    }

    /// <summary>Empties the cell and marks it free.</summary>
    public void ForceRemoveCharacterFromCell()
    {
        CharacterInCell = null;
        FreeCell = true;
    }

    public void SetCellMaterialFree() => SetMaterial(MatFree);

    public void SetCellMaterialFreeCover() => SetMaterial(MatFreeCover);

    public void SetCellMaterialMatFriend() => SetMaterial(MatFriend);

    public void SetCellMaterialMatEnemy() => SetMaterial(MatEnemy);

    /// <summary>Draws the cell's tile.</summary>
    public void CellShow()
    {
        if (Renderer is { } r) r.Enabled = true;
    }

    /// <summary>Hides the cell's tile.</summary>
    public void CellHide()
    {
        if (Renderer is { } r) r.Enabled = false;
    }

    private void SetMaterial(Material? material)
    {
        if (Renderer is { } r) r.material = material;
    }
}
