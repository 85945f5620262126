/*
 * Exercises the simulated rewarded video from initialising and loading to showing, earning and
 * closing, on an engine that the tests step by hand. Most show tests get a loaded video from
 * Ready, start it through Show, and then move time on or press the overlay's buttons. The
 * callbacks write to one shared log, so a single list comparison checks their order and also that
 * nothing else was called. Callbacks arrive on engine frames and not inside Show, so a step is
 * needed before the log is read.
 */
using System.Numerics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Services.ServiceTestKit;

namespace Pipsmith.Tests.Services;

public class RewardedVideoTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty
    /// without a reset.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Fixes the outcome and the load time, so that the video is certain to be ready after half a
    /// second. The countdown can be chosen; the 5 s default is what the tests on closing and screen
    /// changes count on.
    /// </summary>
    private (Platform.Engine e, SimulatedRewardedVideo video) Ready(float countdown = 5f)
    {
        var e = new Platform.Engine();
        var video = new SimulatedRewardedVideo(e)
        {
            Outcome = LoadOutcome.AlwaysSucceed,
            FixedLoadSeconds = 0.5f,
            CountdownSeconds = countdown,
        };
        video.Initialise(null);
        // Loading straight after the Initialise call is accepted; there is no need to wait for the
        // ready callback first.
        video.Load("main", () => _log.Add("loaded"), err => _log.Add("failed"));
        e.RunSeconds(0.5f);
        Assert.True(video.IsReady);
        // Drops the "loaded" entry, so that the lists the tests expect begin with the show.
        _log.Clear();
        return (e, video);
    }

    private void Show(SimulatedRewardedVideo video) =>
        video.Show(() => _log.Add("opened"), () => _log.Add("closed"),
            r => _log.Add($"earned {r.Amount} {r.Type}"), err => _log.Add("show failed: " + err));

    [Fact]
    public void Initialise_reports_ready_on_a_later_frame_and_loads_before_it_fail()
    {
        var e = new Platform.Engine();
        var video = new SimulatedRewardedVideo(e) { Outcome = LoadOutcome.AlwaysSucceed };
        string error = null;
        // This load comes before Initialise and is refused for good: initialising afterwards does
        // not revive it, and the log of successful loads stays empty.
        video.Load("main", () => _log.Add("loaded"), err => error = err);
        bool ready = false;
        video.Initialise(() => ready = true);
        Assert.False(ready);
        e.Step(Dt);
        Assert.True(ready);
        Assert.True(video.IsInitialised);
        Assert.Equal(SimulatedRewardedVideo.NotInitialisedError, error);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void A_load_answers_only_after_its_delay_on_the_engine_clock(float seconds)
    {
        var e = new Platform.Engine();
        var video = new SimulatedRewardedVideo(e) { Outcome = LoadOutcome.AlwaysSucceed, FixedLoadSeconds = seconds };
        video.Initialise(null);
        video.Load("main", () => _log.Add("loaded"), err => _log.Add("failed"));
        // Stops one frame short of the delay. For 0.5 s, Frames gives 30, so 29 frames must leave
        // the load unanswered and the next step must answer it.
        e.Run(Frames(seconds) - 1);
        Assert.Empty(_log);
        Assert.False(video.IsReady);
        e.Step(Dt);
        Assert.Equal(new[] { "loaded" }, _log);
        Assert.True(video.IsReady);
    }

    [Theory]
    [InlineData(LoadOutcome.AlwaysSucceed, 0.9f, true)]
    [InlineData(LoadOutcome.AlwaysFail, 0f, false)]
    [InlineData(LoadOutcome.Random, 1f, false)]
    [InlineData(LoadOutcome.Random, 0f, true)]
    public void Deterministic_outcomes_load_or_fail_every_time(LoadOutcome outcome, float failureRate, bool loads)
    {
        var e = new Platform.Engine();
        // The fixed outcomes ignore the failure rate: AlwaysSucceed loads despite 0.9 and
        // AlwaysFail fails despite 0. Random follows it, and the extremes 1 and 0 leave nothing to
        // chance.
        var video = new SimulatedRewardedVideo(e) { Outcome = outcome, FailureRate = failureRate };
        video.Initialise(null);
        var errors = new List<string>();
        // All 20 loads are outstanding at once and each must get its own answer; a newer load does
        // not replace an older one.
        for (int i = 0; i < 20; i++) video.Load("main", () => _log.Add("loaded"), errors.Add);
        // No fixed load time is set here, so the run has to cover the longest default delay of 1.5
        // s.
        e.RunSeconds(1.5f);
        Assert.Equal(loads ? 20 : 0, _log.Count);
        Assert.Equal(loads ? 0 : 20, errors.Count);
        Assert.All(errors, m => Assert.Equal(SimulatedRewardedVideo.NoFillError, m));
        Assert.Equal(loads, video.IsReady);
    }

    [Fact]
    public void By_default_loads_take_half_a_second_to_a_second_and_a_half_and_about_one_in_six_fails()
    {
        var e = new Platform.Engine();
        // The fixed seed gives the same delays and failures on each run, so the ranges below
        // cannot pass one time and fail the next.
        var video = new SimulatedRewardedVideo(e, seed: 7);
        video.Initialise(null);
        e.Step(Dt);
        const int loads = 600;
        var answeredAt = new List<double>();
        int failures = 0;
        double start = e.Time.Elapsed;
        // All loads start at the same instant, so the time noted at an answer, less the start, is
        // that load's own delay whether it succeeded or failed.
        for (int i = 0; i < loads; i++)
            video.Load("main", () => answeredAt.Add(e.Time.Elapsed - start),
                _ => { failures++; answeredAt.Add(e.Time.Elapsed - start); });
        e.RunSeconds(1.6f);
        Assert.Equal(loads, answeredAt.Count);
        // With 600 draws the shortest delay must come close to 0.5 s and the longest close to 1.5
        // s. The small allowance below 0.5 is for rounding in the summed clock; the extra Dt at
        // the top is there because answers only land on frames.
        Assert.InRange(answeredAt.Min(), 0.5 - 1e-4, 0.6);
        Assert.InRange(answeredAt.Max(), 1.4, 1.5 + Dt);
        // One in six is about 0.167; the range accepts 72 to 132 failures out of 600.
        Assert.InRange(failures / (double)loads, 0.12, 0.22);
    }

    [Fact]
    public void The_countdown_pays_only_once_its_seconds_have_passed_and_the_overlay_then_closes_itself()
    {
        var (e, video) = Ready(countdown: 5f);
        Show(video);
        // The reference is kept because video.Overlay becomes null once the overlay has closed,
        // and the closed overlay is still inspected at the end.
        var overlay = video.Overlay;
        Assert.NotNull(overlay);
        Assert.False(video.IsReady);
        Assert.Equal("5", overlay.CountdownText.Text);
        Assert.Empty(_log); // nothing is called back inside Show

        e.Step(Dt);
        Assert.Equal(new[] { "opened" }, _log);
        // One frame has already run, so 298 more make 299 of the 300 in 5 s. With 1/60 s left the
        // text still reads "1", which shows that the remaining seconds are rounded up.
        e.Run(Frames(5f) - 2);
        Assert.Equal(RewardedVideoOverlay.Phase.Playing, overlay.State);
        Assert.Equal("1", overlay.CountdownText.Text);
        Assert.True(overlay.CloseButton.ActiveInHierarchy);

        e.Step(Dt); // 5 s after the show
        Assert.Equal(RewardedVideoOverlay.Phase.Earned, overlay.State);
        Assert.Equal("Reward earned", overlay.StatusText.Text);
        Assert.True(overlay.ContinueButton.ActiveInHierarchy);
        Assert.False(overlay.CloseButton.ActiveInHierarchy);

        e.RunSeconds(video.RewardShownSeconds);
        // One more frame lets the earned and closed callbacks arrive after the overlay has shown
        // the reward for its set time.
        e.Step(Dt);
        Assert.Equal(new[] { "opened", "earned 1 Reward", "closed" }, _log);
        Assert.False(overlay.Node.Exists());
        Assert.False(video.IsShowing);
        Assert.Null(video.Overlay);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(2.5f)]
    [InlineData(4.9f)]
    public void Closing_with_the_cross_before_the_end_pays_nothing(float after)
    {
        var (e, video) = Ready();
        Show(video);
        var overlay = video.Overlay;
        e.RunSeconds(after);
        // The tap itself takes two frames. Even the latest case, 4.9 s or 294 frames, has its
        // release in frame 296 and so before the reward at 300.
        Tap(e, overlay.CloseButton);
        // Longer than the whole countdown, so a timer that kept running after the close would
        // reveal itself as an "earned" entry.
        e.RunSeconds(6f);
        Assert.Equal(new[] { "opened", "closed" }, _log);
        Assert.False(overlay.RewardEarned);
        Assert.False(overlay.Node.Exists());
    }

    [Fact]
    public void Continue_after_the_reward_pays_at_once()
    {
        var (e, video) = Ready();
        Show(video);
        e.Step(Dt);
        // Jumps to the earned state without running the 5 s, which brings up the Continue button
        // that is tapped next.
        video.Overlay.SkipToEnd();
        var overlay = video.Overlay;
        Tap(e, overlay.ContinueButton);
        e.Step(Dt);
        Assert.Equal(new[] { "opened", "earned 1 Reward", "closed" }, _log);
        Assert.True(overlay.RewardEarned);
    }

    [Fact]
    public void A_second_show_without_a_new_load_fails_to_show()
    {
        var (e, video) = Ready();
        Show(video);
        // The refused show must not disturb the running one: the log gets the error, but no second
        // "opened" and no "closed".
        Show(video); // while the first is showing
        e.Step(Dt);
        Assert.Equal(new[] { "opened", "show failed: " + SimulatedRewardedVideo.AlreadyShowingError }, _log);

        video.Overlay.SkipToEnd();
        video.Overlay.Continue();
        e.Step(Dt);
        _log.Clear();
        // The first show used up the loaded video, so the error is now about a missing load and
        // not about a video still showing. Refused shows are not counted, which is why ShowCount
        // ends at 1.
        Show(video);
        e.Step(Dt);
        Assert.Equal(new[] { "show failed: " + SimulatedRewardedVideo.NotLoadedError }, _log);
        Assert.Equal(1, video.ShowCount);
        Assert.False(video.IsShowing);
    }

    [Fact]
    public void The_overlay_lies_above_every_game_canvas_and_takes_every_press()
    {
        var (e, video) = Ready();
        // A high sorting order and a button stretched over the whole canvas make the game as
        // strong a rival for presses as possible.
        var game = Canvas.Create("Game", sortingOrder: 500);
        int gameClicks = 0;
        var under = new Node("Under", game.Node);
        under.MakeRect().Stretch();
        under.Add<UiImage>();
        under.Add<Button>().OnClick.AddListener(() => gameClicks++);

        Show(video);
        var overlay = video.Overlay;
        Assert.True(overlay.Canvas.SortingOrder > game.SortingOrder);
        // The points run from near one corner through the middle to near the opposite corner, so
        // an overlay that covered only part of the screen would let a press through.
        foreach (var p in new[] { new Vector2(30, 30), new Vector2(540, 960), new Vector2(1050, 1890) })
        {
            var hit = e.Input.RaycastUi(p);
            Assert.True(hit != null && hit.IsChildOf(overlay.Node), $"{p} reached {hit}");
            e.Input.PointerDown(p);
            e.Step(Dt);
            e.Input.PointerUp(p);
            e.Step(Dt);
        }
        Assert.Equal(0, gameClicks);
        // Still playing, so none of the three presses landed on the cross.
        Assert.Equal(RewardedVideoOverlay.Phase.Playing, overlay.State);

        overlay.CloseEarly();
        e.Step(Dt);
        // The counter-check: with the overlay gone the same button does count a tap, so the zero
        // above came from the overlay and not from a dead button.
        Tap(e, under);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void A_video_keeps_playing_across_a_screen_change()
    {
        var (e, video) = Ready();
        e.Screens.Register("Other", _ => new Node("OtherScreen"));
        Show(video);
        e.RunSeconds(1f);
        // The change comes 1 s into the countdown. The 4 s and one frame that follow complete the
        // 5 s only if the time already played is kept; a restarted countdown would still be
        // playing.
        e.Screens.Load(0);
        e.RunSeconds(4f);
        e.Step(Dt);
        Assert.Equal(RewardedVideoOverlay.Phase.Earned, video.Overlay.State);
        video.Overlay.Continue();
        e.Step(Dt);
        Assert.Equal(new[] { "opened", "earned 1 Reward", "closed" }, _log);
    }
}
