/*
 * Runs rewarded videos from request to payout through AdsCallManager and the LumenAdsManager
 * wrapper, with LevelUpKit.Video as the simulated source. LevelUpKit sets whether loads succeed
 * and how long they take, and the kit's frames move the clock on. A request either shows a loaded
 * video, which pays once watched and continued, or shows the caller's toast. Tests then look at
 * callbacks, the stored reward counter and the analytics records.
 */
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Play;

public sealed class AdsTests
{
    /// <summary>
    /// Waits one load time plus 0.1 s, so with fill the first video is ready on return. Without
    /// fill the chain of retries may still be running, and tests that need it finished wait longer.
    /// </summary>
    private static PlayKit Start(bool fill, float loadSeconds = 0.2f)
    {
        var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1, _ => LevelUpKit.VideoLoads(fill, loadSeconds));
        LevelUpKit.WaitForAnalytics();
        kit.Seconds(loadSeconds + 0.1f);
        return kit;
    }

    /// <summary>
    /// Needs a video already in view. The reward arrives after Continue is tapped, and the two
    /// frames let the payout run before the caller checks it.
    /// </summary>
    private static void WatchToTheEnd(PlayKit kit)
    {
        var overlay = LevelUpKit.Video.Overlay;
        Assert.NotNull(overlay);
        overlay.SkipToEnd();
        kit.Tap(overlay.ContinueButton);
        kit.Frames(2);
    }

    [Fact]
    public void ALoadChainTriesTheMainUnitTheFallbackAndTheMainUnitOnceMoreThenGivesUp()
    {
        using var kit = PlayKit.InFreshFolder();
        var units = new List<string>();
        kit.StartPlay(1, _ => LevelUpKit.VideoLoads(fill: false, seconds: 0.1f));
        int seen = 0;
        // Samples the load counter on each frame and notes the unit whenever it rises. At 60
        // frames a second this covers 2 s, far more than three loads of 0.1 s, so a fourth attempt
        // would be caught.
        for (int i = 0; i < 120; i++)
        {
            if (LevelUpKit.Video.LoadCount > seen)
            {
                seen = LevelUpKit.Video.LoadCount;
                units.Add(LevelUpKit.Video.LastAdUnitId);
            }
            kit.Frames(1);
        }

        Assert.Equal(new[] { PlayPanels.RewardedUnitMain, PlayPanels.RewardedUnitFallback, PlayPanels.RewardedUnitMain }, units);
        Assert.False(LumenAdsManager.instance.IsVideoReady);
    }

    [Fact]
    public void OnlyTheLatestRequestIsPaidAndOnlyOnce()
    {
        using var kit = Start(fill: true);
        int first = 0, second = 0;
        AdsCallManager.ShowRewardedAd(() => first++, null);
        Assert.True(LevelUpKit.Video.IsShowing);
        // The video in view was asked for by the first request; the second takes its place as the one paid.
        AdsCallManager.ShowRewardedAd(() => second++, null);
        WatchToTheEnd(kit);
        kit.Seconds(1f);

        Assert.Equal((0, 1), (first, second));
        // The stored counter rises per payout and not per request.
        Assert.Equal(1, kit.E.Prefs.GetInt(LumenAdsManager.AdsRewardKey));
    }

    [Fact]
    public void AnEarnedRewardReportsItsNameAndLoadsTheNextVideo()
    {
        using var kit = Start(fill: true);
        LumenAdsManager.instance.RewardNames = "EarnedSpinReward";
        int paid = 0;
        AdsCallManager.ShowRewardedAd(() => paid++, null);
        WatchToTheEnd(kit);
        kit.Seconds(0.5f);

        Assert.Equal(1, paid);
        var earned = Assert.Single(LevelUpKit.Events(AnalyticsEvents.EarnVirtualCurrency));
        Assert.Equal("EarnedRewards", earned[AnalyticsParameters.Value]);
        Assert.Equal("EarnedSpinReward", earned[AnalyticsParameters.VirtualCurrencyName]);
        // No test step asked for this video: the wrapper loaded it after the payout.
        Assert.True(LumenAdsManager.instance.IsVideoReady);

        AdsCallManager.ShowRewardedAd(() => paid++, null);
        WatchToTheEnd(kit);
        Assert.Equal(2, paid);
        Assert.Equal(2, kit.E.Prefs.GetInt(LumenAdsManager.AdsRewardKey));
    }

    [Fact]
    public void EveryRequestIsReportedAndOneWithoutAVideoAlsoSaysSo()
    {
        using var kit = Start(fill: false, loadSeconds: 0.05f);
        // Three failing loads of 0.05 s end well within this wait, so both requests find no video.
        kit.Seconds(0.5f);
        var toast = new Node("Toast", kit.Ui().canvasHUD.Node);
        toast.SetActive(false);
        AdsCallManager.ShowRewardedAd(() => { }, toast);
        AdsCallManager.ShowRewardedAd(() => { }, toast);

        var requests = LevelUpKit.Events("ad_impression_lumen");
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r => Assert.Equal("rewarded", r["ad_type"]));
        // A request without a video leaves two records, the general request and this one.
        var notAvailable = OutsideServices.AnalyticsLog.Records.Where(r => r.Name == "Video Not Available").ToList();
        Assert.Equal(2, notAvailable.Count);
        Assert.All(notAvailable, r => Assert.Equal(0.0, r["value"]));
    }

    [Fact]
    public void ATapAMomentAfterANotAvailableOneCanAlreadyFindAVideo()
    {
        using var kit = Start(fill: false, loadSeconds: 0.5f);
        // Three failing loads of 0.5 s take about 1.5 s, so the chain has given up before loads
        // are allowed to succeed.
        kit.Seconds(2f);
        var toast = new Node("Toast", kit.Ui().canvasHUD.Node);
        toast.SetActive(false);
        LevelUpKit.Video.Outcome = LoadOutcome.AlwaysSucceed;

        AdsCallManager.ShowRewardedAd(() => { }, toast);
        Assert.True(toast.ActiveSelf);
        Assert.False(LevelUpKit.Video.IsShowing);
        // The failed request itself sets off a new load, which takes 0.5 s and is done by now.
        kit.Seconds(0.6f);
        AdsCallManager.ShowRewardedAd(() => { }, toast);
        Assert.True(LevelUpKit.Video.IsShowing);
        kit.Seconds(0.5f);
        Assert.False(toast.ActiveSelf);
    }

    [Fact]
    public void TheWrapperIsOnePerProcessAndOutlivesTheScreen()
    {
        using var kit = Start(fill: true);
        var wrapper = LumenAdsManager.instance;
        kit.E.Screens.Load(GameApp.PlayScreen);
        kit.Frames(3);

        Assert.Same(wrapper, LumenAdsManager.Live);
        // Looks through the root nodes as well as the static reference, so a second wrapper made
        // by the new screen would be found.
        Assert.Single(kit.E.Roots, r => r.Exists() && r.Get<LumenAdsManager>() != null);
        Assert.True(wrapper.IsVideoReady);
        int paid = 0;
        // Ready is not enough: the wrapper must still show a video and pay after the screen
        // change.
        AdsCallManager.ShowRewardedAd(() => paid++, null);
        WatchToTheEnd(kit);
        Assert.Equal(1, paid);
    }
}
