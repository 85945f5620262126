using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The one wrapper around the rewarded video service. It keeps one loaded video, loads the next
/// one, and runs the pay-out of the latest request when the service reports the reward earned.
/// The first wrapper survives screen changes; a later copy removes its own node.
/// </summary>
public class LumenAdsManager : Behaviour
{
    /// <summary>A video the service has loaded for one ad unit.</summary>
    public sealed class RewardedAd
    {
        public readonly string adUnitId;
        public RewardedAd(string adUnitId) => this.adUnitId = adUnitId;
    }

    public const string AdsRewardKey = "AdsReward";

    /// <summary>The running engine's wrapper (the same as <see cref="Live"/>).</summary>
    public static LumenAdsManager instance => Live;

    /// <summary>The pay-out of the latest request, run when the service reports an earned reward.</summary>
    public List<Action> videoRewardComplete = new();

    /// <summary>The reward name reported to analytics with the next earned reward.</summary>
    public string RewardNames;

    /// <summary>The video held for the next request, or null.</summary>
    public RewardedAd rewardedAd;

    /// <summary>A load chain is running.</summary>
    public bool rewardedHigh;

    /// <summary>The fallback unit has been tried in the running chain.</summary>
    public bool rewardedMedium;

    public string All_Rewarded_AdID;
    public string Medium_Rewarded_AdID;
    public UiText statusText;
    public Action OnAdOpeningEvent;
    public Action OnAdClosedEvent;

    private string _pendingStatus;

    /// <summary>The wrapper when it belongs to the running engine, else null.</summary>
    public static LumenAdsManager Live => Platform.Engine.Current?.Services.Get<LumenAdsManager>();

    /// <summary>The latest status line, as it is (or is about to be) shown.</summary>
    public string Status { get; private set; }

    /// <summary>A video is held that has not been shown yet.</summary>
    public bool IsVideoReady => rewardedAd != null;

    private static IRewardedVideoService Service => OutsideServices.RewardedVideo;

    protected override void Awake()
    {
        if (!Engine.Services.Claim(this))
        {
            Engine.Destroy(Node);
            return;
        }
        Node.SetParent(null);
        Node.SurvivesScreenChange = true;
    }

    protected override void Start()
    {
        if (Engine.Services.Get<LumenAdsManager>() != this) return;
        // The substitute raises every callback on the main thread inside the frame loop and keeps
        // the game's input behind its own overlay, so there is nothing further to configure.
        Service?.Initialise(() =>
        {
            if (!this.Exists()) return;
            AppConstant.Log("Initialization complete.");
            PrintStatus("Initialization complete.");
            RequestAndLoadRewardedAd();
        });
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    protected override void Update()
    {
        if (_pendingStatus == null) return;
        if (statusText != null) statusText.Text = _pendingStatus;
        _pendingStatus = null;
    }

    /// <summary>Starts a load chain: the main unit, then the fallback, then the main unit once more.</summary>
    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        Load(All_Rewarded_AdID);
        rewardedHigh = true;
    }

    private void Load(string adUnitId)
    {
        var service = Service;
        if (service == null) return;
        service.Load(adUnitId,
            () => RewardedAddCallback(new RewardedAd(adUnitId), null),
            error => RewardedAddCallback(null, error ?? ""));
    }

    /// <summary>The service's answer to a load: a video to hold, or a failure that moves the chain on.</summary>
    public void RewardedAddCallback(RewardedAd ad, string loadError)
    {
        if (!this.Exists()) return;
        string message;
        if (loadError != null)
        {
            message = "Rewarded ad failed to load with error: " + loadError;
        }
        else if (ad != null)
        {
            PrintStatus("Rewarded ad loaded.");
            rewardedAd = ad;
            return;
        }
        else
        {
            message = "Rewarded ad failed to load.";
        }

        PrintStatus(message);
        if (!rewardedHigh) return;
        if (rewardedMedium)
        {
            Load(All_Rewarded_AdID);
            rewardedHigh = false;
            rewardedMedium = false;
        }
        else
        {
            Load(Medium_Rewarded_AdID);
            rewardedMedium = true;
        }
    }

    /// <summary>Shows the held video; without one, reports that none is available.</summary>
    public void ShowRewardedAd()
    {
        var service = Service;
        if (rewardedAd != null && service != null)
        {
            AppConstant.Log("Showing rewarded ad.");
            // The service uses a video up when it shows it, so the wrapper stops holding it.
            rewardedAd = null;
            service.Show(OnOpened, OnClosed, _ => HandleUserEarnedReward(), OnFailedToShow);
            return;
        }
        ReportNotAvailable();
    }

    /// <summary>The second analytics service hears that a request found no video.</summary>
    internal static void ReportNotAvailable()
    {
        AnalyticsManager.DesignEvent("Video Not Available", 0f);
        AppConstant.Log("Rewarded ad is not ready yet.");
    }

    private void OnOpened()
    {
        PrintStatus("Rewarded ad opening.");
        OnAdOpeningEvent?.Invoke();
    }

    private void OnClosed()
    {
        PrintStatus("Rewarded ad closed.");
        OnAdClosedEvent?.Invoke();
    }

    private void OnFailedToShow(string error) => PrintStatus("Rewarded ad failed to show with error: " + error);

    /// <summary>The service reports the reward earned: pay the latest requester, then load the next video.</summary>
    private void HandleUserEarnedReward()
    {
        if (!this.Exists()) return;
        foreach (var payOut in videoRewardComplete.ToArray()) payOut?.Invoke();
        AnalyticsManager.Instance?.EarnedVC("EarnedRewards", RewardNames);
        var prefs = Engine.Prefs;
        prefs.SetInt(AdsRewardKey, prefs.GetInt(AdsRewardKey, 0) + 1);
        RequestAndLoadRewardedAd();
    }

    /// <summary>Puts a message on the status line at the next frame.</summary>
    public void PrintStatus(string message)
    {
        Status = message;
        _pendingStatus = message;
    }
}
