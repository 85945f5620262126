using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Play;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.Palette;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The level-up and game-over panels of the play screen: layout, looks and their animations.
/// Both are built hidden over the whole canvas; each draws above the rest of the canvas while
/// it shows.
/// </summary>
public static class PlayPanels
{
    /// <summary>When the level-up show calls each step, in seconds from the panel's opening.</summary>
    public static class LevelUpTimeline
    {
        public const float BoxPreview = 0.30f;
        public const float Xp = 0.60f, XpSeconds = 0.5f;
        public const float EarnedTrophies = 1.00f, EarnedTrophiesSeconds = 0.6f;
        public const float TotalTrophies = 1.40f, TotalTrophiesSeconds = 0.6f;
        public const float EarnedCoins = 1.80f, EarnedCoinsSeconds = 0.5f;
        public const float Coins = 2.30f;
        public const float Box = 2.70f;
        public const float SpinAndChest = 3.30f;
        public const float CloseButton = 3.50f;
        public const float Length = 3.80f;
        public const float HideSeconds = 0.30f;
    }

    /// <summary>The game-over show: when it calls its sounds and pops the continue button (seconds from the opening), and how far the card drops (canvas pixels).</summary>
    public static class GameOverTimeline
    {
        public const float Fall = 0.32f, FallVolume = 0.8f, Drop = 180f;
        public const float StatIn = 0.55f;
        public const float NewBest = 0.75f;
        public const float Buttons = 0.85f;
        public const float Length = 1.20f;
    }

    public const string RewardedUnitMain = "pipsmith-rewarded-main";
    public const string RewardedUnitFallback = "pipsmith-rewarded-fallback";
    public const string NotAvailableText = "Common.NoVideo";
    public const string NewBestText = "GameOver.NewBest";

    private const float CardY = 60f;
    private const float DimAlpha = 0.78f;

    private static readonly Vector4 White = Vector4.One;

    // ---- level up ------------------------------------------------------------------------

    /// <summary>
    /// Build it after the HUD's own pieces, so it draws over them; the panels it leads to are
    /// brought above it when they open.
    /// </summary>
    public static LevelUpPanel BuildLevelUp(Node canvas)
    {
        var e = canvas.Engine;
        var panel = canvas.AddStretched("LevelUpPanel");
        Backdrop(panel);
        var card = Card(e, panel, "Card");
        Ribbon(e, card, "LevelUp.Ribbon");

        // The experience badge.
        var xp = card.AddRect("Xp", new Vector2(560, 170), new Vector2(0, 360));
        xp.AddImage("Icon", new Vector2(150, 150), new Vector2(-150, 0), Sprite(e, IconPaths.Xp)).RaycastTarget = false;
        var xpText = Text(xp, "Level", "", 100, new Vector2(330, 140), new Vector2(95, 0), Ink, bold: true);
        xpText.Align = TextAlign.Left;

        // The three figures, each on a tile.
        var trophies = StatTile(e, card, "Trophies", IconPaths.Trophy, "LevelUp.Trophies", new Vector2(-270, 120));
        var total = StatTile(e, card, "Total", IconPaths.Star, "LevelUp.TotalScore", new Vector2(0, 120));
        var coins = StatTile(e, card, "Coins", IconPaths.Coin, "LevelUp.Coins", new Vector2(270, 120));

        // The player's coin total, counting up as the level's coins are paid.
        var wallet = card.AddImage("Wallet", new Vector2(420, 110), new Vector2(0, -75), Sprite(e, IconPaths.Pill));
        wallet.RaycastTarget = false;
        // The see-through pill is made for dark screens; doubled, it reads on the cream card.
        wallet.Node.AddStretched("Depth").Add<UiImage>(i => { i.Sprite = wallet.Sprite; i.RaycastTarget = false; });
        wallet.Node.AddImage("Coin", new Vector2(110, 110), new Vector2(-170, 0), Sprite(e, IconPaths.Coin)).RaycastTarget = false;
        var coinBar = Figure(wallet.Node, "Count", "0", 64, new Vector2(300, 100), new Vector2(40, 0), Gold, bold: true);
        coinBar.OutlineColor = BrownOutline;

        // The gift box: a turning burst behind the box, the bar (the button is its fill) and its text.
        var gift = card.AddRect("Gift", new Vector2(820, 190), new Vector2(0, -235));
        var spiral = Sunburst(e, gift, new Vector2(-300, 0));
        var box = gift.AddImage("Box", new Vector2(170, 170), new Vector2(-300, 0), Sprite(e, IconPaths.Gift));
        box.RaycastTarget = false;
        var barSize = new Vector2(560, 56);
        gift.AddImage("Frame", barSize, new Vector2(90, -10), Sprite(e, IconPaths.ProgressFrame)).RaycastTarget = false;
        LevelUpPanel level = null;
        var boxButton = gift.AddButton("Fill", barSize, new Vector2(90, -10), Sprite(e, IconPaths.ProgressFill),
            () => Lead(level, ui => ui.OpenRewardPanel(true), ui => ui.rewardBoxPanel));
        var fill = boxButton.Node.Get<UiImage>();
        fill.Color = new Vector4(1f, 0.42f, 0.58f, 1f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        // The bar reads as a bar whether or not it can be tapped.
        boxButton.DisabledTint = Vector4.One;
        var boxText = Figure(gift, "Progress", "0%", 44, new Vector2(480, 56), new Vector2(90, -10), White, bold: true);
        boxText.OutlineColor = BrownOutline;
        var giftLabel = Text(gift, "Label", "LevelUp.GiftBox", 40, new Vector2(540, 56), new Vector2(80, 52), SoftInk, bold: true);
        giftLabel.Align = TextAlign.Left;

        WideButton(e, card, "Continue", IconPaths.Button, "Common.Continue", new Vector2(0, -405),
            () => level.AnimationTrigger(LevelUpPanel.HideTrigger), size: new Vector2(440, 127)).Node.Add<ClosesOnEscape>();

        // The chest room and spin wheel either side of it, for a player who holds keys or spins.
        var chest = RoundButton(e, card, "Chest", IconPaths.Chest, new Vector2(-322, -405),
            () => Lead(level, ui => ui.OpenChestPanel(true), ui => ui.chestPanel));
        var spin = RoundButton(e, card, "Spin", IconPaths.Spin, new Vector2(322, -405),
            () => Lead(level, ui => ui.OpenSpinPanel(true), ui => ui.spinPanel));
        chest.Node.SetActive(false);
        spin.Node.SetActive(false);

        panel.Add<Animator>(a => LevelUpAnimation(a));
        level = panel.Add<LevelUpPanel>(l =>
        {
            l.rewardBoxProgressText = boxText;
            l.rewardBoxButton = boxButton;
            l.chestButton = chest;
            l.spinButton = spin;
            l.spiralRewardBox = spiral;
            l.earnedCoinBar = coinBar;
            l.earnedTrophiesText = trophies;
            l.totalTrophiesText = total;
            l.earnedCoinsText = coins;
            l.xpLevelText = xpText;
        });
        panel.SetActive(false);
        return level;
    }

    /// <summary>
    /// The show: the card drops in, the experience level ticks up, the three figures count one
    /// after another, the coins fly, the gift box fills, the chest and spin buttons come, and
    /// last the close button. Closing plays the card out before the panel goes.
    /// </summary>
    private static void LevelUpAnimation(Animator a)
    {
        const float y = CardY;
        var show = new AnimationClip(LevelUpTimeline.Length)
            .Key("", DimSetter, KeyCurve.Smooth, (0f, 0f), (0.3f, DimAlpha))
            .Key("Card", AnimProperty.PositionY, KeyCurve.Smooth, (0f, y + 1400f), (0.38f, y - 40f), (0.48f, y + 18f), (0.58f, y))
            .Key("Card", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 0.9f), (0.38f, 1f))
            .Key("Card", AnimProperty.RotationZ, KeyCurve.Smooth, (0f, 0f))
            .Key("Card/Ribbon", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 0f), (0.4f, 0f), (0.55f, 1.15f), (0.65f, 1f))
            .Key("Card/Xp", AnimProperty.ScaleUniform, KeyCurve.Smooth, Pop(LevelUpTimeline.Xp, 1.25f, 0.2f))
            .Key("Card/Trophies", AnimProperty.ScaleUniform, KeyCurve.Smooth, Pop(LevelUpTimeline.EarnedTrophies, 1.12f, 0.15f))
            .Key("Card/Total", AnimProperty.ScaleUniform, KeyCurve.Smooth, Pop(LevelUpTimeline.TotalTrophies, 1.12f, 0.15f))
            .Key("Card/Coins", AnimProperty.ScaleUniform, KeyCurve.Smooth, Pop(LevelUpTimeline.EarnedCoins, 1.12f, 0.15f))
            .Key("Card/Wallet", AnimProperty.ScaleUniform, KeyCurve.Smooth,
                Pop(LevelUpTimeline.Coins + LevelUpPanel.CoinsDelay + LevelUpPanel.CoinsSeconds, 1.15f, 0.15f))
            .Key("Card/Gift/Box", AnimProperty.RotationZ, KeyCurve.Smooth,
                (0f, 0f), (LevelUpTimeline.Box, 0f), (LevelUpTimeline.Box + 0.1f, -12f), (LevelUpTimeline.Box + 0.2f, 10f),
                (LevelUpTimeline.Box + 0.3f, -6f), (LevelUpTimeline.Box + 0.4f, 0f))
            .Key("Card/Chest", AnimProperty.ScaleUniform, KeyCurve.Smooth, Grow(LevelUpTimeline.SpinAndChest))
            .Key("Card/Spin", AnimProperty.ScaleUniform, KeyCurve.Smooth, Grow(LevelUpTimeline.SpinAndChest + 0.08f))
            .Key("Card/Continue", AnimProperty.Active, (0f, false), (LevelUpTimeline.CloseButton, true))
            // Already half its size when it becomes active, so it can be tapped from its first frame.
            .Key("Card/Continue", AnimProperty.ScaleUniform, KeyCurve.Smooth, Grow(LevelUpTimeline.CloseButton, from: 0.5f))
            .Event(LevelUpTimeline.BoxPreview, nameof(LevelUpPanel.UpdateRewardBoxProgressPreview))
            .Event(LevelUpTimeline.Xp, p => Panel(p)?.TickerEarnedXP(LevelUpTimeline.XpSeconds))
            .Event(LevelUpTimeline.EarnedTrophies, p => Panel(p)?.TickerEarnedTrophies(LevelUpTimeline.EarnedTrophiesSeconds))
            .Event(LevelUpTimeline.TotalTrophies, p => Panel(p)?.TickerTotalTrophies(LevelUpTimeline.TotalTrophiesSeconds))
            .Event(LevelUpTimeline.EarnedCoins, p => Panel(p)?.TickerEarnedCoins(LevelUpTimeline.EarnedCoinsSeconds))
            .Event(LevelUpTimeline.Coins, nameof(LevelUpPanel.CoinsAnimation))
            .Event(LevelUpTimeline.Box, nameof(LevelUpPanel.UpdateRewardBoxProgress))
            .Event(LevelUpTimeline.SpinAndChest, nameof(LevelUpPanel.CheckSpinAndChest));

        const float h = LevelUpTimeline.HideSeconds;
        var hide = new AnimationClip(h)
            .Key("", DimSetter, KeyCurve.Smooth, (0f, DimAlpha), (h, 0f))
            .Key("Card", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 1f), (0.08f, 1.04f), (h, 0.5f))
            .Key("Card", AnimProperty.PositionY, KeyCurve.Smooth, (0f, y), (h, y - 160f))
            .Key("Card/Continue", AnimProperty.Active, (0f, false))
            .Event(h, nameof(LevelUpPanel.CloseLevelUpPanel));

        a.AddState(LevelUpPanel.ShowState, show)
            .AddState(LevelUpPanel.IdleState, new AnimationClip(0f))
            .AddState(LevelUpPanel.HideState, hide)
            .AddExit(LevelUpPanel.ShowState, LevelUpPanel.IdleState)
            .AddTrigger(LevelUpPanel.IdleState, LevelUpPanel.HideTrigger, LevelUpPanel.HideState);
        a.DefaultState = LevelUpPanel.IdleState;
    }

    private static LevelUpPanel Panel(Animator a) => a.Get<LevelUpPanel>();

    /// <summary>Opens a reward panel from the level-up panel, drawn above it.</summary>
    private static void Lead(LevelUpPanel from, Action<GameplayUI> open, Func<GameplayUI, Node> panelOf)
    {
        var ui = GameplayManager.Live?.gameplayUI;
        if (ui == null || from == null) return;
        open(ui);
        var target = panelOf(ui);
        if (target.Exists()) target.SetAsLastSibling();
    }

    // ---- game over -----------------------------------------------------------------------

    /// <summary>The game-over panel, with the screen's rewarded video facade beside it.</summary>
    public static GameOverPanel BuildGameOver(Node canvas)
    {
        var e = canvas.Engine;
        EnsureVideoServices(canvas);

        var panel = canvas.AddStretched("GameOverPanel");
        Backdrop(panel);
        var card = Card(e, panel, "Card");
        Ribbon(e, card, "GameOver.Ribbon");
        Text(card, "Subtitle", "GameOver.Subtitle", 48, new Vector2(760, 80), new Vector2(0, 400), SoftInk, bold: true);

        var stats = card.AddRect("Stats", new Vector2(820, 260), new Vector2(0, 215));
        var score = StatTile(e, stats, "Score", IconPaths.Trophy, "GameOver.Score", new Vector2(-270, 0));
        var best = StatTile(e, stats, "Best", IconPaths.Star, "GameOver.Best", new Vector2(0, 0));
        var xp = StatTile(e, stats, "Level", IconPaths.Xp, "GameOver.XpLevel", new Vector2(270, 0));

        // "New best!" between two stars, under the figures, for a game that scored past every one before it.
        var newBest = card.AddRect("NewBest", new Vector2(620, 90), new Vector2(0, 40));
        var cheer = Text(newBest, "Text", NewBestText, 62, new Vector2(440, 84), Vector2.Zero, Gold, bold: true);
        cheer.OutlineColor = BannerOutline;
        foreach (float x in new[] { -255f, 255f })
            newBest.AddImage("Star", new Vector2(74, 74), new Vector2(x, 4), Sprite(e, IconPaths.Star)).RaycastTarget = false;
        newBest.SetActive(false);

        GameOverPanel over = null;
        WideButton(e, card, "Continue", IconPaths.Button, "Common.Continue", new Vector2(0, -110), () => over.Continue(),
            icon: IconPaths.Video);
        Text(card, "ContinueHint", "GameOver.ContinueHint", 36, new Vector2(760, 60), new Vector2(0, -215), SoftInk);
        WideButton(e, card, "NewGame", IconPaths.ButtonBlue, "GameOver.NewGame", new Vector2(0, -355), () => over.NewGame());

        // "No video right now": for a second the continue button turns into a dark slab saying so.
        var toast = card.AddImage("VideoNotAvailable", new Vector2(540, 156), new Vector2(0, -110), Sprite(e, IconPaths.ButtonGrey),
            new Vector4(0.36f, 0.3f, 0.46f, 1f));
        var toastText = Text(toast.Node, "Text", NotAvailableText, 50, new Vector2(500, 110), new Vector2(0, 8), White, bold: true);
        toastText.OutlineColor = BrownOutline;
        toastText.Wrap = true;
        toast.Node.Add<PopAnimation>(p => { p.popTime = 0.25f; p.upScaleValue = 1.06f; });
        toast.Node.SetActive(false);

        panel.Add<Animator>(a => GameOverAnimation(a));
        over = panel.Add<GameOverPanel>(g =>
        {
            g.earnedTrophiesText = score;
            g.xpLevelText = xp;
            g.bestScoreText = best;
            g.newBest = newBest;
            g.videoNotAvailable = toast.Node;
        });
        panel.SetActive(false);
        return over;
    }

    /// <summary>
    /// The card drops onto the board and lands with a thud, then the figures pop in. The card
    /// falls only a short way and its buttons are there from the first frame, so a player who
    /// taps at once still hits them.
    /// </summary>
    private static void GameOverAnimation(Animator a)
    {
        const float y = CardY, fall = GameOverTimeline.Fall, stat = GameOverTimeline.StatIn;
        var show = new AnimationClip(GameOverTimeline.Length)
            .Key("", DimSetter, KeyCurve.Smooth, (0f, 0f), (0.3f, 0.82f))
            // Falling faster and faster, then a small bounce on landing.
            .Key("Card", AnimProperty.PositionY, new AnimKey(0f, y + GameOverTimeline.Drop), new AnimKey(fall * 0.55f, y + GameOverTimeline.Drop * 0.7f),
                new AnimKey(fall, y, KeyCurve.Smooth), new AnimKey(fall + 0.1f, y + 24f, KeyCurve.Smooth), new AnimKey(fall + 0.2f, y))
            .Key("Card", AnimProperty.RotationZ, KeyCurve.Smooth, (0f, -3f), (fall, 0f), (fall + 0.1f, 0.8f), (fall + 0.2f, 0f))
            .Key("Card", AnimProperty.ScaleY, KeyCurve.Smooth, (0f, 1f), (fall, 1f), (fall + 0.05f, 0.965f), (fall + 0.15f, 1f))
            .Key("Card/Stats", AnimProperty.ScaleUniform, KeyCurve.Smooth, Pop(stat, 1.15f, 0.22f, from: 0f))
            .Key("Card/NewBest", AnimProperty.ScaleUniform, KeyCurve.Smooth, Pop(GameOverTimeline.NewBest, 1.3f, 0.3f, from: 0f))
            .Key("Card/Continue", AnimProperty.ScaleUniform, KeyCurve.Smooth, Pop(GameOverTimeline.Buttons, 1.08f, 0.2f))
            .Event(fall, p => p.Get<GameOverPanel>()?.GameOverFall(GameOverTimeline.FallVolume))
            .Event(stat, nameof(GameOverPanel.GameOverStatIn));
        a.AddState(GameOverPanel.ShowState, show)
            .AddState("Idle", new AnimationClip(0f))
            .AddExit(GameOverPanel.ShowState, "Idle");
        a.DefaultState = "Idle";
    }

    /// <summary>
    /// The screen's rewarded video facade, and a wrapper for a run that started on this screen
    /// (a wrapper that already exists makes this one remove itself). Every screen whose panels
    /// offer videos needs both.
    /// </summary>
    internal static void EnsureVideoServices(Node canvas)
    {
        new Node("LumenAdsManager").Add<LumenAdsManager>(w =>
        {
            w.All_Rewarded_AdID = RewardedUnitMain;
            w.Medium_Rewarded_AdID = RewardedUnitFallback;
        });
        if (canvas.GetInChildren<AdsCallManager>(includeInactive: true) == null)
            new Node("AdsCallManager", canvas).Add<AdsCallManager>();
    }

    // ---- pieces ----------------------------------------------------------------------------

    private static readonly Action<Node, float> DimSetter = (n, v) =>
    {
        var img = n.Get<UiImage>();
        if (img != null) img.Color.W = v;
    };

    private static Sprite Sprite(Platform.Engine e, string path) => e.Resources.Load<Sprite>(path);

    /// <summary>Dims everything beneath and takes every press that misses the panel's buttons.</summary>
    private static void Backdrop(Node panel) =>
        panel.Add<UiImage>(i => i.Color = new Vector4(0.05f, 0.03f, 0.12f, DimAlpha));

    private static Node Card(Platform.Engine e, Node panel, string name)
    {
        var card = panel.AddImage(name, new Vector2(900, 1100), new Vector2(0, CardY), Sprite(e, IconPaths.Panel),
            Sprite(e, IconPaths.Panel) == null ? new Vector4(0.99f, 0.95f, 0.87f, 1f) : Vector4.One);
        return card.Node;
    }

    private static void Ribbon(Platform.Engine e, Node card, string title)
    {
        var ribbon = card.AddImage("Ribbon", new Vector2(820, 170), new Vector2(0, 540), Sprite(e, IconPaths.PanelHeader));
        ribbon.RaycastTarget = false;
        var t = Text(ribbon.Node, "Title", title, 84, new Vector2(620, 110), new Vector2(0, 14), White, bold: true);
        t.OutlineColor = BannerOutline;
    }

    /// <summary>A tile with an icon, a big figure and a label; returns the figure's text.</summary>
    private static UiText StatTile(Platform.Engine e, Node parent, string name, string icon, string label, Vector2 at,
        float size = 250)
    {
        var tile = parent.AddImage(name, new Vector2(size, size), at, Sprite(e, IconPaths.Slot));
        tile.RaycastTarget = false;
        float k = size / 250f;
        tile.Node.AddImage("Icon", new Vector2(100, 100) * k, new Vector2(0, 68) * k, Sprite(e, icon)).RaycastTarget = false;
        var figure = Figure(tile.Node, "Figure", "0", 76 * k, new Vector2(size - 16, 90 * k), new Vector2(0, -14) * k, Ink, bold: true);
        Text(tile.Node, "Label", label, 32 * k, new Vector2(size - 16, 44 * k), new Vector2(0, -80) * k, SoftInk, bold: true);
        return figure;
    }

    /// <summary>A wide button at the picture's own proportions (520 × 150 unless smaller), with an optional icon.</summary>
    private static Button WideButton(Platform.Engine e, Node parent, string name, string sprite, string label, Vector2 at,
        Action onClick, string icon = null, Vector2? size = null)
    {
        var box = size ?? new Vector2(520, 150);
        float k = box.Y / 150f;
        var button = parent.AddButton(name, box, at, Sprite(e, sprite), onClick);
        float textX = 0;
        if (icon != null)
        {
            button.Node.AddImage("Icon", new Vector2(104, 104) * k, new Vector2(-168, 6) * k, Sprite(e, icon)).RaycastTarget = false;
            textX = 50 * k;
        }
        var t = Text(button.Node, "Label", label, 66 * k, new Vector2(box.X - 120, 110 * k), new Vector2(textX, 8 * k), White, bold: true);
        t.OutlineColor = new Vector4(0f, 0f, 0f, 0.35f);
        return button;
    }

    private static Button RoundButton(Platform.Engine e, Node parent, string name, string icon, Vector2 at, Action onClick)
    {
        var button = parent.AddButton(name, new Vector2(140, 140), at, Sprite(e, IconPaths.RoundButton), onClick);
        button.Node.AddImage("Icon", new Vector2(96, 96), new Vector2(0, 5), Sprite(e, icon)).RaycastTarget = false;
        return button;
    }

    /// <summary>Soft rays that turn behind the gift box, made of stretched glows.</summary>
    private static Node Sunburst(Platform.Engine e, Node parent, Vector2 at)
    {
        var burst = parent.AddRect("Spiral", new Vector2(300, 300), at);
        var glow = Sprite(e, ArtPaths.Glow);
        var halo = burst.AddImage("Halo", new Vector2(230, 230), Vector2.Zero, glow, new Vector4(1f, 0.8f, 0.35f, 0.7f));
        halo.RaycastTarget = false;
        for (int i = 0; i < 6; i++)
        {
            var ray = burst.AddImage("Ray" + i, new Vector2(34, 330), Vector2.Zero, glow, new Vector4(1f, 0.72f, 0.2f, 0.95f));
            ray.RaycastTarget = false;
            ray.Node.LocalEulerZ = i * 30f;
        }
        return burst;
    }

    /// <summary>A text showing the catalogue's <paramref name="key"/>.</summary>
    private static UiText Text(Node parent, string name, string key, float size, Vector2 box, Vector2 at, Vector4 color,
        bool bold = false)
    {
        var t = parent.AddLabel(name, key, size, box, at, color);
        t.Bold = bold;
        return t;
    }

    /// <summary>A figure that its presenter writes: <paramref name="digits"/> until then.</summary>
    private static UiText Figure(Node parent, string name, string digits, float size, Vector2 box, Vector2 at, Vector4 color,
        bool bold = false)
    {
        var t = parent.AddText(name, digits, size, box, at, color);
        t.Bold = bold;
        return t;
    }

    /// <summary>Rest at 1, a quick swell at <paramref name="t"/>, back to 1.</summary>
    private static (float, float)[] Pop(float t, float peak, float length, float from = 1f) =>
        [(0f, from), (t, from), (t + length * 0.5f, peak), (t + length, 1f)];

    /// <summary>Small (scale 0 by default) until <paramref name="t"/>, then grows in with a little overshoot.</summary>
    private static (float, float)[] Grow(float t, float from = 0f) => [(0f, from), (t, from), (t + 0.15f, 1.12f), (t + 0.25f, 1f)];
}
