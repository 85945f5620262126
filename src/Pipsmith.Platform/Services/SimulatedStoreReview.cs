namespace Pipsmith.Platform.Services;

/// <summary>
/// The review service of the desktop game, which has no store sheet to show: both steps complete
/// at the next frame and nothing is drawn. <see cref="LaunchCount"/> counts the prompts the game
/// asked for; <see cref="RequestError"/> lets tests make the service unavailable.
/// </summary>
public sealed class SimulatedStoreReview : IStoreReviewService
{
    private readonly Engine _engine;
    private int _nextId;
    private readonly HashSet<int> _open = new();

    /// <summary>When not <see cref="ReviewErrorCode.NoError"/>, every request fails with it.</summary>
    public ReviewErrorCode RequestError = ReviewErrorCode.NoError;

    public SimulatedStoreReview(Engine engine) =>
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public int RequestCount { get; private set; }
    public int LaunchCount { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow(Action<ReviewOperation<ReviewInfo>> onComplete = null)
    {
        RequestCount++;
        var op = new ReviewOperation<ReviewInfo>();
        var error = RequestError;
        ServiceHost.For(_engine).Post(() =>
        {
            ReviewInfo info = null;
            if (error == ReviewErrorCode.NoError)
            {
                info = new ReviewInfo(++_nextId);
                _open.Add(info.Id);
            }
            op.Complete(error, info);
            onComplete?.Invoke(op);
        });
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info, Action<ReviewOperation<bool>> onComplete = null)
    {
        var op = new ReviewOperation<bool>();
        // A handle serves one launch, as a store's would.
        bool valid = info != null && _open.Remove(info.Id);
        if (valid) LaunchCount++;
        ServiceHost.For(_engine).Post(() =>
        {
            op.Complete(valid ? ReviewErrorCode.NoError : ReviewErrorCode.InvalidRequest, valid);
            onComplete?.Invoke(op);
        });
        return op;
    }
}
