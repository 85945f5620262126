using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Play;

public partial class GameplayManager
{
    /// <summary>Raised by every level-up with the level just completed.</summary>
    public event Action<int> LevelCompleted;

    /// <summary>Completes the current level: counters up, the level-up panel, a new bar from the old top.</summary>
    public void LevelUp()
    {
        AppConstant.Log("Level Up");
        var prefs = Engine.Prefs;
        int level = prefs.GetInt(AppConstant.currentLevel, 1);
        AnalyticsManager.Instance?.LogAnalyticsEvent("level_complete", "level", level.ToString());
        AnalyticsManager.ProgressionEvent(ProgressionStatus.Complete, "Level Completed " + level);
        int xp = prefs.GetInt(AppConstant.currentXP, 1);
        int score = prefs.GetInt(AppConstant.Score, 0);
        prefs.SetInt(AppConstant.currentLevel, level + 1);
        prefs.SetInt(AppConstant.currentXP, xp + 1);
        int oldTop = scoreController.maxScore;
        gameplayUI?.OpenLevelUp(true);
        if ((level + 1) % 5 == 0) InAppReview.Live?.RequestAndShow();
        LevelCompleted?.Invoke(level);
        scoreController.InitScoreBar(oldTop, level + 1, score);
    }

    /// <summary>A star flies from the tile to the score bar and adds the merge's score when it arrives.</summary>
    public void AnimateStarsToBar(Node parent, int scoreToAdd)
    {
        var canvas = gameplayUI?.canvasHUD;
        var camera = Engine.MainCamera;
        if (scoreController?.starTemplate == null || canvas == null || camera == null || !parent.Exists())
        {
            // Without a HUD to fly over, the score still counts.
            PayTrophies(scoreToAdd);
            return;
        }
        var star = scoreController.starTemplate.Instantiate(canvas.Node);
        var rect = star.Rect ?? star.MakeRect();
        rect.AnchoredPosition = WorldToCanvasPosition(canvas, camera, parent.Position);
        var authored = star.LocalScale;
        star.LocalScale = Vector3.Zero;
        var barPos = scoreController.bar != null ? scoreController.bar.Node.Rect.AnchoredPosition : Vector2.Zero;
        star.TweenScale(authored, 0.3f).SetEase(Frontend.Effects.MotionSettings.Settle(Ease.OutBack)).OnComplete(() =>
        {
            star.TweenMoveAnchored(barPos, 0.7f).SetEase(Frontend.Effects.MotionSettings.Settle(Ease.OutBack)).OnComplete(() =>
            {
                PayTrophies(scoreToAdd);
                star.TweenScale(Vector3.Zero, 0.6f).SetEase(Frontend.Effects.MotionSettings.Settle(Ease.InBack)).OnComplete(star.Destroy);
            });
            AudioManager.PlayIfAny(SoundName.CollectTrophy, 1f);
        });
    }
}
