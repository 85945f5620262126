using Pipsmith.Platform.Services;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The process-wide analytics wrapper. Named events wait for the first service to report ready
/// and are dropped before that; the standard currency and level events go out at once.
/// </summary>
public class AnalyticsManager : Behaviour
{
    /// <summary>Written once, possibly from the service's worker thread; read on the main thread.</summary>
    private volatile bool _isInit;

    public bool isInit => _isInit;

    /// <summary>The running engine's wrapper, else null.</summary>
    public static AnalyticsManager Instance => Platform.Engine.Current?.Services.Get<AnalyticsManager>();

    protected override void Awake()
    {
        if (!Engine.Services.Claim(this))
        {
            Engine.Destroy(Node);
        }
        else
        {
            Node.SetParent(null);
            Node.SurvivesScreenChange = true;
        }
        var service = OutsideServices.Events;
        if (service == null) return;
        service.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            if (t.Status != TaskStatus.RanToCompletion || t.Result != AnalyticsDependencyStatus.Available) return;
            _isInit = true;
            service.LogEvent(AnalyticsEvents.Login);
        }, TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    public void LogAnalyticsEvent(string eventName, string parameter = null, string value = null)
    {
        if (!_isInit) return;
        var service = OutsideServices.Events;
        if (service == null) return;
        if (parameter == null) service.LogEvent(eventName);
        else service.LogEvent(eventName, parameter, value ?? "");
    }

    public void LevelUP(string levelEvent, string levelID) =>
        OutsideServices.Events?.LogEvent(AnalyticsEvents.LevelUp,
            new AnalyticsParameter(AnalyticsParameters.Character, levelEvent),
            new AnalyticsParameter(AnalyticsParameters.Level, levelID));

    public void EarnedVC(string levelEvent, string Coinsvcname) =>
        OutsideServices.Events?.LogEvent(AnalyticsEvents.EarnVirtualCurrency,
            new AnalyticsParameter(AnalyticsParameters.Value, levelEvent),
            new AnalyticsParameter(AnalyticsParameters.VirtualCurrencyName, Coinsvcname));

    public void CoinsSpendVC(string parametername, string currencyname) =>
        OutsideServices.Events?.LogEvent(AnalyticsEvents.SpendVirtualCurrency,
            new AnalyticsParameter(AnalyticsParameters.ItemName, parametername),
            new AnalyticsParameter(AnalyticsParameters.Value, parametername),
            new AnalyticsParameter(AnalyticsParameters.VirtualCurrencyName, currencyname));

    /// <summary>The second service's design event.</summary>
    public static void DesignEvent(string name, float value) => OutsideServices.Progression?.NewDesignEvent(name, value);

    /// <summary>The second service's progression event.</summary>
    public static void ProgressionEvent(ProgressionStatus status, string name) =>
        OutsideServices.Progression?.NewProgressionEvent(status, name);
}
