/*
 * Supplies HUD tests with a world whose objects are made in code. Scenes registers the two scenes,
 * and loading the battle runs Build, which creates the controllers, stores the widgets in the
 * UIController and then adds the soldiers through AddSoldier. Tests reach the result by component
 * type or by object name, so the names given while building are a contract with the lookups here.
 * Show changes the selection and redraws, after which ActionPips and CostPips read the rows back
 * from the scene objects.
 */
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>
/// A small battle built in code for the HUD: a match object (GameController, UIController, Language,
/// PausePanel) with every widget wired, and two soldiers, "Alpha" of team 0 and "Bravo" of team 1,
/// each carrying a rifle. Scene 0 is an empty menu, scene 1 the battle.
/// </summary>
internal sealed class HudFixture
{
    /// <summary>
    /// Shared by Build, which makes this many AP_ and Cost_ objects, and by the two pip readers,
    /// which look them up by number. The names therefore run from 0 to 5.
    /// </summary>
    public const int Pips = 6;

    /// <summary>
    /// The battle scene has to be loaded before the lookups below find anything. They search anew
    /// at each call, so after a reload they give the new objects.
    /// </summary>
    public required World World { get; init; }

    public GameController Game => World.FindFirst<GameController>()!;

    public UIController Hud => World.FindFirst<UIController>()!;

    public PausePanel Pause => World.FindFirst<PausePanel>(includeInactive: true)!;

    public Character Alpha => Soldier("Alpha");

    public Character Bravo => Soldier("Bravo");

    /// <summary>
    /// Takes the name of the scene object, not the name shown to the player: "Alpha" is found,
    /// while "Alpha One" is only the characterName. A name that is not there fails with a null
    /// reference.
    /// </summary>
    public Character Soldier(string name) => World.FindObject(name)!.GetComponent<Character>()!;

    /// <summary>
    /// Static instances, so a test can compare a widget's sprite with the very object that Build
    /// handed over. They are shared between worlds and must not be changed by a test.
    /// </summary>
    public static readonly Sprite Walk = new() { name = "walk", shape = "icon_walk" };
    public static readonly Sprite Rifle = new() { name = "rifle", shape = "icon_rifle" };
    public static readonly Sprite LogoT = new() { name = "logo_t", shape = "emblem_t" };
    public static readonly Sprite LogoCT = new() { name = "logo_ct", shape = "emblem_ct" };
    /// <summary>
    /// The four colours differ from each other, so a check of a colour also tells which of the
    /// fields was used.
    /// </summary>
    public static readonly Color ColorT = new(0.8f, 0.5f, 0.2f, 1f);
    public static readonly Color ColorCT = new(0.2f, 0.4f, 0.9f, 1f);
    public static readonly Color Win = new(1f, 0.9f, 0.3f, 1f);
    public static readonly Color Lose = new(0.7f, 0.1f, 0.1f, 1f);

    /// <summary>
    /// The gameAI value is captured by the lambda, so a reload of the battle within one test is
    /// built with the same setting.
    /// </summary>
    public static TestScenes Scenes(bool gameAI = true) => new TestScenes()
        .Strings(Support.BattleContent.Real.StringTables)
        .Scene("menu", _ => { })
        .Scene("battle", w => Build(w, gameAI));

    /// <summary>
    /// Falls back to a scan by exact name when the lookup gives null. First throws if that finds
    /// nothing either, so a mistyped name fails here and not later as a null.
    /// </summary>
    public SceneObject Obj(string name) => World.FindObject(name) ?? World.Objects.First(o => o.Name == name);

    public Image Image(string name) => Obj(name).GetComponent<Image>()!;

    public Text Text(string name) => Obj(name).GetComponent<Text>()!;

    /// <summary>The row of action-point pips as letters: Y yellow, R red, - hidden, ? another colour.</summary>
    public string ActionPips() => string.Concat(Enumerable.Range(0, Pips).Select(i =>
    {
        var pip = Obj($"AP_{i}");
        // Tested before the colour, because a hidden pip may still hold one. Three yellow pips,
        // two red ones and a hidden one read "YYYRR-".
        if (!pip.ActiveSelf) return '-';
        var c = pip.GetComponent<Image>()!.color;
        return c == UIController.ColorYellow ? 'Y' : c == UIController.ColorRed ? 'R' : '?';
    }));

    /// <summary>How many cost pips are shown.</summary>
    public int CostPips() => Enumerable.Range(0, Pips).Count(i => Obj($"Cost_{i}").ActiveSelf);

    /// <summary>Selects a character directly (as the selection logic would) and redraws the HUD.</summary>
    public void Show(Character c, int action)
    {
        // Both values have to be in place before the redraw, which is called directly so that no
        // frame has to pass.
        Game.SelectedCharacter = c;
        Game.currentAction = action;
        Hud.UpdateUI();
    }

    /// <summary>
    /// Runs at each load of the battle scene. The GameController is made first because the pause
    /// panel below needs a reference to it.
    /// </summary>
    private static void Build(World w, bool gameAI)
    {
        var game = w.CreateObject("Game");
        var gc = game.AddComponent<GameController>();
        gc.GameAI = gameAI;
        // Two entries, one for each of the team numbers 0 and 1 that the soldiers are given below.
        gc.GameTeams = [new GameTeam { TeamName = "Blue" }, new GameTeam { TeamName = "Red" }];
        var hud = game.AddComponent<UIController>();
        game.AddComponent<Language>();

        // Adds an Image or Text only when asked. The GetComponent calls below depend on the
        // matching flag: without it they return null and the widget stays unwired.
        SceneObject Node(string name, SceneObject? parent, bool image = false, bool text = false)
        {
            var o = w.CreateObject(name, parent);
            if (image) o.AddComponent<Image>();
            if (text) o.AddComponent<Text>();
            return o;
        }

        var panel = Node("HUD_Panel", null);
        var info = Node("CharacterInfo", panel);
        hud.GameUI_panel = panel;
        hud.GameUI_CharacterInfo = info;
        hud.GameUI_CharacterImage = Node("Portrait", info, image: true).GetComponent<Image>();
        hud.GameUI_CharacterName = Node("Name", info, text: true).GetComponent<Text>();
        hud.GameUI_CharacterTeamName = Node("Team", info, text: true).GetComponent<Text>();
        hud.GameUI_CharacterHealth = Node("HealthBar", info, image: true).GetComponent<Image>();
        hud.GameUI_CharacterHealthText = Node("HealthText", info, text: true).GetComponent<Text>();
        hud.GameUI_CharacterWeapon = Node("ActionIcon", info, image: true).GetComponent<Image>();
        hud.GameUI_CharacterWeaponAmmo = Node("Ammo", info, text: true).GetComponent<Text>();
        hud.GameUI_CharacterWeaponAmmoImage = Node("AmmoIcon", info, image: true).GetComponent<Image>();
        // The number in the name equals the index in the array, which lets the pip readers check
        // the order of the row as well as its length.
        hud.GameUI_ActionPoints = [.. Enumerable.Range(0, Pips).Select(i => Node($"AP_{i}", info, image: true))];
        hud.GameUI_WeaponActionPoints = [.. Enumerable.Range(0, Pips).Select(i => Node($"Cost_{i}", info, image: true))];
        var skip = Node("EndTurn", panel, image: true);
        hud.GameUI_ButtonSkipTurn = skip.AddComponent<Button>();
        hud.GameUI_TimeSpeed_text = Node("Speed", panel, text: true).GetComponent<Text>();
        hud.TouchesCountText = Node("Touches", panel, text: true).GetComponent<Text>();
        hud.SpriteWalk = Walk;

        var pausePanel = Node("PausePanel", null);
        hud.PauseUI_PausePanel = pausePanel;
        // The component goes on the Game object and not on the panel it controls, so it stays on
        // an active object while that panel is switched off.
        var pause = game.AddComponent<PausePanel>();
        pause.panel = pausePanel;
        pause.gameController = gc;

        var over = Node("GameOverPanel", null);
        hud.GameOverUI_Panel = over;
        hud.GameOverUI_blurCircle = Node("Blur", over, image: true).GetComponent<Image>();
        hud.GameOverUI_logoBG = Node("LogoBG", over, image: true).GetComponent<Image>();
        hud.GameOverUI_logo = Node("Logo", over, image: true).GetComponent<Image>();
        hud.GameOverUI_text = Node("Result", over, text: true).GetComponent<Text>();
        hud.GameOverUI_colorT = ColorT;
        hud.GameOverUI_colorCT = ColorCT;
        hud.GameOverUI_textColorWin = Win;
        hud.GameOverUI_textColorLose = Lose;
        hud.GameOverUI_logoT = LogoT;
        hud.GameOverUI_logoCT = LogoCT;
        var fade = Node("Fade", null);
        hud.FadePanel_animator = fade.AddComponent<Animator>();
        // Both panels start hidden. They are switched off last, after their children have been
        // made and stored in the UIController.
        pausePanel.SetActive(false);
        over.SetActive(false);

        AddSoldier(w, "Alpha", 0);
        AddSoldier(w, "Bravo", 1);
    }

    private static void AddSoldier(World w, string name, int team)
    {
        var o = w.CreateObject(name);
        o.Tag = "Characters";
        // Places team 0 at x = 0 and team 1 at x = 6, so the two soldiers do not stand on one
        // spot.
        o.Position = new System.Numerics.Vector3(team * 6f, 0f, 0f);
        var health = o.AddComponent<HealthScript>();
        health.Health = 100;
        health.MaxHealth = 100;
        var weapons = o.AddComponent<WeaponsController>();
        // The rifle is a child of its soldier and is named after it, as in "Alpha_Rifle". It is
        // listed twice below, as a WeaponScript in the WeaponsController and as an object in the
        // Character, and the two lists must stay in step.
        var gun = w.CreateObject(name + "_Rifle", o);
        var ws = gun.AddComponent<WeaponScript>();
        // With the 5 action points given below, a cost of 2 allows two shots and leaves 1 point
        // over.
        ws.Weapon_actionPointsUse = 2;
        ws.Weapon_ammo = 10;
        ws.Weapon_ammo_max = 10;
        ws.Weapon_brust = 1;
        ws.weapon_bullets_per_shot = 1;
        ws.Weapon_shooting_range = 30;
        ws.Weapon_Image = Rifle;
        weapons.weapons = [ws];
        var c = o.AddComponent<Character>();
        c.characterTeam = team;
        c.characterName = name + " One";
        c.actionPointsMax = 5;
        c.actionPoints = 5;
        c.moveDistance = 6;
        c.CharacterWeapons = [gun];
        c.weaponsController = weapons;
        c.CharacterHealthColor = new Color(0.2f, 0.9f, 0.3f, 1f);
    }
}
