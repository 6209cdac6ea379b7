using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The main menu (build index 0): campaign level buttons opened from "UnlockedLevel", level
/// starts behind a fade, graphics quality and quitting (<c>MainMenu.Campaign.cs</c>); the
/// two-player line-ups, their avatars, the map chooser and the hand-over of the battle characters
/// (<c>MainMenu.TwoPlayer.cs</c>); and the rewarded unlock of the advertisement-only characters
/// (<c>MainMenu.Ads.cs</c>).
/// </summary>
/// <remarks>
/// Decisions, beyond what the menu's buttons ask:
/// <list type="bullet">
/// <item>A level start (by index, by name, or a two-player map) runs once: while its fade and
/// 3-second wait run, further starts are ignored with a log line, so a second press neither loads
/// twice nor makes a second set of battle characters.</item>
/// <item>A start whose scene is not on the build list is refused with one log line before anything
/// happens (no fade, the music goes on, no characters are made).</item>
/// <item>Character numbers and slots from bindings that fall outside the level data's arrays are
/// ignored with one log line; the content check refuses them at load already.</item>
/// </list>
/// </remarks>
public sealed partial class MainMenu : Component
{
    /// <summary>Number of slots in a team's line-up.</summary>
    public const int SlotCount = 4;

    /// <summary>Game seconds between a level start and the scene load (the fade plays meanwhile).</summary>
    public const float LoadDelay = 3f;

    /// <summary>The world position where the battle characters wait during the fade.</summary>
    public static readonly System.Numerics.Vector3 WaitingPlace = new(105f, 0f, 25f);

    /// <summary>The default line-up, team 0 then team 1, slot by slot, set at every menu start.</summary>
    public static readonly int[][] DefaultLineUp = [[3, 4, 8, 11], [0, 2, 5, 6]];

    // Campaign.
    public int UnlockedLevel;
    public MenuLevelButton[] menuLevelButtons = [];
    public Sprite? ButtonLevelT;
    public Sprite? ButtonLevelCT;
    public AudioSource[] _as = [];
    public Animator? FadeAnimator;

    // Two-player setup.
    public int currentMultiplayerLevel;
    public MenuMultiplayerLevels[] mpLevels = [];
    public Image? mpLevel_Image;
    public Text? mpLevel_Text;
    public int currentMultiplayerTeam;
    public int currentMultiplayerTeamCharacter;
    public Template?[] multiplayer_characters = [];
    public Template?[] menu_characters_acatars = [];
    public SceneObject?[] Avatars_team_0 = new SceneObject?[SlotCount];
    public SceneObject?[] Avatars_team_1 = new SceneObject?[SlotCount];
    public int[] team_characters_0 = new int[SlotCount];
    public int[] team_characters_1 = new int[SlotCount];
    public SceneObject?[] characters_position = new SceneObject?[SlotCount];
    public bool AdCharacterEnabled;

    private AdController? adController;

    // Set by the first level start; later starts are ignored until the scene changes.
    private bool _starting;

    /// <summary>True once a level start has begun its fade; the menu then ignores further starts.</summary>
    public bool IsStartingLevel => _starting;

    /// <summary>The advertising controller on the menu's own object, taken at the first frame.</summary>
    public AdController? Ads => adController;

    public override void OnFirstFrame()
    {
        adController = GetComponent<AdController>();
        // Characters a two-player battle carried over come back with the return to the menu.
        foreach (var carried in World.FindWithTag("Characters")) World.Destroy(carried);
        ReadProgress();
        SetUpLevelButtons();
        for (var team = 0; team < 2; team++)
            for (var slot = 0; slot < SlotCount; slot++)
                SetMultiplayerCharacter(team, slot, DefaultLineUp[team][slot]);
        HideAllTeamCharacters();
        ChangeMPLevel();
    }
}
