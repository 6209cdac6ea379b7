using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle HUD: the selected character's block (portrait, name, team, health, current action,
/// ammunition, cost and action-point pips), the end-turn button's interactable flag, the speed and
/// touch counters, and the result screen with its fade 8 s (game time) after it appears. It reads the
/// match controller on its own object and never changes game state.
/// </summary>
/// <remarks>
/// Decisions of ours: a weapon mode whose character has no weapon is drawn as walking (walk icon,
/// no ammunition, one cost pip); a character whose team is neither 0 nor 1 shows an empty team name;
/// a refresh with no match controller hides the character block; a character without a portrait
/// sprite leaves the portrait image switched off rather than drawing a plain block.
/// </remarks>
public sealed partial class UIController : Component
{
    /// <summary>Icon colour while the current action is possible.</summary>
    public static readonly Color ColorPossible = new(1f, 1f, 1f, 1f);

    /// <summary>Icon colour while the weapon cannot be fired; also the colour of spent action-point pips.</summary>
    public static readonly Color ColorRed = new(1f, 0f, 0f, 1f);

    /// <summary>Colour of available action-point pips.</summary>
    public static readonly Color ColorYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private GameController? gameController;
    private Language? language;

    public SceneObject? GameUI_panel;
    public SceneObject? GameUI_CharacterInfo;
    public Image? GameUI_CharacterImage;
    public Text? GameUI_CharacterName;
    public Text? GameUI_CharacterTeamName;
    public Image? GameUI_CharacterHealth;
    public Text? GameUI_CharacterHealthText;
    public Image? GameUI_CharacterWeapon;
    public Text? GameUI_CharacterWeaponAmmo;
    public Image? GameUI_CharacterWeaponAmmoImage;
    public SceneObject[] GameUI_WeaponActionPoints = [];
    public SceneObject[] GameUI_ActionPoints = [];
    public Button? GameUI_ButtonSkipTurn;
    public Text? GameUI_TimeSpeed_text;
    public Sprite? SpriteWalk;
    public Text? TouchesCountText;
    public SceneObject? PauseUI_PausePanel;
    public SceneObject? GameOverUI_Panel;
    public Image? GameOverUI_blurCircle;
    public Image? GameOverUI_logoBG;
    public Image? GameOverUI_logo;
    public Text? GameOverUI_text;
    public Color GameOverUI_colorT = new(0.85f, 0.55f, 0.2f, 1f);
    public Color GameOverUI_colorCT = new(0.3f, 0.55f, 0.9f, 1f);
    public Color GameOverUI_textColorWin = new(1f, 0.85f, 0.3f, 1f);
    public Color GameOverUI_textColorLose = new(0.9f, 0.25f, 0.2f, 1f);
    public Sprite? GameOverUI_logoT;
    public Sprite? GameOverUI_logoCT;
    public Animator? FadePanel_animator;

    // The block follows what the battle announces; after an action it is redrawn HudRefreshDelay later.
    public override void OnCreated()
    {
        var events = BattleEvents.Of(World);
        events.SelectionChanged.Subscribe(this, _ => UpdateUI());
        events.SpeedChanged.Subscribe(this, _ => UpdateUI());
        events.ActionEnded.Subscribe(this, _ => World.Scheduler.Invoke(this, nameof(UpdateUI), GameController.HudRefreshDelay));
        events.Inspected.Subscribe(this, e => UpdateUICharacterInfo(e.Soldier));
    }

    public override void OnFirstFrame()
    {
        gameController = GetComponent<GameController>();
        language = GetComponent<Language>();
        UpdateUI();
    }

    public override void OnFrame()
    {
        if (TouchesCountText != null)
        {
            if (World.Input.TouchCount != _touchesShown || TouchesCountText.text.Length == 0)
            {
                _touchesShown = World.Input.TouchCount;
                TouchesCountText.text = _touchesShown.ToString(CultureInfo.InvariantCulture);
            }
            // A counter of touches means nothing on a machine that has never reported one.
            if (TouchesCountText.Enabled != World.Input.TouchSupported) TouchesCountText.Enabled = World.Input.TouchSupported;
        }
        if (gameController == null) return;
        if (GameUI_ButtonSkipTurn != null)
            GameUI_ButtonSkipTurn.interactable = gameController.Battle.ControllerOf(gameController.currentTeamTurn) is not (ControllerKind.Computer or ControllerKind.Remote);
        if (GameUI_TimeSpeed_text != null && (gameController.currentTimeValue != _speedShown || GameUI_TimeSpeed_text.text.Length == 0))
        {
            // Written again only when the speed changed: a new string every frame is garbage.
            _speedShown = gameController.currentTimeValue;
            GameUI_TimeSpeed_text.text = _speedShown.ToString(CultureInfo.InvariantCulture) + "x";
        }
    }

    private int _touchesShown = -1;
    private int _speedShown = int.MinValue;

    /// <summary>Redraws the character block for the match controller's selected character, or hides it when none is selected.</summary>
    public void UpdateUI()
    {
        var c = gameController?.SelectedCharacter;
        if (gameController == null || c == null)
        {
            GameUI_CharacterInfo?.SetActive(false);
            return;
        }
        ShowCharacter(c);

        var mode = gameController.Mode;
        var w = c.GetCurrentCharacterWeapon();
        if (mode == ActionMode.Walk || (mode == ActionMode.Weapon && w == null))
        {
            if (GameUI_CharacterWeapon != null)
            {
                GameUI_CharacterWeapon.sprite = SpriteWalk;
                GameUI_CharacterWeapon.color = ColorPossible;
            }
            SetAmmoShown(false);
            ShowActionPoints(GameUI_WeaponActionPoints, 1, false);
        }
        else if (mode == ActionMode.Weapon && w != null)
        {
            if (GameUI_CharacterWeapon != null)
            {
                GameUI_CharacterWeapon.sprite = w.Weapon_Image;
                var possible = c.actionPoints >= w.Weapon_actionPointsUse && c.actionPoints != 0 && w.Weapon_ammo > 0;
                GameUI_CharacterWeapon.color = possible ? ColorPossible : ColorRed;
            }
            SetAmmoShown(true);
            if (GameUI_CharacterWeaponAmmo != null) GameUI_CharacterWeaponAmmo.text = w.Weapon_ammo.ToString(CultureInfo.InvariantCulture);
            ShowActionPoints(GameUI_WeaponActionPoints, w.Weapon_actionPointsUse, false);
        }
        ShowActionPoints(GameUI_ActionPoints, c.actionPoints, true);
    }

    /// <summary>Shows the block for a character that is not selected: its details and weapon, with every pip hidden.</summary>
    public void UpdateUICharacterInfo(Character character)
    {
        if (character == null) return;
        ShowCharacter(character);
        var w = character.GetCurrentCharacterWeapon();
        if (w != null)
        {
            if (GameUI_CharacterWeapon != null) GameUI_CharacterWeapon.sprite = w.Weapon_Image;
            SetAmmoShown(true);
            if (GameUI_CharacterWeaponAmmo != null) GameUI_CharacterWeaponAmmo.text = w.Weapon_ammo.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // Nothing to aim with: the walk icon and no ammunition, as for a selected character without weapons.
            if (GameUI_CharacterWeapon != null) GameUI_CharacterWeapon.sprite = SpriteWalk;
            SetAmmoShown(false);
        }
        foreach (var pip in GameUI_WeaponActionPoints) pip?.SetActive(false);
        foreach (var pip in GameUI_ActionPoints) pip?.SetActive(false);
    }

    /// <summary>Shows (true) or hides (false) the character block; bound in the level data.</summary>
    public void SetCharacterInfo(bool state) => GameUI_CharacterInfo?.SetActive(state);

    /// <summary>Shows the result screen when the battle announces its end.</summary>
    public void Listen(BattleEvents events) => events.BattleOver.Subscribe(this, OnBattleOver);

    // Team 1 stands for any winner but team 0, as the result screen has two sides and a draw.
    private void OnBattleOver(BattleOverEvent e) => GameOver(e.IsDraw ? GameController.Draw : e.Winner != 0 ? 1 : 0);

    /// <summary>Shows the result screen for the winning team and starts the fade 8 s of game time later.</summary>
    public void GameOver(int team)
    {
        // An end declared while the scene is being built comes before this HUD's first frame.
        gameController ??= GetComponent<GameController>();
        language ??= GetComponent<Language>();
        var ai = gameController != null && gameController.GameAI;
        Color tint;
        Sprite? emblem;
        bool won;
        var draw = team == GameController.Draw;
        if (draw)
        {
            // Neither side's colours nor emblem: a grey ring and the word alone.
            tint = new Color(0.55f, 0.57f, 0.6f, 1f);
            emblem = null;
            won = false;
        }
        else if (team != 0)
        {
            tint = GameOverUI_colorT;
            emblem = GameOverUI_logoT;
            // Against the computer a win of team 1 is the player's defeat.
            won = !ai;
        }
        else
        {
            tint = GameOverUI_colorCT;
            emblem = GameOverUI_logoCT;
            won = true;
        }
        if (GameOverUI_blurCircle != null) GameOverUI_blurCircle.color = tint;
        if (GameOverUI_logoBG != null) GameOverUI_logoBG.color = draw ? new Color(0.16f, 0.18f, 0.22f, 1f) : tint;
        if (GameOverUI_logo != null)
        {
            GameOverUI_logo.sprite = emblem;
            if (draw) GameOverUI_logo.color = new Color(1f, 1f, 1f, 0f);
        }
        if (GameOverUI_text != null)
        {
            GameOverUI_text.text = SelectText(draw ? TextKey.ResultDraw : won ? TextKey.ResultVictory : TextKey.ResultDefeat);
            GameOverUI_text.color = draw ? new Color(0.93f, 0.95f, 0.98f, 1f) : won ? GameOverUI_textColorWin : GameOverUI_textColorLose;
        }
        GameUI_panel?.SetActive(false);
        PauseUI_PausePanel?.SetActive(false);
        GameOverUI_Panel?.SetActive(true);
        Invoke(nameof(FaidIn), 8f);
    }

    /// <summary>Starts the full-screen fade to opaque (trigger "Fade").</summary>
    public void FaidIn() => FadePanel_animator?.SetTrigger("Fade");

    /// <summary>Starts the full-screen fade back to clear (trigger "Unfade"); bound in the level data.</summary>
    public void FaidOut() => FadePanel_animator?.SetTrigger("Unfade");

    /// <summary>Sets a row of pips: the first <paramref name="value"/> shown, or for the character's own points yellow, red and hidden by its maximum.</summary>
    private void ShowActionPoints(SceneObject[] points, int value, bool character)
    {
        var max = gameController?.SelectedCharacter?.actionPointsMax ?? 0;
        for (var i = 0; i < points.Length; i++)
        {
            var pip = points[i];
            if (pip == null) continue;
            if (!character)
            {
                pip.SetActive(i < value);
                continue;
            }
            pip.SetActive(false);
            if (i >= max) continue;
            pip.SetActive(true);
            if (pip.GetComponent<Image>() is { } image) image.color = i < value ? ColorYellow : ColorRed;
        }
    }

    /// <summary>Portrait, name, team name and health of a character, with the block shown.</summary>
    private void ShowCharacter(Character c)
    {
        GameUI_CharacterInfo?.SetActive(true);
        if (GameUI_CharacterImage != null)
        {
            GameUI_CharacterImage.sprite = c.characterImage;
            // Portraits are shared across roles: the variant has the figure hold this soldier's own kit.
            GameUI_CharacterImage.spriteVariant = PortraitVariant.Of(c);
            // An image without a sprite draws a plain block; a soldier without a portrait shows the empty frame.
            GameUI_CharacterImage.Enabled = c.characterImage != null;
        }
        if (GameUI_CharacterName != null) GameUI_CharacterName.text = NameTable.Local(World, c.characterName);
        if (GameUI_CharacterTeamName != null)
        {
            var teams = gameController?.GameTeams;
            GameUI_CharacterTeamName.text = teams != null && c.characterTeam >= 0 && c.characterTeam < teams.Length && teams[c.characterTeam] != null
                ? teams[c.characterTeam].TeamName
                : "";
        }
        var h = c.health ?? c.GetComponent<HealthScript>();
        if (GameUI_CharacterHealth != null)
        {
            GameUI_CharacterHealth.fillAmount = h != null && h.MaxHealth != 0 ? h.Health / h.MaxHealth : 0f;
            GameUI_CharacterHealth.color = c.CharacterHealthColor;
        }
        if (GameUI_CharacterHealthText != null)
        {
            GameUI_CharacterHealthText.color = c.CharacterHealthColor;
            GameUI_CharacterHealthText.text = h != null
                ? h.Health.ToString(CultureInfo.InvariantCulture) + "/" + h.MaxHealth.ToString(CultureInfo.InvariantCulture)
                : "";
        }
    }

    private void SetAmmoShown(bool shown)
    {
        if (GameUI_CharacterWeaponAmmo != null) GameUI_CharacterWeaponAmmo.Enabled = shown;
        if (GameUI_CharacterWeaponAmmoImage != null) GameUI_CharacterWeaponAmmoImage.Enabled = shown;
    }

    // Before the language component's first frame its code is still 0: the code it is about to take
    // (the stored one, else the system's) is the player's language.
    private string SelectText(TextKey text)
    {
        var code = language is { GameLanguage: not 0 } l ? l.GameLanguage : Language.StartingCode(World);
        return Texts.In(World, code, text);
    }
}
