/*
 * Supplies the keys for the settings screen and for naming actions and key jobs. Plain builds them
 * when the type is initialised, and TextKey.All later collects them sorted by name, so neither
 * their order here nor their place among the partial declarations matters. Names must be unique
 * across the whole type: equality compares the name alone, and TextTableValidator builds a
 * dictionary by name, which throws on a duplicate.
 */
namespace Turnfire.Game;

// The settings screen: its rows and values, its hints and tooltips, the remappable actions and the
// jobs of the keys the game keeps.
public readonly partial struct TextKey
{
    public static readonly TextKey SettingLanguage = Plain("setting.language");
    public static readonly TextKey SettingMaster = Plain("setting.master");
    public static readonly TextKey SettingMusic = Plain("setting.music");
    public static readonly TextKey SettingEffects = Plain("setting.effects");
    public static readonly TextKey SettingWindow = Plain("setting.window");
    public static readonly TextKey SettingFullscreen = Plain("setting.fullscreen");
    /// <summary>
    /// A language file that writes "setting.vsinc" gets two errors: this key is missing, and the
    /// misspelt one is unknown. The second suggests this name, since the two are one letter apart
    /// and a 13-letter key allows a distance of 2.
    /// </summary>
    public static readonly TextKey SettingVsync = Plain("setting.vsync");
    public static readonly TextKey SettingQuality = Plain("setting.quality");
    public static readonly TextKey SettingUiScale = Plain("setting.ui_scale");
    public static readonly TextKey SettingEnemySpeed = Plain("setting.enemy_speed");
    public static readonly TextKey SettingColourSafe = Plain("setting.colour_safe");
    public static readonly TextKey SettingReducedFlashes = Plain("setting.reduced_flashes");
    public static readonly TextKey SettingQualityLow = Plain("setting.quality_low");
    public static readonly TextKey SettingQualityMedium = Plain("setting.quality_medium");
    public static readonly TextKey SettingQualityHigh = Plain("setting.quality_high");
    public static readonly TextKey SettingAuto = Plain("setting.auto");
    public static readonly TextKey SettingAsMine = Plain("setting.as_mine");
    public static readonly TextKey SettingOn = Plain("setting.on");
    public static readonly TextKey SettingOff = Plain("setting.off");
    /// <summary>
    /// In TextKey.All the "settings." names come after the "setting." ones, because ordinal order
    /// puts '.' before 's'.
    /// </summary>
    public static readonly TextKey SettingsTitle = Plain("settings.title");
    public static readonly TextKey SettingsKeysTitle = Plain("settings.keys_title");
    public static readonly TextKey SettingsWaiting = Plain("settings.waiting");
    /// <summary>
    /// Declares no argument, so a {name} written into its text is reported by the validator and
    /// would be shown with its braces.
    /// </summary>
    public static readonly TextKey SettingsHint = Plain("settings.hint");
    /// <summary>
    /// The validator reports each argument a text leaves out: one that uses only {key} and {job}
    /// gives two errors, for {action} and {stays}.
    /// </summary>
    public static readonly TextKey SettingsKeyKept = Plain("settings.key_kept", "key", "job", "action", "stays");
    public static readonly TextKey SettingsKeySwapped = Plain("settings.key_swapped", "key", "other", "now");
    /// <summary>
    /// {setting} goes in exactly as passed, with no change of case or ending, so each language's
    /// sentence has to read well around it.
    /// </summary>
    public static readonly TextKey SettingsTipPrevious = Plain("settings.tip_previous", "setting");
    public static readonly TextKey SettingsTipNext = Plain("settings.tip_next", "setting");
    public static readonly TextKey SettingsTipKey = Plain("settings.tip_key", "setting");
    public static readonly TextKey SettingsTipValue = Plain("settings.tip_value", "setting");
    public static readonly TextKey ActionEndTurn = Plain("action.end_turn");
    public static readonly TextKey ActionNextAction = Plain("action.next_action");
    public static readonly TextKey ActionGameSpeed = Plain("action.game_speed");
    public static readonly TextKey ActionPause = Plain("action.pause");
    public static readonly TextKey ActionCameraLeft = Plain("action.camera_left");
    public static readonly TextKey ActionCameraRight = Plain("action.camera_right");
    public static readonly TextKey ActionCameraReset = Plain("action.camera_reset");
    public static readonly TextKey ActionZoomIn = Plain("action.zoom_in");
    public static readonly TextKey ActionZoomOut = Plain("action.zoom_out");
    public static readonly TextKey ActionCursorAct = Plain("action.cursor_act");
    public static readonly TextKey ActionNextTarget = Plain("action.next_target");
    /// <summary>
    /// The prefix before the dot only groups the names; Texts looks a key up by its whole name.
    /// </summary>
    public static readonly TextKey JobNextSoldier = Plain("job.next_soldier");
    public static readonly TextKey JobBattleLog = Plain("job.battle_log");
    public static readonly TextKey JobLogPageUp = Plain("job.log_page_up");
    public static readonly TextKey JobLogPageDown = Plain("job.log_page_down");
    public static readonly TextKey JobKeyList = Plain("job.key_list");
    /// <summary>
    /// Each slot has a key of its own rather than a number argument, so one more slot needs a new
    /// field here and a new entry in each language file.
    /// </summary>
    public static readonly TextKey JobWeaponSlot1 = Plain("job.weapon_slot_1");
    public static readonly TextKey JobWeaponSlot2 = Plain("job.weapon_slot_2");
    public static readonly TextKey JobWeaponSlot3 = Plain("job.weapon_slot_3");
    public static readonly TextKey JobWeaponSlot4 = Plain("job.weapon_slot_4");
    public static readonly TextKey JobWeaponSlot5 = Plain("job.weapon_slot_5");
    public static readonly TextKey JobSettings = Plain("job.settings");
    public static readonly TextKey JobRestart = Plain("job.restart");
    public static readonly TextKey JobMenu = Plain("job.menu");
    public static readonly TextKey JobCursor = Plain("job.cursor");
    public static readonly TextKey JobPress = Plain("job.press");
    public static readonly TextKey JobFullScreen = Plain("job.full_screen");
    public static readonly TextKey JobScreenshot = Plain("job.screenshot");
}
