using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rules;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>
/// The score bar. Each level spans 100 + a × level trophies, a drawn from 11..14 once per level
/// and kept, so that the target stays put across visits; a bar tween that ends at or above the
/// top completes the level.
/// </summary>
public class ScoreController : Behaviour, Text.ILanguageAware
{
    public int currentScore;
    public int minScore;
    public int maxScore;
    public Template starTemplate;
    public UiText trophiesDisplay;
    public UiImage bar;
    public UiImage fill;

    private readonly LevelBar _bar = new();

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        int? kept = prefs.HasKey(AppConstant.MaxScore) ? prefs.GetInt(AppConstant.MaxScore, 0) : null;
        Begin(prefs.GetInt(AppConstant.MinScore, 0), prefs.GetInt(AppConstant.currentLevel, 1),
            prefs.GetInt(AppConstant.Score, 0), kept);
    }

    /// <summary>A new level's bar from its bottom: its top is drawn now and kept.</summary>
    public void InitScoreBar(int min, int level, int currentScore) => Begin(min, level, currentScore, null);

    private void Begin(int min, int level, int score, int? keptTop)
    {
        _bar.Begin(min, level, score, keptTop, GameplayManager.Live?.Random ?? new Board.EngineRandom(Engine));
        Engine.Prefs.SetInt(AppConstant.MinScore, min);
        Engine.Prefs.SetInt(AppConstant.MaxScore, _bar.Max);
        this.currentScore = score;
        minScore = min;
        maxScore = _bar.Max;
        AddScore(0, false);
    }

    /// <summary>Scores trophies with no bar animation (the screen is being left); a full bar levels up on the next visit.</summary>
    public void CreditAtOnce(int trophies)
    {
        currentScore += trophies;
        Engine.Prefs.SetInt(AppConstant.Score, currentScore);
        GameplayManager.Live?.grid?.StoreStats();
        KeepBest();
    }

    /// <summary>The best score of any game, kept the moment this game's score passes it; the game over tells of it.</summary>
    private void KeepBest()
    {
        var prefs = Engine.Prefs;
        if (currentScore <= prefs.GetInt(AppConstant.Highscore, 0)) return;
        prefs.SetInt(AppConstant.Highscore, currentScore);
        prefs.SetInt(AppConstant.BestBeaten, 1);
    }

    public void AddScore(int addScore, bool scaleFillBar)
    {
        int from = currentScore;
        currentScore = (int)Math.Clamp((long)from + addScore, int.MinValue, int.MaxValue);
        Engine.Prefs.SetInt(AppConstant.Score, currentScore);
        // The merges the board counted go into the same write.
        GameplayManager.Live?.grid?.StoreStats();
        KeepBest();

        float target = maxScore == minScore ? 1f : (float)(((long)currentScore - minScore) / (double)((long)maxScore - minScore));
        float start = fill != null ? fill.FillAmount : 0f;
        var fillNode = fill?.Node ?? Node;
        Node.TweenValue(start, target, 0.5f).SetEase(Ease.OutCirc)
            .OnStart(() =>
            {
                if (scaleFillBar && fill != null) fillNode.TweenScale(new Vector3(1.1f, 1.5f, 1f), 0.15f);
            })
            .OnUpdate(v =>
            {
                if (fill != null) fill.FillAmount = Math.Min(v, 1f);
            })
            .OnComplete(() =>
            {
                if (scaleFillBar && fill != null) fillNode.TweenScale(Vector3.One, 0.15f);
                if (currentScore >= maxScore) GameplayManager.Live?.LevelUp();
            });

        Node.TweenValue(from, currentScore, 0.6f).SetEase(Ease.OutCirc)
            .OnUpdate(v =>
            {
                if (trophiesDisplay != null) trophiesDisplay.Text = Frontend.NumberText.Of((int)v);
            });
    }

    /// <summary>The count written again in the new language's way of writing numbers.</summary>
    public void LanguageChanged()
    {
        if (trophiesDisplay != null) trophiesDisplay.Text = Frontend.NumberText.Of(currentScore);
    }

    /// <summary>The trophies earned in the current level.</summary>
    public int GetEarnedTrophies() => (int)Math.Clamp((long)currentScore - minScore, int.MinValue, int.MaxValue);

    public void SetScoreBounds(int curr, int min, int max)
    {
        currentScore = curr;
        minScore = min;
        maxScore = max;
    }
}
