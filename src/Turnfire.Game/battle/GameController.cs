using System.Collections;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The match: teams, turns, selection and actions, game speed and the end of the battle.</summary>
public sealed partial class GameController : Component
{
    public bool GameAI = true;
    public bool EndGameWhenNoCharacters = true;
    public int currentTeamTurn;
    private int currentTurn;
    public int currentAction = -2;
    public Character? SelectedCharacter;
    public NavCell? SelectedCell;
    public SceneObject? SelectedTarget;
    public GameTeam[] GameTeams = [new GameTeam(), new GameTeam()];
    public NavCell[] NavCells = [];
    private UIController? ui;
    private AIController? ai;
    private AudioController? ac;
    public SceneObject? ObjectAttack;
    public SceneObject? ObjectAttackRadius;
    public SceneObject? ObjectWalk;
    public SceneObject? ObjectSelect;
    public float ObjectAttackSize;
    [LevelData] private SceneObject[] spawnPoints_team0 = [];
    [LevelData] private SceneObject[] spawnPoints_team1 = [];
    private Character[] gameCharacters = [];
    private bool gameOver;
    [LevelData] private int nextLevelNumber;
    [LevelData] private int nextSceneNumber;
    [LevelData] private AudioSource[] _as = [];
    public int currentTimeValue = 1;
    public int selectMask;

    public void ReListCharacters() { /* Not built yet. */ }

    public void CheckForGameOver() { /* Not built yet. */ }

    public void GameOver(int team) { /* Not built yet. */ }

    public bool CurrentTeamHasActionPoints() => false;

    public void SwitchTurn() { /* Not built yet. */ }

    public void EndAction() { /* Not built yet. */ }

    public void ReduceEntitiesTurnes() { /* Not built yet. */ }

    public void SwitchTime() { /* Not built yet. */ }

    public void SetTimeScale(float value) { /* Not built yet. */ }

    public void LoadLevel(int scene) { /* Not built yet. */ }

    public IEnumerator LoadScene(int scene, float time)
    {
        yield return new Wait(time);
    }

    public void QuitToMenu() { /* Not built yet. */ }

    public void StopAllAudioSources() { /* Not built yet. */ }

    public void Select(string objectType, Component script) { /* Not built yet. */ }

    public void SetSelectedCharacter(Character character) { /* Not built yet. */ }

    public void SelectCell(NavCell cell) => SelectedCell = cell;

    public void ClearSelected() { /* Not built yet. */ }

    public void SwitchAction() { /* Not built yet. */ }

    public void SwitchToAction(int action) { /* Not built yet. */ }

    public void MoveSelectedCharacter() { /* Not built yet. */ }

    public void AttackSelectedTarget() => AttackSelectedTarget(false);

    public void AttackSelectedTarget(bool force_mode) { /* Not built yet. */ }

    public void UpdateNavCells() { /* Not built yet. */ }
}
