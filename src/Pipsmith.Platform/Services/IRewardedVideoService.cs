namespace Pipsmith.Platform.Services;

/// <summary>
/// A rewarded video service as the game's wrapper uses it. Every callback runs on the main
/// thread inside the frame loop, in a later frame than the call that caused it, and at most once.
/// A service holds at most one loaded video; showing it uses it up.
/// </summary>
public interface IRewardedVideoService
{
    bool IsInitialised { get; }

    /// <summary>Starts the service; <paramref name="onInitialised"/> runs once it is ready.</summary>
    void Initialise(Action onInitialised);

    /// <summary>
    /// Loads a video for an ad unit. Exactly one of <paramref name="onLoaded"/> and
    /// <paramref name="onFailedToLoad"/> (with a message) runs. A newer video replaces a held one.
    /// </summary>
    void Load(string adUnitId, Action onLoaded, Action<string> onFailedToLoad);

    /// <summary>A loaded video is held and has not been shown yet.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Shows the held video. Either <paramref name="onFailedToShow"/> runs (nothing held, or a
    /// video is already showing), or <paramref name="onOpened"/> runs, then
    /// <paramref name="onEarnedReward"/> only when the player watched to the end, then
    /// <paramref name="onClosed"/>.
    /// </summary>
    void Show(Action onOpened, Action onClosed, Action<VideoReward> onEarnedReward, Action<string> onFailedToShow);
}

/// <summary>What a watched video pays, as the service reports it; the game decides the real pay-out.</summary>
public readonly record struct VideoReward(int Amount, string Type);
