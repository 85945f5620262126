namespace Pipsmith.Game.Profile;

/// <summary>Preference key texts, spelled once for every reader and writer, and the diagnostics switch.</summary>
public static class AppConstant
{
    /// <summary>While set, the game's diagnostic lines are written (to stderr). Off at start.</summary>
    public static bool isDebugLog;

    public const string currentLevel = "currentLevel";
    public const string currentXP = "currentXP";
    public const string MinScore = "MinScore";
    /// <summary>The current level's bar top, drawn once per level.</summary>
    public const string MaxScore = "MaxScore";
    /// <summary>A face bought with the dice choice and not yet placed (absent: none).</summary>
    public const string ChosenDice = "ChosenDice";
    /// <summary>A hammer or bomb paid for and not yet struck: given back if the visit ends first.</summary>
    public const string StrikeInHand = "StrikeInHand";
    public const string Score = "Score";
    public const string SoundOn = "SoundOn";
    public const string MusicOn = "MusicOn";
    /// <summary>1 (the default): the play screen pauses when the window loses the focus.</summary>
    public const string PauseWhenInactive = "PauseWhenInactive";
    /// <summary>Effects and music loudness, 0..100 percent (default 100); the on/off switches mute on top.</summary>
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";
    /// <summary>1: no camera shake, no flashes, no spinning decorations, gentler bounces (default 0).</summary>
    public const string ReducedMotion = "ReducedMotion";
    /// <summary>The play screen's pace in percent: 100, 150 or 200 (default 100).</summary>
    public const string GameSpeed = "GameSpeed";
    public const string RewardBoxProgress = "ProgressBar";
    public const string isFirstTimeShow = "isFirstTimeShow";
    public const string Highscore = "Highscore";
    /// <summary>1 once the game in play has scored past the best of the games before it; a new game clears it.</summary>
    public const string BestBeaten = "BestBeaten";
    public const string EulaAccepted = "EulaAccepted";
    public const string npa = "npa";
    /// <summary>1 once the player has answered the main menu's terms panel.</summary>
    public const string EulaAnswered = "EulaAnswered";
    /// <summary>The first-game guide: 1 finished or skipped, 0 asked for again ("How to play"); absent, shown on a first game.</summary>
    public const string GuideDone = "GuideDone";
    /// <summary>The language the texts show in: a language code, or "" (the default) to follow the system.</summary>
    public const string Language = "Language";

    public static void Log(string line)
    {
        if (isDebugLog) Console.Error.WriteLine(line);
    }
}
