namespace Pipsmith.Platform.Services;

/// <summary>
/// Where the game's wrappers find the outside services. The host installs the substitutes at
/// start-up; a test may install its own (for example a video that always fails to load).
/// </summary>
public static class OutsideServices
{
    public static IRewardedVideoService RewardedVideo { get; set; }
    public static IConsentService Consent { get; set; }
    public static IStoreReviewService StoreReview { get; set; }
    public static IEventAnalyticsService Events { get; set; }
    public static IProgressionAnalyticsService Progression { get; set; }

    /// <summary>The writer both analytics substitutes share.</summary>
    public static AnalyticsLog AnalyticsLog { get; private set; }

    /// <summary>
    /// Installs every substitute for <paramref name="engine"/>. <paramref name="dataFolder"/> holds
    /// analytics.jsonl (null: memory only); <paramref name="seed"/> drives the video loads.
    /// </summary>
    public static void UseSubstitutes(Engine engine, string dataFolder, int seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AnalyticsLog = new AnalyticsLog(dataFolder);
        RewardedVideo = new SimulatedRewardedVideo(engine, seed);
        Consent = new SimulatedConsent(engine);
        StoreReview = new SimulatedStoreReview(engine);
        Events = new LoggedEventAnalytics(AnalyticsLog);
        Progression = new LoggedProgressionAnalytics(AnalyticsLog);
    }
}
