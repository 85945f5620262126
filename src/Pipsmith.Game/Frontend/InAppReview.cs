using System.Collections;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Services;

namespace Pipsmith.Game.Frontend;

/// <summary>Asks the store's review service for its rating sheet: request a flow, then launch it.</summary>
public class InAppReview : Behaviour
{
    public IStoreReviewService _reviewManager;
    public ReviewInfo _playReviewInfo;

    public static InAppReview instance;

    public static InAppReview Live =>
        instance.Exists() && instance.Engine == Platform.Engine.Current ? instance : null;

    protected override void Awake()
    {
        if (Live != null) return; // a later copy stays idle
        instance = this;
        Node.SetParent(null);
        Node.SurvivesScreenChange = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError) AppConstant.Log(launch.Error.ToString());
    }
}
