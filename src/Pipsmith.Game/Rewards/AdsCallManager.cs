using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The game's rewarded video facade, one on each screen that offers videos. A request installs
/// its pay-out in place of any earlier one, so only the latest requester is paid, and either
/// shows the held video or shows the requester's not-available node for a second.
/// </summary>
public class AdsCallManager : Behaviour
{
    public const float NotAvailableSeconds = 1f;

    /// <summary>The facade of the loaded screen (the same as <see cref="Live"/>).</summary>
    public static AdsCallManager instance => Live;

    /// <summary>The running engine's handlers that show a video, each answering true when one is being shown.</summary>
    public static List<Func<Node, bool>> callWatchAds_VideoReward =>
        Platform.Engine.Current is { } engine ? HandlersOf(engine) : new List<Func<Node, bool>>();

    private sealed class Handlers : List<Func<Node, bool>>;

    private static Handlers HandlersOf(Platform.Engine engine) => engine.Services.GetOrAdd(static () => new Handlers());

    /// <summary>Counts requests; read only by diagnostics.</summary>
    public int giveRewardindex;

    private Func<Node, bool> _handler;
    private DelayedCall _hide;
    private Node _shownNode;

    /// <summary>The facade when it belongs to the running engine, else null.</summary>
    public static AdsCallManager Live => Platform.Engine.Current?.Services.Get<AdsCallManager>();

    protected override void Awake() => Engine.Services.Set(this);

    protected override void Start() => Register();

    protected override void OnEnable()
    {
        // A facade switched off and on again takes requests again.
        if (_handler != null) Register();
    }

    protected override void OnDisable()
    {
        if (_handler != null) HandlersOf(Engine).Remove(_handler);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    private void Register()
    {
        _handler ??= IsRewardVideoCall;
        var handlers = HandlersOf(Engine);
        if (!handlers.Contains(_handler)) handlers.Add(_handler);
    }

    /// <summary>
    /// Asks for a rewarded video. <paramref name="OnRewardComplete"/> runs once, only when the
    /// service reports the reward earned; with no video ready <paramref name="notAvainleText"/>
    /// shows for a second and nothing else changes.
    /// </summary>
    public static void ShowRewardedAd(Action OnRewardComplete, Node notAvainleText)
    {
        AnalyticsManager.Instance?.LogAnalyticsEvent("ad_impression_lumen", "ad_type", "rewarded");
        var wrapper = LumenAdsManager.Live;
        if (wrapper != null)
        {
            wrapper.videoRewardComplete.Clear();
            if (OnRewardComplete != null) wrapper.videoRewardComplete.Add(OnRewardComplete);
        }
        foreach (var handler in callWatchAds_VideoReward.ToArray())
        {
            // A facade of an ended run no longer answers.
            if (handler.Target is AdsCallManager f && (!f.Exists() || f.Engine != Platform.Engine.Current)) continue;
            handler(notAvainleText);
        }
    }

    /// <summary>Shows the held video, or the not-available node; either way the next load starts.</summary>
    public bool IsRewardVideoCall(Node RewardNotAvaibleText)
    {
        giveRewardindex++;
        var wrapper = LumenAdsManager.Live;
        bool held = wrapper != null && wrapper.IsVideoReady;
        wrapper?.RequestAndLoadRewardedAd();
        if (held)
        {
            wrapper.ShowRewardedAd();
            return true;
        }
        if (RewardNotAvaibleText.Exists())
        {
            _hide?.Cancel();
            if (_shownNode != RewardNotAvaibleText) DelayToOffNotAvaibleText(_shownNode);
            _shownNode = RewardNotAvaibleText;
            RewardNotAvaibleText.SetActive(true);
            _hide = Invoke(HideShownNode, NotAvailableSeconds);
        }
        LumenAdsManager.ReportNotAvailable();
        AppConstant.Log("Reward Not Avaible");
        return false;
    }

    private void HideShownNode() => DelayToOffNotAvaibleText(_shownNode);

    /// <summary>Hides the not-available node when it is still there.</summary>
    public void DelayToOffNotAvaibleText(Node RewardNotAvaibleText)
    {
        if (RewardNotAvaibleText.Exists()) RewardNotAvaibleText.SetActive(false);
        if (_shownNode == RewardNotAvaibleText) _shownNode = null;
    }
}
