/*
 * Checks in which frame the simulated consent and store review services answer, and what they
 * answer when told to fail. Each test builds its own engine, starts a request, steps the engine,
 * and then compares a list of strings or the operation's error code. Consent reports through
 * callbacks, while a review operation can be awaited in a routine, taken in a callback or read
 * after a step. A result is only there once the engine has moved on, so a step has to come between
 * a request and the assertions on its outcome.
 */
using System.Collections;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using static Pipsmith.Tests.Services.ServiceTestKit;

namespace Pipsmith.Tests.Services;

public class ConsentAndReviewTests
{
    /// <summary>
    /// Empty on purpose: the review routine only needs some behaviour on a node to be started from.
    /// </summary>
    private sealed class Host : Behaviour { }

    [Fact]
    public void The_consent_flow_completes_on_the_next_frames_without_a_form_and_allows_ads()
    {
        var e = new Platform.Engine();
        var consent = new SimulatedConsent(e);
        var log = new List<string>();
        Assert.False(consent.CanRequestAds);

        consent.RequestInfoUpdate(new ConsentRequestParameters { TagForUnderAgeOfConsent = false },
            () =>
            {
                log.Add("updated");
                // The form is asked for inside the update callback, so its answer falls one frame
                // later still: the first step logs "updated", the second "dismissed ok".
                consent.LoadAndShowFormIfRequired(err => log.Add("dismissed " + (err?.ToString() ?? "ok")));
            },
            err => log.Add("update failed"));
        Assert.Empty(log);
        e.Step(Dt);
        Assert.Equal(new[] { "updated" }, log);
        Assert.False(consent.IsConsentFormAvailable);
        e.Step(Dt);
        Assert.Equal(new[] { "updated", "dismissed ok" }, log);
        Assert.True(consent.CanRequestAds);
        Assert.False(consent.LastParameters.TagForUnderAgeOfConsent);
    }

    [Theory]
    [InlineData(true, true, "failed 3: offline", false)]
    [InlineData(false, false, "updated", false)]
    [InlineData(false, true, "updated", true)]
    public void Tests_can_make_the_update_fail_or_ads_refused(bool fail, bool adsAllowed, string expected, bool canRequestAds)
    {
        var e = new Platform.Engine();
        var consent = new SimulatedConsent(e)
        {
            UpdateError = fail ? new ConsentError(3, "offline") : null,
            AdsAllowed = adsAllowed,
        };
        var log = new List<string>();
        consent.RequestInfoUpdate(new ConsentRequestParameters(), () => log.Add("updated"), err => log.Add("failed " + err));
        // Three frames are more than the single answer needs, so a repeated or contradictory
        // callback would show up as an extra entry in the list.
        e.Run(3);
        Assert.Equal(new[] { expected }, log);
        // A refusal is not an update error: with ads disallowed the log still says "updated" and
        // only this flag stays false. In the failing row ads are allowed, yet the failed update
        // keeps it false.
        Assert.Equal(canRequestAds, consent.CanRequestAds);
    }

    [Fact]
    public void A_review_routine_requests_then_launches_a_frame_each_and_counts_one_prompt()
    {
        var e = new Platform.Engine();
        var review = new SimulatedStoreReview(e);
        var host = new Node("host").Add<Host>();
        var steps = new List<string>();
        // The frame number is read when the routine resumes, so each entry records the frame in
        // which the wait ended and not the one in which the request was made.
        IEnumerator Launch()
        {
            var request = review.RequestReviewFlow();
            yield return request.Wait;
            steps.Add($"requested {request.Error} {e.Time.FrameCount}");
            if (!request.Succeeded) yield break;
            var launch = review.LaunchReviewFlow(request.Result);
            yield return launch.Wait;
            steps.Add($"launched {launch.Error} {e.Time.FrameCount}");
        }
        var r = host.StartRoutine(Launch());
        e.Run(3);
        Assert.False(r.IsRunning);
        // Request and launch take a frame each, ending in frames 1 and 2; the third frame run
        // above lets the routine be seen as finished.
        Assert.Equal(new[] { "requested NoError 1", "launched NoError 2" }, steps);
        Assert.Equal(1, review.RequestCount);
        Assert.Equal(1, review.LaunchCount);
    }

    [Fact]
    public void An_unavailable_service_fails_the_request_and_a_handle_launches_once()
    {
        var e = new Platform.Engine();
        var review = new SimulatedStoreReview(e) { RequestError = ReviewErrorCode.ServiceUnavailable };
        ReviewOperation<ReviewInfo> failed = null;
        review.RequestReviewFlow(op => failed = op);
        e.Step(Dt);
        Assert.Equal(ReviewErrorCode.ServiceUnavailable, failed.Error);
        Assert.Null(failed.Result);

        // The error setting can be changed between requests, so the same service instance now
        // hands out a usable handle.
        review.RequestError = ReviewErrorCode.NoError;
        var ok = review.RequestReviewFlow();
        e.Step(Dt);
        var first = review.LaunchReviewFlow(ok.Result);
        // The first launch uses the handle up, so passing it again is an invalid request, just
        // like passing null. Neither refusal adds to LaunchCount, which stays at 1.
        var again = review.LaunchReviewFlow(ok.Result);
        var none = review.LaunchReviewFlow(null);
        e.Step(Dt);
        Assert.Equal(ReviewErrorCode.NoError, first.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, again.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, none.Error);
        Assert.Equal(1, review.LaunchCount);
    }
}
