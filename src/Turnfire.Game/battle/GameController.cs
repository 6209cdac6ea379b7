using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The match: teams, turns, selection and actions, game speed and the end of the battle. One per
/// battle scene, on the object that also carries the HUD, the opponent, the sound player and the
/// language component. The life cycle is in <c>GameController.Match.cs</c>, the turn hand-over in
/// <c>GameController.Turns.cs</c>, presses and the cell refresh in <c>GameController.Selection.cs</c>.
/// </summary>
/// <remarks>
/// Decisions: the end is announced (<see cref="BattleEvents.BattleOver"/>) and the HUD and sound
/// player of the own object listen from the controller's creation, so an end declared while the
/// scene comes to life still reaches them; and once an end has been declared <c>gameOver</c> is
/// never cleared, so a battle ends once.
/// </remarks>
public sealed partial class GameController : Component
{
    /// <summary>The <see cref="currentAction"/> code with no soldier selected.</summary>
    public const int NoAction = -2;

    /// <summary>The <see cref="currentAction"/> code of walking.</summary>
    public const int WalkAction = -1;

    public bool GameAI = true;
    public bool EndGameWhenNoCharacters = true;
    public int currentTeamTurn;
    private int currentTurn;
    public int currentAction = NoAction;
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

    /// <summary>Preferences key of the highest campaign level unlocked.</summary>
    public const string UnlockedLevelKey = "UnlockedLevel";

    /// <summary>Seconds of game time between the end of a battle and the next scene.</summary>
    public const float EndSceneDelay = 15f;

    /// <summary>Seconds of game time between quitting to the menu and the menu loading.</summary>
    public const float QuitSceneDelay = 3f;

    /// <summary>Action points each soldier of the team whose turn begins gets back, up to its maximum.</summary>
    public const int PointsRefill = 3;

    /// <summary>Seconds of game time between the hand-over to the computer and its first move.</summary>
    public const float ComputerStartDelay = 2f;

    /// <summary>Seconds of game time between the end of an action and the HUD's refresh.</summary>
    public const float HudRefreshDelay = 1f;

    /// <summary>True once the battle has ended.</summary>
    public bool IsGameOver => gameOver;

    /// <summary>"May a person act now?": the battle goes on and the acting team is played by presses at this device (<see cref="BattleContext.PersonMayAct"/>).</summary>
    public bool PlayerMayAct => Battle.PersonMayAct;

    private BattleContext? battle;

    /// <summary>The battle's services, opened as the controller comes to life.</summary>
    public BattleContext Battle => battle is { } b && ReferenceEquals(World.Services.Get<BattleContext>(), b) ? b : battle = BattleContext.Open(this);

    /// <summary>The team declared winner by the last end of the battle, <see cref="Draw"/> when nobody could win any more, or -1 while it goes on.</summary>
    public int Winner { get; private set; } = -1;

    // How many ends have been declared; a battle has at most one.
    internal int EndsDeclared;

    /// <summary>How many turn hand-overs there have been since the first frame.</summary>
    public int TurnCount => currentTurn;

    /// <summary>The round now played, from 1: a round is one turn of each team.</summary>
    public int Round => currentTurn / 2 + 1;

    /// <summary>What the battle announces; the HUD, sounds, records and views subscribe.</summary>
    public BattleEvents Events => BattleEvents.Of(World);

    /// <summary>Every character found at the last relisting, in scene order.</summary>
    public IReadOnlyList<Character> GameCharacters => gameCharacters;

    /// <summary>Build index loaded after the battle ends.</summary>
    public int NextSceneNumber => nextSceneNumber;

    /// <summary>Campaign level number this battle unlocks.</summary>
    public int NextLevelNumber => nextLevelNumber;

    private UIController? Hud => ui ??= Battle.Hud;

    private AIController? Opponent => ai ??= Battle.Opponent;

    private AudioController? Sounds => ac ??= Battle.Sounds;

    /// <summary>The team record for a team index, or null for an index outside the teams.</summary>
    public GameTeam? Team(int team) => team >= 0 && team < GameTeams.Length ? GameTeams[team] : null;
}
