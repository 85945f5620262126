/*
 * Runs the store's review prompt as a routine: RequestAndShow starts Launch, which waits for a
 * flow request and then launches the flow with its result. Awake claims the engine service that
 * Live looks up, and the copy that gets it leaves its parent to outlive screen changes. With no
 * review service, or after a failed request, the routine ends before any launch.
 */
using System.Collections;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Services;

namespace Pipsmith.Game.Frontend;

/// <summary>Asks the store's review service for its rating sheet: request a flow, then launch it.</summary>
public class InAppReview : Behaviour
{
    public IStoreReviewService _reviewManager;
    public ReviewInfo _playReviewInfo;

    /// <summary>The running engine's review prompt (the same as <see cref="Live"/>).</summary>
    public static InAppReview instance => Live;

    public static InAppReview Live => Platform.Engine.Current?.Services.Get<InAppReview>();

    protected override void Awake()
    {
        if (!Engine.Services.Claim(this)) return; // a later copy stays idle
        Node.SetParent(null);
        Node.SurvivesScreenChange = true;
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    public void RequestAndShow() => StartRoutine(Launch());

    public IEnumerator Launch()
    {
        _reviewManager = OutsideServices.StoreReview;
        if (_reviewManager == null) yield break;
        var request = _reviewManager.RequestReviewFlow();
        yield return request.Wait;
        if (request.Error != ReviewErrorCode.NoError) yield break;
        _playReviewInfo = request.Result;
        AppConstant.Log("Result accuired in app review");
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        AppConstant.Log("Launch in app review");
        yield return launch.Wait;
        AppConstant.Log("Reset in app review");
        // Dropped whether or not the launch failed, since each run requests its own info.
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError) AppConstant.Log(launch.Error.ToString());
    }
}
