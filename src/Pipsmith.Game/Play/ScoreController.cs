using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>
/// The score bar. Each level spans 100 + a × level trophies (a drawn from 11..14 at every
/// set-up); a bar tween that ends at or above the top completes the level.
/// </summary>
public class ScoreController : Behaviour
{
    public int currentScore;
    public int minScore;
    public int maxScore;
    public Template starTemplate;
    public UiText trophiesDisplay;
    public UiImage bar;
    public UiImage fill;

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        InitScoreBar(prefs.GetInt(AppConstant.MinScore, 0), prefs.GetInt(AppConstant.currentLevel, 1),
            prefs.GetInt(AppConstant.Score, 0));
    }

    public void InitScoreBar(int min, int level, int currentScore)
    {
        int a = Engine.Random.Range(11, 15);
        Engine.Prefs.SetInt(AppConstant.MinScore, min);
        this.currentScore = currentScore;
        minScore = min;
        // In long, so that no stored level or bottom can wrap the top below the bottom.
        maxScore = (int)Math.Clamp(min + (long)level * a + 100, int.MinValue, int.MaxValue);
        AddScore(0, false);
    }

    public void AddScore(int addScore, bool scaleFillBar)
    {
        int from = currentScore;
        currentScore = (int)Math.Clamp((long)from + addScore, int.MinValue, int.MaxValue);
        Engine.Prefs.SetInt(AppConstant.Score, currentScore);
        // The best score of any game, kept the moment this game's score passes it.
        if (currentScore > Engine.Prefs.GetInt(AppConstant.Highscore, 0)) Engine.Prefs.SetInt(AppConstant.Highscore, currentScore);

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

    /// <summary>The trophies earned in the current level.</summary>
    public int GetEarnedTrophies() => (int)Math.Clamp((long)currentScore - minScore, int.MinValue, int.MaxValue);

    public void SetScoreBounds(int curr, int min, int max)
    {
        currentScore = curr;
        minScore = min;
        maxScore = max;
    }
}
