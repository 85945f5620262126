using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Services;

/// <summary>How the simulated service answers loads.</summary>
public enum LoadOutcome
{
    /// <summary>Each load fails with probability <see cref="SimulatedRewardedVideo.FailureRate"/>.</summary>
    Random,
    AlwaysSucceed,
    AlwaysFail,
}

/// <summary>
/// The rewarded video service of the desktop game: loads take a moment on the engine clock and
/// sometimes fail; showing opens <see cref="RewardedVideoOverlay"/>, a full-screen countdown that
/// pays only when it runs out. Draws come from its own seeded source, so loads never shift the
/// game's own random numbers and a seeded run replays the same loads.
/// </summary>
public sealed class SimulatedRewardedVideo : IRewardedVideoService
{
    public const string NotInitialisedError = "The video service has not been initialised.";
    public const string NoUnitError = "No ad unit was given.";
    public const string NoFillError = "No video is available right now.";
    public const string NotLoadedError = "No video is loaded.";
    public const string AlreadyShowingError = "A video is already showing.";

    private readonly Engine _engine;
    private readonly GameRandom _random;
    private readonly List<Action> _initWaiters = new();
    private bool _initStarted;
    private bool _held;

    /// <summary>Share of loads that fail in <see cref="LoadOutcome.Random"/> mode.</summary>
    public float FailureRate = 1f / 6f;
    public LoadOutcome Outcome = LoadOutcome.Random;
    /// <summary>Seconds a load takes, drawn uniformly from this range unless <see cref="FixedLoadSeconds"/> is set.</summary>
    public float MinLoadSeconds = 0.5f, MaxLoadSeconds = 1.5f;
    public float? FixedLoadSeconds;
    /// <summary>Seconds until initialisation reports ready; 0: the next frame.</summary>
    public float InitialiseSeconds;
    /// <summary>Seconds the player must watch before the reward is earned.</summary>
    public float CountdownSeconds = 5f;
    /// <summary>Seconds the "Reward earned" line stays before the overlay closes by itself.</summary>
    public float RewardShownSeconds = 1.5f;
    /// <summary>Above every game canvas.</summary>
    public int OverlaySortingOrder = 10_000;
    public VideoReward Reward = new(1, "Reward");
    /// <summary>What the overlay is dressed in; the platform's plain pictures when null.</summary>
    public IVideoOverlayLook Look;

    public SimulatedRewardedVideo(Engine engine, int seed = 0x51D30)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _random = new GameRandom(seed);
    }

    public bool IsInitialised { get; private set; }
    public bool IsReady => _held;
    public bool IsShowing => Overlay.Exists();

    /// <summary>The overlay of the video being shown, or null: a bot or a test drives it from here.</summary>
    public RewardedVideoOverlay Overlay { get; private set; }

    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }
    public string LastAdUnitId { get; private set; }

    private ServiceHost Host => ServiceHost.For(_engine);

    public void Initialise(Action onInitialised)
    {
        if (IsInitialised)
        {
            if (onInitialised != null) Host.Post(onInitialised);
            return;
        }
        if (onInitialised != null) _initWaiters.Add(onInitialised);
        if (_initStarted) return;
        _initStarted = true;
        Host.After(InitialiseSeconds, () =>
        {
            IsInitialised = true;
            var waiters = _initWaiters.ToArray();
            _initWaiters.Clear();
            foreach (var w in waiters) w();
        });
    }

    public void Load(string adUnitId, Action onLoaded, Action<string> onFailedToLoad)
    {
        LoadCount++;
        LastAdUnitId = adUnitId;
        string error = !_initStarted ? NotInitialisedError
            : string.IsNullOrWhiteSpace(adUnitId) ? NoUnitError
            : null;
        if (error != null)
        {
            Host.Post(() => onFailedToLoad?.Invoke(error));
            return;
        }
        float seconds = FixedLoadSeconds ?? _random.Range(MinLoadSeconds, Math.Max(MinLoadSeconds, MaxLoadSeconds));
        bool fills = Outcome switch
        {
            LoadOutcome.AlwaysSucceed => true,
            LoadOutcome.AlwaysFail => false,
            _ => _random.Value >= FailureRate,
        };
        Host.After(seconds, () =>
        {
            if (!fills)
            {
                onFailedToLoad?.Invoke(NoFillError);
                return;
            }
            _held = true;
            onLoaded?.Invoke();
        });
    }

    public void Show(Action onOpened, Action onClosed, Action<VideoReward> onEarnedReward, Action<string> onFailedToShow)
    {
        string error = IsShowing ? AlreadyShowingError : !_held ? NotLoadedError : null;
        if (error != null)
        {
            Host.Post(() => onFailedToShow?.Invoke(error));
            return;
        }
        _held = false;
        ShowCount++;
        var host = Host;
        var reward = Reward;
        RewardedVideoOverlay overlay = null;
        overlay = RewardedVideoOverlay.Open(_engine, OverlaySortingOrder, CountdownSeconds, RewardShownSeconds, earned =>
        {
            if (Overlay == overlay) Overlay = null;
            // Paid as the overlay goes, so the game's pay-out animates in view.
            if (earned && onEarnedReward != null) host.Post(() => onEarnedReward(reward));
            if (onClosed != null) host.Post(onClosed);
        }, Look);
        Overlay = overlay;
        if (onOpened != null) host.Post(onOpened);
    }
}
