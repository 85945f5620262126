using System.Globalization;
using System.Text;
using Pipsmith.Game.Rules;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Profile;

/// <summary>
/// The player's lifetime figures, kept in the preferences: games played, the highest dice a merge
/// made, 7s made, blasts, merges, and the scores of the last <see cref="HistoryLength"/> games.
/// Counted as the board reports its merges and as a game ends; the best score is "Highscore".
/// </summary>
public static class GameStats
{
    public const string GamesPlayedKey = "GamesPlayed";
    public const string HighestDiceKey = "HighestDice";
    public const string SevensKey = "SevensMade";
    public const string BlastsKey = "Blasts";
    public const string MergesKey = "Merges";
    /// <summary>Scores of the last games, oldest first, as decimal numbers joined by commas.</summary>
    public const string HistoryKey = "ScoreHistory";
    /// <summary>1 while the game under way already has its entry: a continue or a relaunch at game over updates it.</summary>
    public const string GameRecordedKey = "GameRecorded";

    public const int HistoryLength = 30;
    /// <summary>The longest history text: every entry at the highest score a preference may hold.</summary>
    public static readonly int MaxHistoryChars = HistoryLength * PreferenceRanges.MaxScore.ToString(CultureInfo.InvariantCulture).Length + HistoryLength - 1;

    public static int GamesPlayed(PreferenceStore prefs) => prefs.GetInt(GamesPlayedKey, 0);
    public static int HighestDice(PreferenceStore prefs) => prefs.GetInt(HighestDiceKey, 0);
    public static int Sevens(PreferenceStore prefs) => prefs.GetInt(SevensKey, 0);
    public static int Blasts(PreferenceStore prefs) => prefs.GetInt(BlastsKey, 0);
    public static int Merges(PreferenceStore prefs) => prefs.GetInt(MergesKey, 0);

    /// <summary>
    /// Merges counted and not yet stored. The board counts each merge as it resolves and stores
    /// the tally with the score its stars bring, so a cascade's counts ride on the preference
    /// write its trophies make anyway instead of adding one of their own.
    /// </summary>
    public sealed class Tally
    {
        private int _merges, _sevens, _blasts, _highest;

        public bool IsEmpty => _merges == 0;

        /// <summary>One merge as the board resolved it: a group of 7s is a blast, a group of 6s makes a 7.</summary>
        public void Add(in MergeStep step)
        {
            if (step.GroupMask == 0) return; // nothing merged
            _merges++;
            if (step.Special) _blasts++;
            else if (step.NewValue == BoardRules.Special) _sevens++;
            _highest = Math.Max(_highest, Math.Min(step.NewValue, BoardRules.Special));
        }

        public void WriteTo(PreferenceStore prefs)
        {
            if (IsEmpty) return;
            Raise(prefs, MergesKey, _merges);
            Raise(prefs, SevensKey, _sevens);
            Raise(prefs, BlastsKey, _blasts);
            if (_highest > HighestDice(prefs)) prefs.SetInt(HighestDiceKey, _highest);
            _merges = _sevens = _blasts = _highest = 0;
        }
    }

    /// <summary>
    /// The board is full. The first game over of a game counts it and adds its score to the
    /// history; a later one of the same game (after a continue, or the lost board shown again
    /// after a relaunch) only brings its entry up to the score now.
    /// </summary>
    public static void GameEnded(PreferenceStore prefs, int score)
    {
        score = Math.Clamp(score, 0, PreferenceRanges.MaxScore);
        var history = History(prefs);
        if (prefs.GetInt(GameRecordedKey, 0) == 1 && history.Count > 0)
        {
            history[^1] = Math.Max(history[^1], score);
        }
        else
        {
            Increment(prefs, GamesPlayedKey);
            history.Add(score);
            if (history.Count > HistoryLength) history.RemoveRange(0, history.Count - HistoryLength);
            prefs.SetInt(GameRecordedKey, 1);
        }
        prefs.SetString(HistoryKey, Format(history));
    }

    /// <summary>A new game begins: its first game over is a game of its own.</summary>
    public static void NewGameStarted(PreferenceStore prefs)
    {
        if (prefs.HasKey(GameRecordedKey)) prefs.DeleteKey(GameRecordedKey);
    }

    /// <summary>
    /// The scores of the last games, oldest first. A damaged entry is left out rather than
    /// trusted, and only the last <see cref="HistoryLength"/> are kept.
    /// </summary>
    public static List<int> History(PreferenceStore prefs) => Parse(prefs.GetString(HistoryKey, ""));

    public static List<int> Parse(string text)
    {
        var scores = new List<int>(HistoryLength + 1);
        if (string.IsNullOrEmpty(text)) return scores;
        foreach (var part in text.Split(','))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v <= PreferenceRanges.MaxScore)
                scores.Add(v);
        }
        if (scores.Count > HistoryLength) scores.RemoveRange(0, scores.Count - HistoryLength);
        return scores;
    }

    public static string Format(IReadOnlyList<int> scores)
    {
        var sb = new StringBuilder(scores.Count * 5);
        for (int i = 0; i < scores.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(scores[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static void Increment(PreferenceStore prefs, string key) => Raise(prefs, key, 1);

    private static void Raise(PreferenceStore prefs, string key, int by)
    {
        if (by <= 0) return;
        long v = (long)prefs.GetInt(key, 0) + by;
        prefs.SetInt(key, (int)Math.Min(v, PreferenceRanges.MaxCount));
    }
}
