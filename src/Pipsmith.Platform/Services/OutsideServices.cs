namespace Pipsmith.Platform.Services;

/// <summary>
/// Where the game's wrappers find the outside services: the current engine's. The host installs
/// the substitutes at start-up; a test may install its own (for example a video that always
/// fails to load).
/// </summary>
public static class OutsideServices
{
    public static IRewardedVideoService RewardedVideo { get => Get<IRewardedVideoService>(); set => Set(value); }
    public static IConsentService Consent { get => Get<IConsentService>(); set => Set(value); }
    public static IStoreReviewService StoreReview { get => Get<IStoreReviewService>(); set => Set(value); }
    public static IEventAnalyticsService Events { get => Get<IEventAnalyticsService>(); set => Set(value); }
    public static IProgressionAnalyticsService Progression { get => Get<IProgressionAnalyticsService>(); set => Set(value); }

    /// <summary>The writer both analytics substitutes share.</summary>
    public static AnalyticsLog AnalyticsLog => Get<AnalyticsLog>();

    /// <summary>
    /// Installs every substitute for <paramref name="engine"/>. <paramref name="dataFolder"/> holds
    /// analytics.jsonl (null: memory only); <paramref name="seed"/> drives the video loads.
    /// </summary>
    public static void UseSubstitutes(Engine engine, string dataFolder, int seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var services = engine.Services;
        var log = new AnalyticsLog(dataFolder);
        services.Set(log);
        services.Set<IRewardedVideoService>(new SimulatedRewardedVideo(engine, seed));
        services.Set<IConsentService>(new SimulatedConsent(engine));
        services.Set<IStoreReviewService>(new SimulatedStoreReview(engine));
        services.Set<IEventAnalyticsService>(new LoggedEventAnalytics(log));
        services.Set<IProgressionAnalyticsService>(new LoggedProgressionAnalytics(log));
    }

    private static T Get<T>() where T : class => Engine.Current?.Services.Get<T>();

    private static void Set<T>(T service) where T : class =>
        (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Services.Set(service);
}
