namespace Pipsmith.Platform.Services;

/// <summary>
/// The first analytics service as a local log: each event becomes a line with service "events".
/// The dependency check runs on the thread pool and completes there.
/// </summary>
public sealed class LoggedEventAnalytics : IEventAnalyticsService
{
    public const string ServiceName = "events";

    private readonly AnalyticsLog _log;
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _available;

    public LoggedEventAnalytics(AnalyticsLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public AnalyticsLog Log => _log;

    /// <summary>What the check reports.</summary>
    public AnalyticsDependencyStatus ReportedStatus { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>Set before a check to keep it running until <see cref="ReleaseDependencyCheck"/> (tests).</summary>
    public bool HoldDependencyCheck { get; set; }

    /// <summary>The managed thread id the last check completed on.</summary>
    public int CheckThreadId { get; private set; }

    public bool DependenciesAvailable => _available;

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        bool hold = HoldDependencyCheck;
        var status = ReportedStatus;
        return Task.Run(async () =>
        {
            if (hold) await _release.Task.ConfigureAwait(false);
            CheckThreadId = Environment.CurrentManagedThreadId;
            if (status == AnalyticsDependencyStatus.Available) _available = true;
            return status;
        });
    }

    public void ReleaseDependencyCheck() => _release.TrySetResult();

    public void LogEvent(string name) => _log.Append(ServiceName, null, name, null);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        _log.Append(ServiceName, null, name, new[] { new AnalyticsParameter(parameterName, parameterValue) });

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        _log.Append(ServiceName, null, name, parameters);
}
