namespace Pipsmith.Platform.Services;

/// <summary>
/// The first analytics service: named events with string (or number) parameters. Nothing is
/// ever read back. Events may be sent from any thread.
/// </summary>
public interface IEventAnalyticsService
{
    /// <summary>
    /// Checks and fixes what the service needs. The task, and any continuation attached to it
    /// without a scheduler, completes on a worker thread: set only a flag there, and read it on
    /// the main thread.
    /// </summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Set, from the worker thread, once a check has found the dependencies available.</summary>
    bool DependenciesAvailable { get; }

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>The service's standard event names.</summary>
public static class AnalyticsEvents
{
    public const string Login = "login";
    public const string LevelUp = "level_up";
    public const string EarnVirtualCurrency = "earn_virtual_currency";
    public const string SpendVirtualCurrency = "spend_virtual_currency";
}

/// <summary>The service's standard parameter names.</summary>
public static class AnalyticsParameters
{
    public const string Character = "character";
    public const string Level = "level";
    public const string Value = "value";
    public const string VirtualCurrencyName = "virtual_currency_name";
    public const string ItemName = "item_name";
}
