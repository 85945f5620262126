namespace Pipsmith.Platform.Services;

/// <summary>
/// The second analytics service as a local log: lines with service "progression" and kind
/// "design" (params {"value": n}) or "progression" (params {"status": "complete"}).
/// </summary>
public sealed class LoggedProgressionAnalytics : IProgressionAnalyticsService
{
    public const string ServiceName = "progression";

    private readonly AnalyticsLog _log;

    public LoggedProgressionAnalytics(AnalyticsLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public AnalyticsLog Log => _log;

    public void NewDesignEvent(string eventName, float value) =>
        _log.Append(ServiceName, "design", eventName, new[] { new AnalyticsParameter("value", value) });

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        _log.Append(ServiceName, "progression", progression,
            new[] { new AnalyticsParameter("status", status.ToString().ToLowerInvariant()) });
}
