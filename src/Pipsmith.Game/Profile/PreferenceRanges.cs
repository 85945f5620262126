using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Profile;

/// <summary>
/// What each stored preference may hold when the file is read back: the most a real game can
/// reach, generously, so that a hand-edited or damaged value cannot level the game up without a
/// move, wrap a counter negative or overflow the bar's bounds. A value outside its range is
/// dropped on its own and reads as its reader's default.
/// </summary>
public static class PreferenceRanges
{
    /// <summary>A year of play at a level a minute is some 500,000 moves and a few thousand levels.</summary>
    public const int MaxLevel = 10_000;

    /// <summary>The score at the top of <see cref="MaxLevel"/>'s bar is about 700 million: below this, and far below int.MaxValue.</summary>
    public const int MaxScore = 1_000_000_000;

    /// <summary>More than one move can score (two dice, every merge of a cascade, a blast of the whole board).</summary>
    public const int MaxMoveScore = 1_000;

    /// <summary>Lifetime counters (merges, games): a merge a second for thirty years stays below this.</summary>
    public const int MaxCount = 1_000_000_000;

    /// <summary>Level bars span 100 + a × level trophies, a drawn from these.</summary>
    public const int MinBarStep = 11, MaxBarStep = 14;

    public static readonly IReadOnlyList<PreferenceRule> Table = new[]
    {
        // The play keys first, each checked against the ones before it: a known key that no two actions share.
        PlayKey(Play.PlayAction.MoveLeft), PlayKey(Play.PlayAction.MoveRight), PlayKey(Play.PlayAction.MoveUp),
        PlayKey(Play.PlayAction.MoveDown), PlayKey(Play.PlayAction.Turn), PlayKey(Play.PlayAction.Drop),
        PlayKey(Play.PlayAction.Undo), PlayKey(Play.PlayAction.Hammer), PlayKey(Play.PlayAction.Bomb),
        PlayKey(Play.PlayAction.DiceChoice), PlayKey(Play.PlayAction.Pause),
        // In this order: the bar's bottom is checked against the level, the score against both.
        PreferenceRule.Int(AppConstant.currentLevel, 1, MaxLevel),
        PreferenceRule.Int(AppConstant.currentXP, 1, MaxLevel),
        PreferenceRule.Int(AppConstant.MinScore, 0, MaxScore, (get, min) =>
        {
            int level = get(AppConstant.currentLevel, 1);
            // The level is stored a moment before the new bar's bottom, so the previous level's bottom is allowed too.
            return min >= BarBottom(level - 1, MinBarStep) && min <= BarBottom(level, MaxBarStep);
        }),
        PreferenceRule.Int(AppConstant.Score, 0, MaxScore, (get, score) =>
        {
            int level = get(AppConstant.currentLevel, 1);
            long min = get(AppConstant.MinScore, 0);
            // Stars still in flight when a level-up lands can carry the score past the top, and a
            // lagging bottom (above) widens the reach to two bars.
            return score >= min && score <= min + 2L * BarSpan(level, MaxBarStep) + MaxMoveScore;
        }),
        PreferenceRule.Int(AppConstant.Highscore, 0, MaxScore),
        PreferenceRule.Int(AppConstant.BestBeaten, 0, 1),
        PreferenceRule.Int(AppConstant.ChosenDice, 1, Board.DiceCell.SpecialValue),
        PreferenceRule.Int(AppConstant.StrikeInHand, (int)Booster.BoostersType.bomb, (int)Booster.BoostersType.hammer),
        PreferenceRule.Int(AppConstant.SoundOn, 0, 1),
        PreferenceRule.Int(AppConstant.MusicOn, 0, 1),
        PreferenceRule.Int(AppConstant.PauseWhenInactive, 0, 1),
        PreferenceRule.Int(AppConstant.SoundVolume, 0, 100),
        PreferenceRule.Int(AppConstant.MusicVolume, 0, 100),
        PreferenceRule.Int(AppConstant.ReducedMotion, 0, 1),
        PreferenceRule.Int(AppConstant.GameSpeed, Play.GameSpeed.Percents[0], Play.GameSpeed.Percents[^1],
            (_, percent) => Play.GameSpeed.IsOffered(percent)),
        PreferenceRule.Int(AppConstant.RewardBoxProgress, 0, 100),
        PreferenceRule.Int(AppConstant.isFirstTimeShow, 0, 1),
        PreferenceRule.Int(AppConstant.EulaAccepted, 0, 1),
        PreferenceRule.Int(AppConstant.EulaAnswered, 0, 1),
        PreferenceRule.Int(AppConstant.npa, 0, 1),
        PreferenceRule.Int(AppConstant.GuideDone, 0, 1),
        // Earned videos, one at a time: ten million is decades of them.
        PreferenceRule.Int(LumenAdsManager.AdsRewardKey, 0, 10_000_000),
        PreferenceRule.Int(GameStats.GamesPlayedKey, 0, MaxCount),
        PreferenceRule.Int(GameStats.HighestDiceKey, 0, Board.DiceCell.SpecialValue),
        PreferenceRule.Int(GameStats.SevensKey, 0, MaxCount),
        PreferenceRule.Int(GameStats.BlastsKey, 0, MaxCount),
        PreferenceRule.Int(GameStats.MergesKey, 0, MaxCount),
        PreferenceRule.Int(GameStats.GameRecordedKey, 0, 1),
        PreferenceRule.Text(GameStats.HistoryKey, GameStats.MaxHistoryChars),
        PreferenceRule.Text(cois.EffectAnimKey, 16),
        PreferenceRule.Text(DestroyObject.QuantityKey, 32),
        PreferenceRule.Text(AppConstant.Language, 8, code => code.Length == 0 || Text.Languages.IsCode(code)),
    };

    private static PreferenceRule PlayKey(Play.PlayAction a) =>
        PreferenceRule.Int(Play.PlayKeyMap.PrefKey(a), 1, int.MaxValue, (get, raw) => Play.PlayKeyMap.Fits(get, a, raw));

    /// <summary>The trophies level <paramref name="level"/>'s bar spans with step <paramref name="a"/>.</summary>
    public static long BarSpan(int level, int a) => 100L + (long)a * Math.Max(level, 0);

    /// <summary>The score at which <paramref name="level"/> begins when every bar before it drew <paramref name="a"/>.</summary>
    public static long BarBottom(int level, int a)
    {
        long done = Math.Max(level - 1L, 0);
        return 100 * done + a * done * (done + 1) / 2;
    }
}
