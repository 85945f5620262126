namespace Pipsmith.Platform.Services;

/// <summary>
/// The consent flow where no consent service exists: the update succeeds, no form is needed,
/// and ads may be requested. Tests set <see cref="UpdateError"/> or <see cref="AdsAllowed"/> to
/// walk the splash screen's other paths.
/// </summary>
public sealed class SimulatedConsent : IConsentService
{
    private readonly Engine _engine;
    private bool _updated;

    /// <summary>When set, every update fails with this error.</summary>
    public ConsentError UpdateError;

    /// <summary>What <see cref="CanRequestAds"/> answers once an update has succeeded.</summary>
    public bool AdsAllowed = true;

    public SimulatedConsent(Engine engine) =>
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public int UpdateCount { get; private set; }
    public int FormRequests { get; private set; }
    public ConsentRequestParameters LastParameters { get; private set; }

    public bool IsConsentFormAvailable => false;
    public bool CanRequestAds => _updated && AdsAllowed;

    public void RequestInfoUpdate(ConsentRequestParameters parameters, Action onSuccess, Action<ConsentError> onFailure)
    {
        UpdateCount++;
        LastParameters = parameters;
        var error = UpdateError;
        ServiceHost.For(_engine).Post(() =>
        {
            if (error != null)
            {
                onFailure?.Invoke(error);
                return;
            }
            _updated = true;
            onSuccess?.Invoke();
        });
    }

    public void LoadAndShowFormIfRequired(Action<ConsentError> onDismissed)
    {
        FormRequests++;
        if (onDismissed != null) ServiceHost.For(_engine).Post(() => onDismissed(null));
    }
}
