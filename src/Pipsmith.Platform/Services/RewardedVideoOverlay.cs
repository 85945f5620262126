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
/// Tests and bots press <see cref="CloseButton"/> / <see cref="ContinueButton"/> through the
/// input layer, or call <see cref="SkipToEnd"/>, <see cref="CloseEarly"/> and <see cref="Continue"/>.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    public enum Phase { Playing, Earned, Closed }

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
        float rewardShownSeconds, Action<bool> finished)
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
            overlay.BuildTree(root);
        });
        overlay.Refresh();
        return overlay;
    }

    private void BuildTree(Node root)
    {
        // Takes every press that is not on the panel's buttons, so nothing beneath reacts.
        Backdrop = new Node("Backdrop", root);
        Backdrop.MakeRect().Stretch();
        Backdrop.Add<UiImage>(i => i.Color = new Vector4(0.02f, 0.02f, 0.05f, 0.86f));

        var card = OverlayArt.Card;
        Panel = new Node("Panel", root);
        Panel.MakeRect().Set(Half, Half, Half, new Vector2(card.Width, card.Height), new Vector2(0, 40));
        Panel.Add<UiImage>(i => { i.Sprite = card; i.RaycastTarget = false; });

        Label(Panel, "Title", "Rewarded video", 64, new Vector2(0, 470), new Vector2(700, 100), bold: true);

        var screen = Image(Panel, "Screen", OverlayArt.Screen, new Vector2(0, 130), Vector4.One).Node;
        CountdownText = Label(screen, "Countdown", "", 300, Vector2.Zero, new Vector2(700, 420), bold: true);
        CountdownText.Color = new Vector4(1f, 0.84f, 0.32f, 1f);
        CountdownText.OutlineColor = new Vector4(0.35f, 0.2f, 0.05f, 1f);
        CheckMark = Image(screen, "CheckMark", OverlayArt.Check, Vector2.Zero, Vector4.One).Node;

        Image(Panel, "ProgressBack", OverlayArt.Bar, new Vector2(0, -210), new Vector4(1, 1, 1, 0.12f));
        ProgressFill = Image(Panel, "ProgressFill", OverlayArt.Bar, new Vector2(0, -210), new Vector4(1f, 0.62f, 0.22f, 1f));
        ProgressFill.Fill = FillMethod.Horizontal;
        ProgressFill.FillOrigin = 0;

        StatusText = Label(Panel, "Status", "", 44, new Vector2(0, -300), new Vector2(760, 80), bold: false);

        ContinueButton = new Node("ContinueButton", Panel);
        ContinueButton.MakeRect().Set(Half, Half, Half, new Vector2(OverlayArt.Pill.Width, OverlayArt.Pill.Height), new Vector2(0, -450));
        ContinueButton.Add<UiImage>(i => i.Sprite = OverlayArt.Pill);
        ContinueButton.Add<Button>().OnClick.AddListener(Continue);
        Label(ContinueButton, "Label", "Continue", 60, Vector2.Zero, new Vector2(480, 120), bold: true);

        // Top-right corner of the card, inside its shadow margin.
        CloseButton = new Node("CloseButton", Panel);
        float cx = card.Width / 2f - OverlayArt.CardShadow - 92, cy = card.Height / 2f - OverlayArt.CardShadow - 92;
        CloseButton.MakeRect().Set(Half, Half, Half, new Vector2(OverlayArt.Close.Width, OverlayArt.Close.Height), new Vector2(cx, cy));
        CloseButton.Add<UiImage>(i => i.Sprite = OverlayArt.Close);
        CloseButton.Add<Button>().OnClick.AddListener(CloseEarly);
    }

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private static UiText Label(Node parent, string name, string text, float size, Vector2 pos, Vector2 box, bool bold)
    {
        var n = new Node(name, parent);
        n.MakeRect().Set(Half, Half, Half, box, pos);
        return n.Add<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Bold = bold;
            t.Align = TextAlign.Center;
            t.Color = Vector4.One;
        });
    }

    private static UiImage Image(Node parent, string name, Resources.Sprite sprite, Vector2 pos, Vector4 color)
    {
        var n = new Node(name, parent);
        n.MakeRect().Set(Half, Half, Half, new Vector2(sprite.Width, sprite.Height), pos);
        return n.Add<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = false;
        });
    }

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
        StatusText.Text = playing ? "Watch to the end to earn your reward" : "Reward earned";
        StatusText.FontSize = playing ? 44 : 72;
        StatusText.Bold = !playing;
        StatusText.Color = playing ? new Vector4(1, 1, 1, 0.75f) : new Vector4(1f, 0.84f, 0.32f, 1f);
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
