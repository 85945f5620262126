namespace Pipsmith.Platform.Services;

/// <summary>The second analytics service: design events (a name and a number) and progression events.</summary>
public interface IProgressionAnalyticsService
{
    void NewDesignEvent(string eventName, float value);

    void NewProgressionEvent(ProgressionStatus status, string progression);
}

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
