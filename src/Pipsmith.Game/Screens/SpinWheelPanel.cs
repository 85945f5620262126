using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Physics;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.Palette;
using static Pipsmith.Game.Screens.PanelKit;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The spin wheel panel as authoring data: the wheel and its skinless twin with their prizes,
/// the pointer, the spin count, the spin and video buttons, and the prize card. The play
/// screen's HUD and the main menu build the same panel here. Positions are canvas pixels
/// relative to the card's centre.
/// </summary>
public static class SpinWheelPanel
{
    public const string Name = "SpinPanel";
    public const string Title = "Spin.Title";
    public const Ease StopEase = Ease.OutQuart;

    /// <summary>Spins paid by the video button.</summary>
    public const int VideoSpins = 2;

    /// <summary>
    /// The prizes clockwise from the top segment, in the picture's segment order (colours red,
    /// orange, yellow, green, cyan, blue, purple, pink). Fresh records on every call.
    /// </summary>
    public static RewardData[] Prizes() =>
    [
        RewardData.Coins(100),
        RewardData.OfBooster(Booster.BoostersType.hammer, 1),
        RewardData.Keys(1),
        RewardData.OfBooster(Booster.BoostersType.dice, 1),
        RewardData.Spins(1),
        RewardData.OfBooster(Booster.BoostersType.bomb, 1),
        RewardData.Skin(),
        RewardData.OfBooster(Booster.BoostersType.undo, 2),
    ];

    /// <summary>The same wheel once every skin is unlocked: the skin segment pays coins.</summary>
    public static RewardData[] NoSkinPrizes()
    {
        var prizes = Prizes();
        for (int i = 0; i < prizes.Length; i++)
            if (prizes[i].isSkin) prizes[i] = RewardData.Coins(250);
        return prizes;
    }

    // ---- layout ----------------------------------------------------------------------------

    /// <summary>Short enough that the ribbon stays below the menu's coin counter where the menu's slide leaves the card.</summary>
    public static readonly Vector2 CardSize = new(960, 1270);
    public static readonly Vector2 CardPos = new(0, 20);

    /// <summary>The wheel picture's side; the disc, its segments and the pointer scale with it.</summary>
    public const float WheelPicture = 760f;
    public static readonly Vector2 WheelPos = new(0, 95);
    private const float PictureScale = WheelPicture / PanelArt.WheelSize;
    /// <summary>The disc's centre lies this far above the picture's centre (room for its shadow).</summary>
    private const float DiscLift = (PanelArt.WheelSize / 2f - 440f) * PictureScale;
    public const float DiscRadius = 422f * PictureScale;
    public const float SegmentRadius = DiscRadius * 0.82f;

    /// <summary>Where, from the wheel's centre, the pointer's tip and its trigger area reach into the segments.</summary>
    public const float PointerTip = SegmentRadius - 10f, PointerReach = SegmentRadius - 24f;
    /// <summary>The pointer's area: a small circle wholly on the clockwise side of the pointer's line.</summary>
    public const float PointerAreaRadius = 3f;
    private const float PointerScale = 1.1f;
    private const float StudFromTop = 54f * PointerScale, StudToTip = 92f * PointerScale;
    private static readonly Vector2 PointerPicture = new(PanelArt.PointerW * PointerScale, PanelArt.PointerH * PointerScale);

    public static readonly Vector2 CountPos = new(0, -326);
    public static readonly Vector2 ButtonPos = new(0, -458);
    public static readonly Vector2 ButtonSize = new(500, 136);

    public const float PrizeIconRadius = SegmentRadius * 0.7f, PrizeTextRadius = SegmentRadius * 0.43f;
    public const float PrizeIconSize = 100f, PrizeTextSize = 48f;
    /// <summary>
    /// A prize's amount or label stands across its segment: about as wide as the segment is at
    /// the text's middle, so a long word ("NEW") shrinks rather than reach into its neighbours.
    /// </summary>
    public static readonly float PrizeTextWidth = 2f * PrizeTextRadius * MathF.Tan(MathF.PI / 8f) * 0.95f;

    public static Node Build(Engine e, Node parent) => Build(e, parent, null);

    /// <summary>
    /// Builds the panel hidden under <paramref name="parent"/>. <paramref name="close"/> replaces
    /// the close button's own <see cref="SpinPanel.CloseBtn"/>, for a screen that must do more
    /// when the panel goes (the play screen releases its input gate).
    /// </summary>
    public static Node Build(Engine e, Node parent, Action close)
    {
        var (root, card) = Card(e, parent, Name, Title, CardSize, CardPos);
        SpinPanel panel = null;

        var wheel = BuildWheel(e, card, "SpinWheel", Prizes());
        var noSkinWheel = BuildWheel(e, card, "NoSkinSpin", NoSkinPrizes());
        noSkinWheel.SetActive(false);
        var pointer = BuildPointer(e, card);

        // The count of spins on a pill.
        var pill = card.AddImage("SpinCount", new Vector2(380, 100), CountPos, Load(e, IconPaths.Pill));
        pill.RaycastTarget = false;
        pill.Node.AddStretched("Depth").Add<UiImage>(i => { i.Sprite = pill.Sprite; i.RaycastTarget = false; });
        Icon(e, pill.Node, IconPaths.Spin, 96, new Vector2(-150, 2), "SpinIcon");
        var count = pill.Node.AddText("Count", "", 56, new Vector2(260, 90), new Vector2(36, 2), Gold);
        count.Bold = true;
        count.OutlineColor = DarkOutline;

        // The spin button while spins are left, else the video button for more, in the same place.
        var spin = WideButton(e, card, "SpinNowButton", IconPaths.Button, "Spin.SpinButton", IconPaths.Spin, ButtonSize, ButtonPos,
            () => panel.SpinWheel());
        var video = WideButton(e, card, "WatchVideoButton", IconPaths.ButtonOrange, "Spin.FreeSpins", IconPaths.Video,
            ButtonSize, ButtonPos, null);
        var hint = video.Node.AddText("Hint", "", 34, new Vector2(760, 46),
            new Vector2(0, -92), SoftInk);
        hint.Bold = true;
        FormattedLabel.On(hint, "Spin.VideoHint", VideoSpins);
        video.Node.SetActive(false);
        var notAvailable = NotAvailable(e, card);
        video.Node.Add<WatchVideoButton>(w =>
        {
            w.isSpin = true;
            w.spinsCount = VideoSpins;
            w.spinPanel = panel;
            w.videoNotAvailable = notAvailable;
        });

        var closeButton = CloseButton(e, card, CardSize, () =>
        {
            if (close != null) close();
            else panel.CloseBtn();
        });

        var claim = BuildClaim(e, root);

        panel = root.Add<SpinPanel>(p =>
        {
            p.stopEaseTypes = StopEase;
            p.spinWheel = wheel;
            p.NoSkinSpin = noSkinWheel;
            p.spinNowBtn = spin.Node;
            p.watchAdBtn = video.Node;
            p.panel = card;
            p.claimRewardPanel = claim;
            p.spin = spin;
            p.close = closeButton;
            p.spinCountText = count;
        });
        video.Node.Get<WatchVideoButton>().spinPanel = panel;
        pointer.spinPanel = panel;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A wheel turning about its own node, the disc's centre. Each segment node turns its +y axis
    /// along the segment's clockwise edge, the edge that reaches the pointer first as the wheel
    /// turns clockwise; its area starts exactly on that edge and covers the whole segment under
    /// the pointer's reach, so a segment enters the pointer's area the moment its edge passes
    /// the pointer's line, and the prize is the segment the pointer shows.
    /// </summary>
    private static Node BuildWheel(Engine e, Node card, string name, RewardData[] prizes)
    {
        var wheel = card.AddRect(name, new Vector2(DiscRadius * 2), WheelPos);
        var picture = wheel.AddImage("Picture", new Vector2(WheelPicture), new Vector2(0, -DiscLift), Load(e, IconPaths.Wheel));
        picture.RaycastTarget = false;

        var upright = new List<Node>();
        float step = 360f / prizes.Length;
        float halfStep = step * MathF.PI / 360f;
        // From the edge the area reaches a whole segment's turn (and a little more) at the pointer's reach.
        float width = PointerReach * MathF.Sin(2f * halfStep) + 24f;
        float inner = PointerReach * MathF.Cos(2f * halfStep) - 24f, outer = PointerReach + 24f;
        for (int i = 0; i < prizes.Length; i++)
        {
            var segment = wheel.AddRect("Segment" + i, new Vector2(8), Vector2.Zero);
            segment.LocalEulerZ = -(i * step + step / 2f);
            segment.Add<TriggerArea>(a => a.SetBox(new Vector2(width, outer - inner), new Vector2(-width / 2f, (inner + outer) / 2f)));
            var data = prizes[i];
            segment.Add<GameReward>(g => g.From(data));

            // The prize along the segment's middle, each part on a pivot of its own at its place,
            // so it can be turned to read upright wherever the wheel stands.
            var face = segment.AddRect("Prize", new Vector2(8), Vector2.Zero);
            face.LocalEulerZ = step / 2f;
            var iconAt = face.AddRect("IconPivot", new Vector2(8), new Vector2(0, PrizeIconRadius));
            Icon(e, iconAt, PrizeIcon(data), PrizeIconSize, Vector2.Zero, "Icon");
            var textAt = face.AddRect("AmountPivot", new Vector2(8), new Vector2(0, PrizeTextRadius));
            var label = textAt.AddText("Amount", "", PrizeTextSize, new Vector2(PrizeTextWidth, 60), Vector2.Zero);
            PrizeLabel(label, data);
            label.Bold = true;
            label.OutlineColor = DarkOutline;
            upright.Add(iconAt);
            upright.Add(textAt);
        }
        wheel.Add<KeepUpright>(k => k.labels = upright);
        return wheel;
    }

    private static SpinPointer BuildPointer(Engine e, Node card)
    {
        float stud = PointerTip + StudToTip;
        var node = card.AddRect("Pointer", new Vector2(8), WheelPos + new Vector2(0, stud));
        node.Add<TriggerArea>(a => a.SetCircle(PointerAreaRadius, new Vector2(PointerAreaRadius, PointerReach - stud)));
        var pivot = node.AddRect("PointerPivot", new Vector2(8), Vector2.Zero);
        var picture = pivot.AddImage("Picture", PointerPicture, new Vector2(0, StudFromTop - PointerPicture.Y / 2f),
            Load(e, IconPaths.WheelPointer));
        picture.RaycastTarget = false;
        return node.Add<SpinPointer>(p => p.pointerPivot = pivot);
    }

    public static string PrizeIcon(RewardData r) =>
        r.isCurrency ? r.currency.type switch
        {
            Currency.CurrencyType.coins => IconPaths.Coin,
            Currency.CurrencyType.keys => IconPaths.Key,
            _ => IconPaths.Spin,
        }
        : r.isSkin ? SkinIcon
        : r.booster.type switch
        {
            Booster.BoostersType.dice => IconPaths.Dice,
            Booster.BoostersType.bomb => IconPaths.Bomb,
            Booster.BoostersType.hammer => IconPaths.Hammer,
            _ => IconPaths.Undo,
        };

    /// <summary>A skin prize shows a dice of another theme (a green candy, clear on its purple segment).</summary>
    public static readonly string SkinIcon = ArtPaths.Face(5, 4);

    private static void PrizeLabel(UiText label, RewardData r)
    {
        if (r.isSkin) label.Keyed("Spin.NewPrize");
        else if (r.isCurrency && r.currency.type == Currency.CurrencyType.coins) label.Text = r.currency.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else FormattedLabel.On(label, "Common.Count", r.isCurrency ? r.currency.count : r.booster.count);
    }

    /// <summary>"No video right now": for a second a dark slab over the video button says so.</summary>
    private static Node NotAvailable(Engine e, Node card)
    {
        var toast = card.AddImage("VideoNotAvailable", ButtonSize, ButtonPos, Load(e, IconPaths.ButtonGrey),
            new Vector4(0.36f, 0.3f, 0.46f, 1f));
        var text = toast.Node.AddLabel("Text", PlayPanels.NotAvailableText, 50, new Vector2(ButtonSize.X - 40, 110), new Vector2(0, 8));
        text.Bold = true;
        text.OutlineColor = DarkOutline;
        toast.Node.Add<PopAnimation>(p => { p.popTime = 0.25f; p.upScaleValue = 1.06f; });
        toast.Node.SetActive(false);
        return toast.Node;
    }

    // ---- the prize card ----------------------------------------------------------------------

    public static readonly Vector2 ClaimCardSize = new(900, 1000);
    public const float ClaimDim = 0.6f;

    private static ClaimSpinReward BuildClaim(Engine e, Node root)
    {
        var claimRoot = root.AddStretched("ClaimSpinReward");
        claimRoot.Add<UiImage>(i => { i.Sprite = Load(e, IconPaths.Dim); i.Color = Dim with { W = ClaimDim }; });
        var card = claimRoot.AddImage("Card", ClaimCardSize, new Vector2(0, 40), Load(e, IconPaths.Panel)).Node;
        var header = card.AddImage("Header", new Vector2(ClaimCardSize.X * 0.86f, 150), new Vector2(0, ClaimCardSize.Y / 2 - 12),
            Load(e, IconPaths.PanelHeader));
        header.RaycastTarget = false;
        var title = header.Node.AddLabel("Title", "Spin.YouWon", 64, new Vector2(ClaimCardSize.X * 0.62f, 90), new Vector2(0, 14));
        title.Bold = true;
        title.OutlineColor = new Vector4(0.48f, 0.16f, 0.04f, 1f);

        // The prize on a slowly turning burst.
        var prize = card.AddRect("Prize", new Vector2(340), new Vector2(0, 190));
        var burst = prize.AddRect("Burst", new Vector2(420), Vector2.Zero);
        var glow = Load(e, ArtPaths.Glow);
        burst.AddImage("Halo", new Vector2(330), Vector2.Zero, glow, new Vector4(1f, 0.8f, 0.35f, 0.75f)).RaycastTarget = false;
        for (int i = 0; i < 6; i++)
        {
            var ray = burst.AddImage("Ray" + i, new Vector2(46, 440), Vector2.Zero, glow, new Vector4(1f, 0.72f, 0.2f, 0.8f));
            ray.RaycastTarget = false;
            ray.Node.LocalEulerZ = i * 30f;
        }
        burst.Add<RotateForever>(r => r.speed = 30f);
        var big = Icon(e, prize, IconPaths.Coin, 260, Vector2.Zero, "RewardToGive");

        var name = card.AddText("ItemName", "", 72, new Vector2(700, 90), new Vector2(0, -20), Ink);
        name.Bold = true;

        var pill = card.AddImage("CountPill", new Vector2(360, 100), new Vector2(0, -125), Load(e, IconPaths.Pill));
        pill.RaycastTarget = false;
        pill.Node.AddStretched("Depth").Add<UiImage>(i => { i.Sprite = pill.Sprite; i.RaycastTarget = false; });
        var small = Icon(e, pill.Node, IconPaths.Coin, 90, new Vector2(-135, 2), "RewardIcon");
        var amount = pill.Node.AddText("ItemCount", "", 60, new Vector2(240, 90), new Vector2(30, 2), Gold);
        amount.Bold = true;
        amount.OutlineColor = DarkOutline;

        var description = card.AddText("ItemDescription", "", 34, new Vector2(820, 56), new Vector2(0, -235), SoftInk);
        description.Bold = true;

        ClaimSpinReward claim = null;
        WideButton(e, card, "CollectButton", IconPaths.Button, "Spin.Collect", IconPaths.Check, new Vector2(480, 140),
            new Vector2(0, -380), () =>
            {
                claim.PlayClaimRewardSound();
                claimRoot.SetActive(false);
            }).Node.Add<ClosesOnEscape>();

        claimRoot.Add<Animator>(ClaimAnimation);
        claim = claimRoot.Add<ClaimSpinReward>(c =>
        {
            c.rewardToGiveImg = big;
            c.rewardIcon = small;
            c.itemName = name;
            c.itemCount = amount;
            c.itemDescrion = description;
            c.coin = Load(e, IconPaths.Coin);
            c.key = Load(e, IconPaths.Key);
            c.spin = Load(e, IconPaths.Spin);
            c.dice = Load(e, IconPaths.Dice);
            c.bomb = Load(e, IconPaths.Bomb);
            c.hammer = Load(e, IconPaths.Hammer);
            c.undo = Load(e, IconPaths.Undo);
            c.skin = Load(e, SkinIcon);
        });
        claimRoot.SetActive(false);
        return claim;
    }

    /// <summary>
    /// "Pop": the dim comes, the card springs up and the prize pops out of it; at the end the
    /// card calls its "Bubble", a few soft swells of the prize.
    /// </summary>
    private static void ClaimAnimation(Animator a)
    {
        var pop = new AnimationClip(0.5f)
            .Key("", (n, v) => { var img = n.Get<UiImage>(); if (img != null) img.Color.W = v; }, KeyCurve.Smooth,
                (0f, 0f), (0.2f, ClaimDim))
            .Key("Card", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 0.55f), (0.22f, 1.06f), (0.34f, 1f))
            .Key("Card/Prize", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 0f), (0.18f, 0f), (0.36f, 1.18f), (0.5f, 1f))
            .Event(0.5f, nameof(ClaimSpinReward.BubblePop));
        var bubble = new AnimationClip(0.9f)
            .Key("Card/Prize", AnimProperty.ScaleUniform, KeyCurve.Smooth,
                (0f, 1f), (0.15f, 1.1f), (0.3f, 0.97f), (0.45f, 1.06f), (0.6f, 0.99f), (0.9f, 1f));
        a.AddState(ClaimSpinReward.ShowState, pop)
            .AddState("Idle", new AnimationClip(0f))
            .AddState("Bubble", bubble)
            .AddExit(ClaimSpinReward.ShowState, "Idle")
            .AddTrigger("Idle", ClaimSpinReward.BubbleTrigger, "Bubble")
            .AddExit("Bubble", "Idle");
        a.DefaultState = "Idle";
    }
}
