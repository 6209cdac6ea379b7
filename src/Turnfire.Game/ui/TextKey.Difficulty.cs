namespace Turnfire.Game;

// The computer's level of play: its names, the setting and the campaign's choice, and the result screen's note.
public readonly partial struct TextKey
{
    public static readonly TextKey SettingDifficulty = Plain("setting.difficulty");
    public static readonly TextKey DifficultyRecruit = Plain("difficulty.recruit");
    public static readonly TextKey DifficultyVeteran = Plain("difficulty.veteran");
    public static readonly TextKey DifficultyElite = Plain("difficulty.elite");
    public static readonly TextKey DifficultyRecruitAbout = Plain("difficulty.recruit.about");
    public static readonly TextKey DifficultyVeteranAbout = Plain("difficulty.veteran.about");
    public static readonly TextKey DifficultyEliteAbout = Plain("difficulty.elite.about");
    public static readonly TextKey ResultComputerLevel = Plain("result.computer_level", "winner", "level");
    public static readonly TextKey ResultTeamLevels = Plain("result.team_levels", "winner", "first", "first_level", "second", "second_level");

    /// <summary>The name of a level of play.</summary>
    public static TextKey NameOf(Difficulty level) => level switch
    {
        Difficulty.Veteran => DifficultyVeteran,
        Difficulty.Elite => DifficultyElite,
        _ => DifficultyRecruit,
    };

    /// <summary>One line on how a level of play plays.</summary>
    public static TextKey AboutOf(Difficulty level) => level switch
    {
        Difficulty.Veteran => DifficultyVeteranAbout,
        Difficulty.Elite => DifficultyEliteAbout,
        _ => DifficultyRecruitAbout,
    };
}
