using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Play;

/// <summary>What the level-up, game-over and video tests share: the panels, taps and the video service.</summary>
internal static class LevelUpKit
{
    /// <summary>A board with every tile taken and no group of three: the game is over as soon as it starts.</summary>
    public static readonly string[] FullBoard = { "12121", "34343", "12121", "34343", "12121" };

    public static GameplayUI Ui(this PlayKit kit) => kit.Gm.gameplayUI;
    public static LevelUpPanel LevelUp(this PlayKit kit) => kit.Ui().levelUpPanel;
    public static GameOverPanel GameOver(this PlayKit kit) => kit.Ui().gameoverPanel;

    public static SimulatedRewardedVideo Video => (SimulatedRewardedVideo)OutsideServices.RewardedVideo;

    /// <summary>Sets the video service up before the play screen starts: loads take 0.2 s and always fill, or always fail.</summary>
    public static void VideoLoads(bool fill, float seconds = 0.2f)
    {
        Video.Outcome = fill ? LoadOutcome.AlwaysSucceed : LoadOutcome.AlwaysFail;
        Video.FixedLoadSeconds = seconds;
    }

    /// <summary>A press and a release on a node's canvas position, a frame each.</summary>
    public static void Tap(this PlayKit kit, Node node)
    {
        var at = new Vector2(node.Position.X, node.Position.Y);
        kit.E.Input.PointerDown(at);
        kit.Frames(1);
        kit.E.Input.PointerUp(at);
        kit.Frames(1);
    }

    /// <summary>Steps until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public static bool FramesUntil(this PlayKit kit, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            kit.Frames(1);
        }
        return condition();
    }

    /// <summary>
    /// Completes the current level with exactly <paramref name="trophies"/> earned in it and steps
    /// to the frame the level-up panel opens.
    /// </summary>
    public static void CompleteLevel(this PlayKit kit, int trophies)
    {
        var s = kit.Score;
        s.SetScoreBounds(s.currentScore, s.currentScore, s.currentScore + trophies);
        s.AddScore(trophies, false);
        Assert.True(kit.FramesUntil(() => kit.LevelUp().Node.ActiveSelf, 60));
    }

    /// <summary>The whole show, from the frame the panel opened to its close button.</summary>
    public static void WatchShow(this PlayKit kit) => kit.Seconds(Pipsmith.Game.Screens.PlayPanels.LevelUpTimeline.Length + 0.1f);

    public static Node CloseButton(this PlayKit kit) => kit.LevelUp().Node.Find("Card/Continue");

    /// <summary>Taps the panel's close button and lets the panel play out.</summary>
    public static void CloseLevelUp(this PlayKit kit)
    {
        kit.Tap(kit.CloseButton());
        kit.Seconds(Pipsmith.Game.Screens.PlayPanels.LevelUpTimeline.HideSeconds + 0.1f);
    }

    public static int Coins(this PlayKit kit) => kit.Profile.GetCoins().count;

    /// <summary>Events of the first analytics service with this name, once it has reported ready.</summary>
    public static List<AnalyticsRecord> Events(string name)
    {
        WaitForAnalytics();
        return OutsideServices.AnalyticsLog.Records.Where(r => r.Name == name).ToList();
    }

    /// <summary>The first service reports ready from a worker thread; named events are dropped before that.</summary>
    public static void WaitForAnalytics() =>
        Assert.True(SpinWait.SpinUntil(() => AnalyticsManager.Instance?.isInit == true, TimeSpan.FromSeconds(10)));

    public static int DiceOnBoard(this PlayKit kit) => kit.Grid.GetTiles(false).Count;
}
