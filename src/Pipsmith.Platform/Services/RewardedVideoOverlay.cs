using System.Globalization;
using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Platform.Services;

/// <summary>
/// What the simulated rewarded video shows: its own canvas above the game with a dimmed backdrop
/// that takes every press, a panel with a countdown on the engine clock, and a close button that
/// forfeits the reward. When the countdown runs out the reward is earned: "Reward earned" and a
/// Continue button show, and the overlay closes by itself a moment later if not tapped.
/// What it is dressed in is an <see cref="IVideoOverlayLook"/>: the game's own cards, or plain
/// pictures of the platform's when the game gives none.
/// Tests and bots press <see cref="CloseButton"/> / <see cref="ContinueButton"/> through the
/// input layer, or call <see cref="SkipToEnd"/>, <see cref="CloseEarly"/> and <see cref="Continue"/>.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    public enum Phase { Playing, Earned, Closed }

    public const string Title = "Rewarded video";
    public const string PlayingText = "Watch to the end to earn your reward";
    public const string EarnedText = "Reward earned";
    public const string ContinueText = "Continue";

    // The same texts' keys in the game's catalogue, when the engine has one.
    public const string TitleKey = "Video.Title", PlayingKey = "Video.Playing", EarnedKey = "Video.Earned", ContinueKey = "Common.Continue";

    private const double Epsilon = 1e-5;

    public Phase State { get; private set; } = Phase.Playing;
    public float CountdownSeconds { get; private set; }
    public float RewardShownSeconds { get; private set; }

    public Canvas Canvas { get; private set; }
    public Node Backdrop { get; private set; }
    public Node Panel { get; private set; }
    public Node CloseButton { get; private set; }
    public Node ContinueButton { get; private set; }
    public UiText CountdownText { get; private set; }
    public UiText StatusText { get; private set; }
    public UiImage ProgressFill { get; private set; }
    public Node CheckMark { get; private set; }

    private double _openedAt, _earnedAt;
    private Action<bool> _finished;

    /// <summary>Whole seconds shown on the countdown.</summary>
    public int DisplayedSeconds => (int)MathF.Ceiling(SecondsLeft - (float)Epsilon);

    public float SecondsLeft => State == Phase.Playing
        ? Math.Max(0f, CountdownSeconds - (float)(Engine.Time.Elapsed - _openedAt))
        : 0f;

    public bool RewardEarned => State == Phase.Earned || (State == Phase.Closed && _earnedAt >= 0);

    internal static RewardedVideoOverlay Open(Engine engine, int sortingOrder, float countdownSeconds,
        float rewardShownSeconds, Action<bool> finished, IVideoOverlayLook look = null)
    {
        var root = new Node("RewardedVideoOverlay", null, engine) { SurvivesScreenChange = true };
        root.MakeRect().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Canvas.ReferenceSize, Vector2.Zero);
        RewardedVideoOverlay overlay = null;
        engine.Build(() =>
        {
            var canvas = root.Add<Canvas>(c => c.SortingOrder = sortingOrder);
            overlay = root.Add<RewardedVideoOverlay>(o =>
            {
                o.Canvas = canvas;
                o.CountdownSeconds = Math.Max(0f, countdownSeconds);
                o.RewardShownSeconds = Math.Max(0f, rewardShownSeconds);
                o._openedAt = engine.Time.Elapsed;
                o._earnedAt = -1;
                o._finished = finished;
            });
            overlay.BuildTree(root, look);
        });
        overlay.Refresh();
        return overlay;
    }

    private void BuildTree(Node root, IVideoOverlayLook look)
    {
        var parts = (look ?? PlainVideoOverlayLook.Instance).Build(root);
        Backdrop = parts.Backdrop;
        Panel = parts.Panel;
        CloseButton = parts.CloseButton;
        ContinueButton = parts.ContinueButton;
        CountdownText = parts.CountdownText;
        StatusText = parts.StatusText;
        ProgressFill = parts.ProgressFill;
        CheckMark = parts.CheckMark;
        _playing = parts.Playing;
        _earned = parts.Earned;
        Clicks(ContinueButton).AddListener(Continue);
        Clicks(CloseButton).AddListener(CloseEarly);
    }

    private static UiEvent Clicks(Node button) => (button.Get<Button>() ?? button.Add<Button>()).OnClick;

    private VideoStatusStyle _playing, _earned;

    protected internal override void Update()
    {
        if (State == Phase.Playing && Engine.Time.Elapsed - _openedAt >= CountdownSeconds - Epsilon) Earn();
        else if (State == Phase.Earned && Engine.Time.Elapsed - _earnedAt >= RewardShownSeconds - Epsilon) Continue();
        if (State != Phase.Closed) Refresh();
    }

    /// <summary>Ends the countdown now, as if the player had watched it all: the reward is earned.</summary>
    public void SkipToEnd()
    {
        if (State == Phase.Playing) Earn();
    }

    /// <summary>The close button: while the countdown runs, closes and forfeits the reward.</summary>
    public void CloseEarly()
    {
        if (State == Phase.Playing) Finish();
    }

    /// <summary>The Continue button: after the reward is earned, closes and pays.</summary>
    public void Continue()
    {
        if (State == Phase.Earned) Finish();
    }

    private void Earn()
    {
        State = Phase.Earned;
        _earnedAt = Engine.Time.Elapsed;
        Refresh();
    }

    private void Finish()
    {
        bool earned = State == Phase.Earned;
        State = Phase.Closed;
        var finished = _finished;
        _finished = null;
        Node.Destroy();
        finished?.Invoke(earned);
    }

    private void Refresh()
    {
        bool playing = State == Phase.Playing;
        CountdownText.Text = playing ? DisplayedSeconds.ToString(CultureInfo.InvariantCulture) : "";
        ProgressFill.FillAmount = CountdownSeconds <= 0 ? 1f
            : Math.Clamp((float)(Engine.Time.Elapsed - _openedAt) / CountdownSeconds, 0f, 1f);
        if (!playing) ProgressFill.FillAmount = 1f;
        var style = playing ? _playing : _earned;
        if (Engine.Services.Get<ITextCatalogue>() == null) StatusText.Text = playing ? PlayingText : EarnedText;
        else if (StatusText.Key != (playing ? PlayingKey : EarnedKey)) StatusText.SetKey(playing ? PlayingKey : EarnedKey);
        StatusText.FontSize = style.FontSize;
        StatusText.Bold = style.Bold;
        StatusText.Color = style.Color;
        CheckMark.SetActive(!playing);
        CloseButton.SetActive(playing);
        ContinueButton.SetActive(!playing);
    }

    protected internal override void OnDestroy()
    {
        // Taken down from outside (the run ends): the video closes without a reward.
        if (State == Phase.Closed) return;
        State = Phase.Closed;
        var finished = _finished;
        _finished = null;
        finished?.Invoke(false);
    }
}
