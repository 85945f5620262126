using Pipsmith.Platform.Time;

namespace Pipsmith.Platform.Services;

/// <summary>
/// The store's in-app review service: request a review flow, then launch it with the handle the
/// request gave. Each step returns an operation that a routine can wait on, and also calls back
/// on the main thread inside the frame loop, in a later frame than the call.
/// </summary>
public interface IStoreReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow(Action<ReviewOperation<ReviewInfo>> onComplete = null);

    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info, Action<ReviewOperation<bool>> onComplete = null);
}

public enum ReviewErrorCode
{
    NoError,
    ServiceUnavailable,
    InvalidRequest,
    InternalError,
}

/// <summary>The handle a successful request gives, needed to launch the flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int id) => Id = id;

    internal int Id { get; }
}

/// <summary>A step of the review exchange; <see cref="Result"/> is meaningful once done without error.</summary>
public sealed class ReviewOperation<T>
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public T Result { get; private set; }

    public bool Succeeded => IsDone && Error == ReviewErrorCode.NoError;

    /// <summary>For a routine: <c>yield return op.Wait;</c> resumes once the operation is done.</summary>
    public WaitUntil Wait => new(() => IsDone);

    internal void Complete(ReviewErrorCode error, T result)
    {
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : default;
        IsDone = true;
    }
}
