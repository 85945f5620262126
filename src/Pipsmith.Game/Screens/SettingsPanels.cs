using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Board;
using Pipsmith.Game.Profile;
using Pipsmith.Platform;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.Palette;
using static Pipsmith.Game.Screens.PanelKit;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The settings and stats panels as authoring data. Each is a hidden full-screen overlay (a dim
/// and a card) built under any canvas node; a screen shows it with <see cref="Show"/> or its own
/// slide-in. Positions are canvas pixels from the card's centre.
/// </summary>
public static class SettingsPanels
{
    public static readonly Vector2 SettingsCardSize = new(880, 1400);
    public static readonly Vector2 StatsCardSize = new(880, 1400);
    /// <summary>The stats card is taller: it stands a little higher, between the menu's top row and its bottom bar.</summary>
    public static readonly Vector2 StatsCardPos = new(0, 50);
    public static readonly Vector2 CardPos = new(0, 40);

    /// <summary>The rows of each settings page, top to bottom.</summary>
    public static readonly float[] SettingRowY = [480f, 315f, 150f, -15f];
    public const float LinkRowY = -205f;
    /// <summary>The top row of the card's buttons (two to a row, downwards).</summary>
    public const float ButtonsTopY = -345f;
    public const float HintY = -600f;
    public static readonly Vector2 RowSize = new(780, 150);

    /// <summary>The card grows from this scale when the overlay opens (and shrinks back to it on a "Close" trigger).</summary>
    public const float OpenFromScale = SettingPanel.ClosedScale;
    public const float OpenSeconds = 0.3f;

    /// <summary>
    /// The settings overlay. Its first page: sound, music, notifications and pause-when-inactive
    /// switches, the rating and privacy buttons, and the card's buttons (More settings first);
    /// the second page: the volume sliders, reduced motion and the game speed. <paramref name="onClose"/>
    /// replaces the shrinking close (a screen with its own slide-out).
    /// </summary>
    public static Node BuildSettings(Engine e, Node parent, Action onClose = null)
    {
        var (root, card) = Card(e, parent, "SettingsPanel", SettingPanel.MainTitle, SettingsCardSize, CardPos);
        SettingPanel settings = null;
        var particles = root.Add<ParticleManager>(p => p.clickParticle = ClickBurst);
        var main = card.AddStretched("MainPage");
        var more = card.AddStretched("MorePage");

        var sound = Switch(e, main, "Sound", "Settings.Sound", SettingRowY[0], IconPaths.Sound, IconPaths.SoundOff, () => settings.SoundBtn(), particles);
        var music = Switch(e, main, "Music", "Settings.Music", SettingRowY[1], IconPaths.Music, IconPaths.MusicOff, () => settings.MusicBtn(), particles);
        var notify = Switch(e, main, "Notifications", "Settings.Notifications", SettingRowY[2], IconPaths.Bell, IconPaths.BellOff,
            () => settings.NotificationsBtn(), particles);
        var pause = Switch(e, main, "PauseWhenInactive", "Settings.PauseWhenAway", SettingRowY[3], IconPaths.Pause, IconPaths.Pause,
            () => settings.PauseWhenInactiveBtn(), particles);
        // Nothing is stored for notifications: the switch starts on.
        notify.Off.SetActive(false);

        var linkSize = new Vector2(372, 130);
        var rate = WideButton(e, main, "RateButton", IconPaths.ButtonOrange, "Settings.RateUs", IconPaths.Star, linkSize,
            new Vector2(-194, LinkRowY), () => settings.RateUsBtn());
        var privacy = WideButton(e, main, "PrivacyButton", IconPaths.ButtonBlue, "Settings.Privacy", IconPaths.Info, linkSize,
            new Vector2(194, LinkRowY), () => settings.PrivacyPolicyBtn());
        FitLabel(rate, linkSize);
        FitLabel(privacy, linkSize);
        Linked(rate, particles);
        Linked(privacy, particles);

        // The card's buttons: more of them take the next places, two to a row.
        var buttons = new CardButtons(e, main, particles);
        buttons.Add("MoreButton", "Settings.More", IconPaths.Settings, () => settings.MoreBtn());
        buttons.Add("HowToPlayButton", "Settings.HowToPlay", IconPaths.Hand, () => settings.HowToPlayBtn());
        var controls = ControlsPanels.Build(e, parent);
        buttons.Add("ControlsButton", "Settings.Controls", IconPaths.Key, () => { AudioManager.PlayIfAny(SoundName.BtnClick, 1f); Show(controls); });

        var hint = main.AddLabel("Hint", "Settings.Hint", 34, new Vector2(760, 50), new Vector2(0, HintY), SoftInk);
        hint.Bold = true;

        // ---- the second page ----
        var soundVolume = VolumeRow(e, more, "SoundVolume", "Settings.Sounds", SettingRowY[0], IconPaths.Sound, v => settings.SoundVolumeChanged(v),
            v => settings.SoundVolumeCommitted(v));
        var musicVolume = VolumeRow(e, more, "MusicVolume", "Settings.MusicVolume", SettingRowY[1], IconPaths.Music, v => settings.MusicVolumeChanged(v),
            v => settings.MusicVolumeCommitted(v));
        var motion = Switch(e, more, "ReducedMotion", "Settings.ReducedMotion", SettingRowY[2], IconPaths.Settings, IconPaths.Settings,
            () => settings.ReducedMotionBtn(), particles);
        var speeds = SpeedRow(e, more, SettingRowY[3], percent => settings.GameSpeedBtn(percent), particles);
        var language = LanguagePanels.Build(e, parent);
        Linked(WideButton(e, more, "LanguageButton", IconPaths.ButtonBlue, "Settings.Language", IconPaths.Info, new Vector2(560, 130),
            new Vector2(0, ButtonsTopY - 20), () => { AudioManager.PlayIfAny(SoundName.BtnClick, 1f); Show(language); }), particles);
        Linked(WideButton(e, more, "BackButton", IconPaths.Button, "Common.Back", IconPaths.Arrow, new Vector2(560, 130),
            new Vector2(0, LinkRowY), () => settings.BackBtn()), particles);
        more.SetActive(false);

        CloseButton(e, card, SettingsCardSize, onClose ?? (() => settings.CloseBtn()));

        root.Add<Animator>(a => OpenCloseAnimation(a));
        settings = root.Add<SettingPanel>(s =>
        {
            s.soundOn = sound.On;
            s.soundOf = sound.Off;
            s.musicOn = music.On;
            s.musicOf = music.Off;
            s.notificationsOn = notify.On;
            s.NotificationsOff = notify.Off;
            s.pauseWhenInactiveOn = pause.On;
            s.pauseWhenInactiveOff = pause.Off;
            s.panel = card;
            s.privacyUrl = OutsideLinks.Current.privacyUrl;
            s.storeUrl = OutsideLinks.Current.storeUrl;
            s.mainPage = main;
            s.morePage = more;
            s.title = card.Find("Header/Title")?.Get<UiText>();
            s.soundVolume = soundVolume.Slider;
            s.soundVolumeText = soundVolume.Figure;
            s.musicVolume = musicVolume.Slider;
            s.musicVolumeText = musicVolume.Figure;
            s.reducedMotionOn = motion.On;
            s.reducedMotionOff = motion.Off;
            s.speedButtons = speeds;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>One label size for every button of the card: the longest label, "More settings", fits beside its icon.</summary>
    private const float CardButtonFont = 39f;

    /// <summary>The label takes the face right of the icon, at the card's one button size.</summary>
    private static void FitLabel(Button b, Vector2 size)
    {
        if (b.Node.Find("Label")?.Get<UiText>() is not { } text) return;
        const float iconRight = 90, margin = 14;
        text.FontSize = CardButtonFont;
        text.Node.Rect.SizeDelta = new Vector2(size.X - iconRight - margin, size.Y * 0.7f);
        text.Node.Rect.AnchoredPosition = new Vector2((iconRight - margin) / 2, text.Node.Rect.AnchoredPosition.Y);
        if (b.Node.Find("LabelIcon") is { } icon)
        {
            icon.Rect.SizeDelta = new Vector2(58);
            icon.Rect.AnchoredPosition = new Vector2(-size.X / 2 + 56, icon.Rect.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Buttons laid out two to a row from <see cref="ButtonsTopY"/> down, a lone last one centred:
    /// one line per button, so a new one needs no other change.
    /// </summary>
    private sealed class CardButtons(Engine e, Node page, ParticleManager particles)
    {
        private static readonly Vector2 Size = new(372, 120);
        private const float Gap = 130f;
        private readonly List<Button> _buttons = new();

        public Button Add(string name, string label, string icon, Action onClick, string picture = IconPaths.Button)
        {
            var b = WideButton(e, page, name, picture, label, icon, Size, Vector2.Zero, onClick);
            FitLabel(b, Size);
            Linked(b, particles);
            _buttons.Add(b);
            for (int i = 0; i < _buttons.Count; i++)
            {
                bool alone = i == _buttons.Count - 1 && i % 2 == 0;
                float x = alone ? 0f : (i % 2 == 0 ? -194f : 194f);
                _buttons[i].Node.LocalPosition = new Vector3(x, ButtonsTopY - i / 2 * Gap, 0);
            }
            return b;
        }
    }

    /// <summary>
    /// The stats overlay: the high score and the lifetime figures on tiles, the coin balance on a
    /// row, the last games' scores as a chart, the four booster stocks on tiles, and the two
    /// shortcuts into the shop. <paramref name="openShop"/> brings the shop into view (the
    /// shortcuts then scroll its bar, which the screen sets on the panel).
    /// </summary>
    public static Node BuildStats(Engine e, Node parent, Action openShop = null, Action onClose = null)
    {
        var (root, card) = Card(e, parent, "StatsPanel", "Stats.Title", StatsCardSize, StatsCardPos);
        StatsPanel stats = null;
        var particles = root.Add<ParticleManager>(p => p.clickParticle = ClickBurst);

        float[] tx = [-272f, 0f, 272f];
        var best = StatTile(e, card, "Highscore", "Stats.Highscore", new Vector2(tx[0], 535), IconPaths.Trophy);
        var games = StatTile(e, card, "GamesPlayed", "Stats.GamesPlayed", new Vector2(tx[1], 535), IconPaths.Arrow);
        var highest = StatTile(e, card, "HighestDice", "Stats.HighestDice", new Vector2(tx[2], 535), IconPaths.Dice);
        var merges = StatTile(e, card, "Merges", "Stats.Merges", new Vector2(tx[0], 385), IconPaths.Star);
        var sevens = StatTile(e, card, "SevensMade", "Stats.SevensMade", new Vector2(tx[1], 385), null);
        var blasts = StatTile(e, card, "Blasts", "Stats.Blasts", new Vector2(tx[2], 385), IconPaths.Bomb);
        var coins = Figure(e, card, "Coins", "Stats.Coins", 250f, IconPaths.Coin, new Vector4(0.85f, 0.52f, 0.05f, 1f), new Vector2(RowSize.X, 110));

        var chart = Chart(e, card, new Vector2(0, 5));

        var heading = card.AddLabel("BoostersHeading", "Stats.Boosters", 46, new Vector2(700, 60), new Vector2(0, -162), SoftInk);
        heading.Bold = true;
        float[] xs = [-285f, -95f, 95f, 285f];
        var dice = Stock(e, card, "DiceStock", IconPaths.Dice, new Vector2(xs[0], -282));
        var hammer = Stock(e, card, "HammerStock", IconPaths.Hammer, new Vector2(xs[1], -282));
        var bomb = Stock(e, card, "BombStock", IconPaths.Bomb, new Vector2(xs[2], -282));
        var undo = Stock(e, card, "UndoStock", IconPaths.Undo, new Vector2(xs[3], -282));

        var size = new Vector2(560, 115);
        Linked(WideButton(e, card, "CoinsShortcut", IconPaths.ButtonOrange, "Stats.GetCoins", IconPaths.Coin, size,
            new Vector2(0, -448), () => stats.GoToShopForCoins()), particles);
        Linked(WideButton(e, card, "BoostersShortcut", IconPaths.Button, "Stats.GetBoosters", IconPaths.Store, size,
            new Vector2(0, -578), () => stats.GoToShopForPowerUps()), particles);

        CloseButton(e, card, StatsCardSize, onClose ?? (() =>
        {
            AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
            root.SetActive(false);
        }));

        stats = root.Add<StatsPanel>(s =>
        {
            s.highscoreLevelText = best;
            s.gamesPlayedText = games;
            s.highestDiceText = highest;
            s.mergesText = merges;
            s.sevensText = sevens;
            s.blastsText = blasts;
            s.chart = chart;
            s.gemsStatsText = coins;
            s.diceText = dice;
            s.hammerText = hammer;
            s.bombText = bomb;
            s.undoText = undo;
            s.openShop = openShop;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>The chart's recess, the slots of its bars, its heading and the best's label.</summary>
    public static readonly Vector2 ChartSize = new(780, 250);

    private static ScoreChart Chart(Engine e, Node card, Vector2 at)
    {
        var title = card.AddText("ChartHeading", "", 40, new Vector2(420, 56),
            new Vector2(at.X - ChartSize.X / 2 + 210, at.Y + ChartSize.Y / 2 + 34), SoftInk);
        title.Bold = true;
        title.Align = TextAlign.Left;
        FormattedLabel.On(title, "Stats.LastGames", GameStats.HistoryLength);
        var bestText = card.AddText("ChartBest", "", 40, new Vector2(360, 56),
            new Vector2(at.X + ChartSize.X / 2 - 180, at.Y + ChartSize.Y / 2 + 34), new Vector4(0.78f, 0.47f, 0.02f, 1f));
        bestText.Bold = true;
        bestText.Align = TextAlign.Right;

        var frame = card.AddImage("ScoreChart", ChartSize, at, Load(e, IconPaths.Row));
        frame.RaycastTarget = false;
        const float pitch = 24f, barWidth = 16f;
        float left = -pitch * (GameStats.HistoryLength - 1) / 2f;
        float baseline = -ChartSize.Y / 2 + 24f;
        var bars = new UiImage[GameStats.HistoryLength];
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = frame.Node.AddImage("Bar" + i, new Vector2(barWidth, 20), new Vector2(left + i * pitch, baseline + 10),
                Load(e, IconPaths.ChartBar), ScoreChart.BarColor);
            bars[i].RaycastTarget = false;
            bars[i].Node.SetActive(false);
        }
        var mark = Icon(e, frame.Node, IconPaths.Star, 34, Vector2.Zero, "BestMark");
        mark.Node.SetActive(false);
        var empty = frame.Node.AddLabel("NoGames", "Stats.NoGames", 36, new Vector2(700, 60), Vector2.Zero, SoftInk);
        empty.Bold = true;

        return frame.Node.Add<ScoreChart>(c =>
        {
            c.bars = bars;
            c.bestMark = mark;
            c.bestText = bestText;
            c.emptyText = empty;
            c.baseline = baseline;
            c.fullHeight = ChartSize.Y - 24f - 52f; // the star stands above the tallest bar
        });
    }

    /// <summary>A figure on a tile: its label above, its icon and value below; returns the value.</summary>
    private static UiText StatTile(Engine e, Node card, string name, string label, Vector2 at, string icon)
    {
        var tile = card.AddImage(name + "Tile", new Vector2(256, 140), at, Load(e, IconPaths.Slice(IconPaths.Slot)));
        tile.RaycastTarget = false;
        var caption = tile.Node.AddLabel("Label", label, 32, new Vector2(240, 60), new Vector2(0, 36), SoftInk);
        caption.Bold = true;
        caption.Wrap = true;
        if (icon != null) Icon(e, tile.Node, icon, 62, new Vector2(-80, -20), "Icon");
        else
        {
            // The 7 in the chosen skin.
            var seven = tile.Node.AddImage("Icon", new Vector2(62), new Vector2(-80, -20), Load(e, DiceCell.SpritePath(DiceCell.SpecialValue)));
            seven.RaycastTarget = false;
            seven.PreserveAspect = true;
            seven.Node.Add<SkinFace>(f => f.value = DiceCell.SpecialValue);
        }
        var value = tile.Node.AddText(name, "0", 54, new Vector2(160, 70), new Vector2(28, -20), Palette.Ink);
        value.Bold = true;
        return value;
    }

    /// <summary>Shows an overlay over its siblings.</summary>
    public static void Show(Node overlay)
    {
        if (!overlay.Exists()) return;
        overlay.SetAsLastSibling();
        overlay.SetActive(true);
    }

    // ---- pieces ----------------------------------------------------------------------------

    private readonly record struct Faces(Node On, Node Off);

    /// <summary>A row that toggles when tapped anywhere: its icon and its switch change face together.</summary>
    private static Faces Switch(Engine e, Node page, string name, string label, float y, string iconOn, string iconOff,
        Action onClick, ParticleManager particles)
    {
        var row = page.AddButton(name + "Row", RowSize, new Vector2(0, y), Load(e, IconPaths.Row), onClick);
        Linked(row, particles);
        row.PressedScale = 0.98f;
        var text = row.Node.AddLabel("Label", label, 46, new Vector2(400, 90), new Vector2(-35, 2), Palette.Ink);
        text.Bold = true;
        text.Align = TextAlign.Left;
        return new Faces(Face(e, row.Node, name + "On", iconOn, IconPaths.Toggle),
            Face(e, row.Node, name + "Off", iconOff, IconPaths.ToggleOff));
    }

    private static Node Face(Engine e, Node row, string name, string icon, string toggle)
    {
        var face = row.AddStretched(name);
        Icon(e, face, icon, 104, new Vector2(-RowSize.X / 2 + 80, 2), "Icon");
        var sw = face.AddImage("Switch", new Vector2(176, 88), new Vector2(RowSize.X / 2 - 106, 2), Load(e, toggle));
        sw.RaycastTarget = false;
        return face;
    }

    private readonly record struct Volume(Slider Slider, UiText Figure);

    /// <summary>A row with an icon, a label, a slider 0..100 and its figure in percent.</summary>
    private static Volume VolumeRow(Engine e, Node page, string name, string label, float y, string icon,
        Action<float> changed, Action<float> committed)
    {
        var row = page.AddImage(name + "Row", RowSize, new Vector2(0, y), Load(e, IconPaths.Row));
        row.RaycastTarget = false;
        Icon(e, row.Node, icon, 104, new Vector2(-RowSize.X / 2 + 80, 2), "Icon");
        var text = row.Node.AddLabel("Label", label, 46, new Vector2(190, 90), new Vector2(-140, 2), Palette.Ink);
        text.Bold = true;
        text.Align = TextAlign.Left;
        var slider = row.Node.AddSlider(name, new Vector2(260, 34), new Vector2(95, 2), Load(e, IconPaths.ProgressFrame),
            Load(e, IconPaths.ProgressFill), Load(e, IconPaths.RoundButton), Vector4.One, new Vector4(1f, 0.66f, 0.25f, 1f), 70);
        slider.MinValue = 0;
        slider.MaxValue = AudioManager.MaxVolumePercent;
        slider.WholeNumbers = true;
        slider.KeyStep = 10;
        slider.OnValueChanged.AddListener(v => changed(v));
        slider.OnValueCommitted.AddListener(v => committed(v));
        var figure = row.Node.AddText(name + "Figure", "100%", 40, new Vector2(110, 80), new Vector2(318, 2), SoftInk);
        figure.Bold = true;
        figure.Align = TextAlign.Right;
        return new Volume(slider, figure);
    }

    /// <summary>The game speed row: one button per offered pace, the chosen one lit.</summary>
    private static List<Button> SpeedRow(Engine e, Node page, float y, Action<int> choose, ParticleManager particles)
    {
        var row = page.AddImage("GameSpeedRow", RowSize, new Vector2(0, y), Load(e, IconPaths.Row));
        row.RaycastTarget = false;
        Icon(e, row.Node, IconPaths.Arrow, 104, new Vector2(-RowSize.X / 2 + 80, 2), "Icon");
        var text = row.Node.AddLabel("Label", "Settings.Speed", 46, new Vector2(190, 90), new Vector2(-140, 2), Palette.Ink);
        text.Bold = true;
        text.Align = TextAlign.Left;
        var buttons = new List<Button>();
        int n = Play.GameSpeed.Percents.Length;
        for (int i = 0; i < n; i++)
        {
            int percent = Play.GameSpeed.Percents[i];
            var b = row.Node.AddButton("Speed" + percent, new Vector2(120, 100), new Vector2(60 + i * 125, 4),
                Load(e, IconPaths.ButtonGrey), () => choose(percent));
            var label = b.Node.AddText("Label", "", 42, new Vector2(110, 70), new Vector2(0, 6));
            FormattedLabel.On(label, t => Play.GameSpeed.Label(percent, t));
            label.Bold = true;
            label.OutlineColor = ButtonOutline;
            Linked(b, particles);
            buttons.Add(b);
        }
        return buttons;
    }

    /// <summary>A row with an icon, a label and a figure on the right; returns the figure.</summary>
    private static UiText Figure(Engine e, Node card, string name, string label, float y, string icon, Vector4 color, Vector2 size)
    {
        var row = card.AddImage(name + "Row", size, new Vector2(0, y), Load(e, IconPaths.Row));
        row.RaycastTarget = false;
        Icon(e, row.Node, icon, 96, new Vector2(-size.X / 2 + 80, 2), "Icon");
        var text = row.Node.AddLabel("Label", label, 48, new Vector2(300, 90), new Vector2(-85, 2), SoftInk);
        text.Bold = true;
        text.Align = TextAlign.Left;
        var figure = row.Node.AddText(name, "0", 64, new Vector2(300, 100), new Vector2(215, 2), color);
        figure.Bold = true;
        figure.Align = TextAlign.Right;
        return figure;
    }

    /// <summary>A booster's tile: its picture and its stock ("x3") under it.</summary>
    private static UiText Stock(Engine e, Node card, string name, string icon, Vector2 at)
    {
        var tile = card.AddImage(name, new Vector2(170), at, Load(e, IconPaths.Slot));
        tile.RaycastTarget = false;
        Icon(e, tile.Node, icon, 104, new Vector2(0, 18), "Icon");
        var count = tile.Node.AddText("Count", "x0", 44, new Vector2(160, 56), new Vector2(0, -52), Palette.Ink);
        count.Bold = true;
        return count;
    }

    /// <summary>The button's press also bursts a few sparks out of it.</summary>
    private static void Linked(Button button, ParticleManager particles)
    {
        var node = button.Node;
        button.OnClick.AddListener(() => particles.ClickParticleEffect(node));
    }

    /// <summary>The card grows in when the overlay opens; a "Close" trigger shrinks it (a screen's slide-out).</summary>
    private static void OpenCloseAnimation(Animator a)
    {
        var open = new AnimationClip(OpenSeconds)
            .Key("Card", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, OpenFromScale), (OpenSeconds * 0.7f, 1.05f), (OpenSeconds, 1f));
        var close = new AnimationClip(SettingPanel.CloseSeconds)
            .Key("Card", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 1f), (SettingPanel.CloseSeconds, OpenFromScale));
        a.AddState(SettingPanel.OpenTrigger, open)
            .AddState("Close", close)
            .AddTrigger(Animator.AnyState, SettingPanel.OpenTrigger, SettingPanel.OpenTrigger)
            .AddTrigger(Animator.AnyState, "Close", "Close");
        a.DefaultState = SettingPanel.OpenTrigger;
    }

    /// <summary>A few sparks flying out of a pressed button; the copy removes itself.</summary>
    public static readonly Template ClickBurst = new("ClickBurst", parent =>
    {
        var n = parent.AddRect("ClickBurst", new Vector2(10));
        n.Add<ParticleEffect>(p =>
        {
            p.Sprite = n.Engine.Resources.Load<Platform.Resources.Sprite>(ArtPaths.Spark);
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 12)];
            p.StartSpeed = new FloatRange(260f, 620f);
            p.StartSize = new FloatRange(22f, 40f);
            p.Lifetime = new FloatRange(0.3f, 0.55f);
            p.Drag = 2.5f;
            p.SizeEnd = 0.3f;
            p.ColorStart = new Vector4(1f, 0.95f, 0.6f, 1f);
            p.ColorEnd = new Vector4(1f, 0.7f, 0.3f, 0f);
            p.Additive = true;
            p.MaxParticles = 16;
            p.DestroyWhenDone = true;
        });
        return n;
    });
}
