namespace Pipsmith.Platform.Services;

/// <summary>
/// The user-consent service as the splash screen uses it. Callbacks run on the main thread
/// inside the frame loop, each once, in a later frame than the call.
/// </summary>
public interface IConsentService
{
    /// <summary>Refreshes what the service knows; exactly one of the two callbacks runs.</summary>
    void RequestInfoUpdate(ConsentRequestParameters parameters, Action onSuccess, Action<ConsentError> onFailure);

    /// <summary>A consent form is there to be shown (known after an update).</summary>
    bool IsConsentFormAvailable { get; }

    /// <summary>
    /// Shows the consent form when the player still has to answer it; <paramref name="onDismissed"/>
    /// runs once it is closed, or at the next frame when no form is needed, with null or an error.
    /// </summary>
    void LoadAndShowFormIfRequired(Action<ConsentError> onDismissed);

    /// <summary>Ads may be requested (false until an update has succeeded).</summary>
    bool CanRequestAds { get; }
}

public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent;
}

public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
