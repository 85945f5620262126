using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.Palette;
using static Pipsmith.Game.Screens.PanelKit;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The chest room and the gift box as authoring data: layout, prize lists, reward cards, the
/// video buttons and the animations. Each builds its panel hidden, over the whole of its parent;
/// the play screen and the main menu build the same panels here. A screen that routes its panels
/// through its own switch (the play screen's input gate) passes that as the close action.
/// </summary>
public static class RewardPanels
{
    public const string ChestRoomName = "ChestPanel";
    public const string GiftBoxName = "RewardBoxPanel";
    public const int ChestCount = 6;
    /// <summary>Key pictures in the room: one per key the player can hold.</summary>
    public const int KeySlots = 3;
    public const int VideoKeys = 2;

    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Warm = new(1f, 0.78f, 0.3f, 0.85f);

    // ---- prize lists ---------------------------------------------------------------------

    /// <summary>
    /// The chest room's prizes, weighed by repetition: small coin purses most often, then
    /// boosters and spins, now and then a key back, a big purse or a new dice theme.
    /// </summary>
    public static List<RewardData> ChestPrizes() =>
    [
        RewardData.Coins(25), RewardData.Coins(25), RewardData.Coins(25),
        RewardData.Coins(50), RewardData.Coins(50), RewardData.Coins(50),
        RewardData.Coins(100), RewardData.Coins(100),
        RewardData.Coins(250),
        RewardData.Keys(1),
        RewardData.Spins(1), RewardData.Spins(1), RewardData.Spins(2),
        RewardData.OfBooster(Booster.BoostersType.dice, 1), RewardData.OfBooster(Booster.BoostersType.dice, 1),
        RewardData.OfBooster(Booster.BoostersType.hammer, 1), RewardData.OfBooster(Booster.BoostersType.hammer, 1),
        RewardData.OfBooster(Booster.BoostersType.bomb, 1), RewardData.OfBooster(Booster.BoostersType.bomb, 1),
        RewardData.OfBooster(Booster.BoostersType.undo, 1), RewardData.OfBooster(Booster.BoostersType.undo, 1),
        RewardData.Skin(),
    ];

    /// <summary>The gift box's prizes: four levels' wait, so bigger than a chest's, a theme more often.</summary>
    public static List<RewardData> GiftBoxPrizes() =>
    [
        RewardData.Coins(150), RewardData.Coins(150), RewardData.Coins(150),
        RewardData.Coins(300), RewardData.Coins(300),
        RewardData.Coins(600),
        RewardData.Keys(2), RewardData.Keys(3),
        RewardData.Spins(2), RewardData.Spins(3),
        RewardData.OfBooster(Booster.BoostersType.dice, 2),
        RewardData.OfBooster(Booster.BoostersType.hammer, 2),
        RewardData.OfBooster(Booster.BoostersType.bomb, 2),
        RewardData.OfBooster(Booster.BoostersType.undo, 3),
        RewardData.Skin(), RewardData.Skin(),
    ];

    // ---- chest room ----------------------------------------------------------------------

    /// <summary>The chest room: the keys on top, six chests, and the hint or the video for keys below.</summary>
    public static Node BuildChestRoom(Engine e, Node parent, Action close = null)
    {
        var size = new Vector2(940, 1280);
        var (root, card) = Card(e, parent, ChestRoomName, "Chests.Title", size, new Vector2(0, 30));
        ChestPanel room = null;
        ChestPanelAnimationScript pulse = null;

        // The keys: an empty socket for each key the player could hold, a key in each one held.
        Label(card, "KeysLabel", "Chests.YourKeys", 40, new Vector2(0, 486), SoftInk);
        var tray = card.AddRect("Keys", new Vector2(560, 150), new Vector2(0, 390));
        var keys = new List<UiImage>();
        for (int i = 0; i < KeySlots; i++)
        {
            var socket = tray.AddImage("Socket" + i, new Vector2(140), new Vector2(-175 + 175 * i, 0), Load(e, IconPaths.Slot));
            socket.RaycastTarget = false;
            var empty = Icon(e, socket.Node, IconPaths.Key, 96, Vector2.Zero, "Empty");
            empty.Color = new Vector4(0.45f, 0.28f, 0.14f, 0.22f);
            var key = Icon(e, socket.Node, IconPaths.Key, 112, new Vector2(0, 4), "Key");
            keys.Add(key);
        }

        // The chests in two rows of three, each on a tile; a chest's click shakes it, then opens it.
        var spots = card.AddRect("Spots", new Vector2(880, 640), new Vector2(0, 20));
        var row = card.AddRect("Chests", new Vector2(880, 640), new Vector2(0, 20));
        var chests = new Node[ChestCount];
        for (int i = 0; i < ChestCount; i++)
        {
            int index = i;
            var at = new Vector2(-290 + 290 * (i % 3), 160 - 320 * (i / 3));
            spots.AddImage("Spot" + i, new Vector2(260), at, Load(e, IconPaths.Slot)).RaycastTarget = false;
            var chest = row.AddButton("Chest" + i, new Vector2(236), at, Load(e, IconPaths.Chest), () =>
            {
                // The shake first: it needs the key that the opening is about to take.
                pulse.ClickChestButtonAnimation(chests[index]);
                room.ChessBtnClick(index);
            });
            ((UiImage)chest.TargetGraphic).PreserveAspect = true;
            chest.DisabledTint = new Vector4(0.78f, 0.74f, 0.7f, 1f);
            chests[i] = chest.Node;
        }

        // With a key: what to do. Without: a video for keys, and a note for a second when none is ready.
        var hint = card.AddRect("OpenHint", new Vector2(760, 130), new Vector2(0, -430));
        Icon(e, hint, IconPaths.Key, 84, new Vector2(-300, 0), "Icon");
        Label(hint, "Text", "Chests.TapToOpen", 50, new Vector2(40, 0), Ink, width: 600);
        var video = WideButton(e, card, "WatchVideo", IconPaths.ButtonOrange, "", IconPaths.Video,
            new Vector2(560, 150), new Vector2(0, -470), null);
        FormattedLabel.On(video.Node.Find("Label").Get<UiText>(), "Chests.GetKeys", VideoKeys);
        Label(video.Node, "Hint", "Chests.OutOfKeys", 38, new Vector2(0, 112), SoftInk, width: 700);
        var toast = NotAvailable(e, card, new Vector2(0, -470));

        var closeButton = CloseButton(e, card, size, close ?? (() => room.CloseBtn()));

        var cardTemplate = ChestCard.Instantiate(root, n => n.SetActive(false));
        room = root.Add<ChestPanel>(c =>
        {
            c.chestRewards = ChestPrizes();
            c.chestbuttons = chests;
            c.chesskeyesObj = keys;
            c.openChestImg = Load(e, IconPaths.ChestOpen);
            c.closechestImg = Load(e, IconPaths.Chest);
            c.claimRewardPanel = cardTemplate.Get<ClaimRewardpanel>();
            c.claimBtn = hint;
            c.watchAdBtn = video.Node;
            c.panel = card;
            c.closeBtn = closeButton;
            c.chestOpeningParticle = ChestOpening;
        });
        room.claimRewardPanel.chestPanel = room;
        pulse = root.Add<ChestPanelAnimationScript>(a => a.chestbuttons = chests);
        video.Node.Add<WatchVideoButton>(w =>
        {
            w.isChest = true;
            w.chestKeyCount = VideoKeys;
            w.chestPanel = room;
            w.videoNotAvailable = toast;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>A chest's reward card: it stands 70 to the left of its pivot, so at the chest's (-70, 0) it sits on the chest.</summary>
    public static readonly Template ChestCard = new("ChestRewardCard", parent =>
        RewardCard(parent, "RewardCard", new Vector2(236, 268), pivotX: 0.5f + ChestPanel.CardStart.X / 236f));

    /// <summary>The burst of an opening chest: gold sparks and soft light. Removes itself when done.</summary>
    public static readonly Template ChestOpening = new("ChestOpening", parent =>
    {
        var n = new Node("ChestOpening", parent);
        n.MakeRect();
        var sparks = new Node("Sparks", n);
        sparks.MakeRect();
        sparks.Add<ParticleEffect>(p => UiBurst(p, Load(n.Engine, ArtPaths.Spark), 26, new FloatRange(380f, 900f),
            new FloatRange(26f, 54f), new FloatRange(0.5f, 0.9f), -900f, new Vector4(1f, 0.95f, 0.6f, 1f), new Vector4(1f, 0.6f, 0.2f, 0f)));
        var glow = new Node("Glow", n);
        glow.MakeRect();
        glow.Add<ParticleEffect>(p => UiBurst(p, Load(n.Engine, ArtPaths.SoftDot), 12, new FloatRange(60f, 220f),
            new FloatRange(90f, 160f), new FloatRange(0.35f, 0.6f), 0f, new Vector4(1f, 0.85f, 0.45f, 0.9f), new Vector4(1f, 0.55f, 0.2f, 0f)));
        n.Add<DestroySelf>(d => d.destroyAfterSeconds = 1.5f);
        return n;
    });

    private static void UiBurst(ParticleEffect p, Sprite sprite, int count, FloatRange speed, FloatRange size, FloatRange life,
        float gravity, Vector4 from, Vector4 to)
    {
        p.Sprite = sprite;
        p.Loop = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.Bursts = [new ParticleBurst(0f, count)];
        p.StartSpeed = speed;
        p.StartSize = size;
        p.Lifetime = life;
        p.Gravity = new Vector2(0, gravity);
        p.Drag = 1.2f;
        p.SizeEnd = 0.2f;
        p.ColorStart = from;
        p.ColorEnd = to;
        p.StartRotation = new FloatRange(0f, 360f);
        p.RotationSpeed = new FloatRange(-360f, 360f);
        p.Additive = true;
        p.ShapeRadius = 30f;
        p.MaxParticles = count;
    }

    // ---- gift box ------------------------------------------------------------------------

    /// <summary>The gift box: the box over turning rays, the bar, and the claim or video button.</summary>
    public static Node BuildGiftBox(Engine e, Node parent, Action close = null)
    {
        var size = new Vector2(920, 1140);
        var (root, card) = Card(e, parent, GiftBoxName, "GiftBox.Title", size, new Vector2(0, 30));
        GiftBoxPanel gift = null;

        // The stage: rays turning behind the box, which breathes while it waits.
        var stage = card.AddStretched("Stage");
        var rays = Sunburst(e, stage, new Vector2(0, 200));
        rays.Add<RotateForever>(r => r.speed = 18f);
        var box = stage.AddButton("Box", new Vector2(330), new Vector2(0, 170), Load(e, IconPaths.Gift), () => gift.ChestPanelOn());
        ((UiImage)box.TargetGraphic).PreserveAspect = true;
        box.PressedScale = 1f;
        stage.Add<Animator>(a => a.AddState("Idle", new AnimationClip(1.6f, loop: true)
            .Key("Box", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 1f), (0.8f, 1.05f), (1.6f, 1f))
            .Key("Box", AnimProperty.RotationZ, KeyCurve.Smooth, (0f, -2f), (0.8f, 2f), (1.6f, -2f))));

        // The bar with its figure (or the claim prompt), and what fills it.
        var barSize = new Vector2(680, 72);
        var barAt = new Vector2(0, -100);
        card.AddImage("Frame", barSize, barAt, Load(e, IconPaths.ProgressFrame)).RaycastTarget = false;
        var fill = card.AddImage("Fill", barSize, barAt, Load(e, IconPaths.ProgressFill), new Vector4(1f, 0.42f, 0.58f, 1f));
        fill.RaycastTarget = false;
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        var figure = card.AddText("Progress", "0%", 44, new Vector2(640, 64), barAt, White);
        figure.Bold = true;
        figure.OutlineColor = DarkOutline;
        Label(card, "Hint", "GiftBox.Hint", 38, new Vector2(0, -172), SoftInk, width: 820);

        var buttonSize = new Vector2(560, 150);
        var buttonAt = new Vector2(0, -340);
        var claim = WideButton(e, card, "ClaimButton", IconPaths.Button, "GiftBox.Claim", IconPaths.Gift, buttonSize, buttonAt,
            () => gift.CliamBtnClick());
        var video = WideButton(e, card, "WatchVideo", IconPaths.ButtonOrange, "GiftBox.FillNow", IconPaths.Video, buttonSize, buttonAt, null);
        var toast = NotAvailable(e, card, buttonAt);

        // The prize panel pops up over the box, in place.
        var prize = RewardCard(card, "Prize", new Vector2(300, 330), pivotX: 0.5f);
        prize.LocalPosition = new Vector3(0, 70, 0);
        prize.LocalScale = Vector3.Zero;
        prize.SetActive(false);

        var closeButton = CloseButton(e, card, size, close ?? (() => gift.CloseBtn()));

        root.Add<Animator>(a =>
        {
            a.AddState("Idle", new AnimationClip(0f))
                .AddState(GiftBoxPanel.PopTrigger, new AnimationClip(0.36f)
                    .Key("Card", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 1f), (0.1f, 1.04f), (0.22f, 0.98f), (0.36f, 1f)))
                .AddTrigger(Animator.AnyState, GiftBoxPanel.PopTrigger, GiftBoxPanel.PopTrigger)
                .AddExit(GiftBoxPanel.PopTrigger, "Idle");
            a.DefaultState = "Idle";
        });
        gift = root.Add<GiftBoxPanel>(g =>
        {
            g.chestRewards = GiftBoxPrizes();
            g.claimRewardPanel = prize.Get<ClaimRewardpanel>();
            g.progressBar = fill;
            g.progressBartext = figure;
            g.claimBtn = claim;
            g.watchAdBtn = video;
            g.closeBtn = closeButton;
            g.panel = stage;
            g.giftBox = box.Node;
            g.openBox = Load(e, IconPaths.GiftOpen);
            g.closebox = Load(e, IconPaths.Gift);
        });
        video.Node.Add<WatchVideoButton>(w =>
        {
            w.isBoxReward = true;
            w.giftBoxPanel = gift;
            w.videoNotAvailable = toast;
        });
        root.SetActive(false);
        return root;
    }

    // ---- pieces ----------------------------------------------------------------------------

    /// <summary>
    /// A reward card: a glowing tile with the prize's icon and amount. A tap makes the icon
    /// bubble; it also plays once when the card first shows.
    /// </summary>
    private static Node RewardCard(Node parent, string name, Vector2 size, float pivotX)
    {
        var e = parent.Engine;
        var n = parent.AddRect(name, size, Vector2.Zero, pivot: new Vector2(pivotX, 0.5f));
        var glow = n.AddImage("Glow", size * 1.55f, Vector2.Zero, Load(e, ArtPaths.Glow), Warm);
        glow.RaycastTarget = false;
        var tile = n.AddImage("Tile", size, Vector2.Zero, Load(e, IconPaths.Slice(IconPaths.Panel)));
        float k = size.X / 236f;
        var icon = Icon(e, n, IconPaths.Coin, 136 * k, new Vector2(0, 34 * k), "Icon");
        var count = n.AddText("Count", "+0", 62 * k, new Vector2(size.X - 24, 76 * k), new Vector2(0, -78 * k), Palette.Gold);
        count.Bold = true;
        count.OutlineColor = DarkOutline;

        ClaimRewardpanel claim = null;
        var button = n.Add<Button>(b => b.TargetGraphic = tile);
        button.OnClick.AddListener(() => { claim.BubblePop(); claim.PlayClaimRewardSound(); });
        n.Add<Animator>(a =>
        {
            a.AddState(ClaimRewardpanel.BubbleTrigger, new AnimationClip(0.5f)
                    .Key("Icon", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 1f), (0.12f, 1.28f), (0.26f, 0.9f), (0.38f, 1.08f), (0.5f, 1f))
                    .Key("Icon", AnimProperty.RotationZ, KeyCurve.Smooth, (0f, 0f), (0.12f, -8f), (0.26f, 6f), (0.38f, -3f), (0.5f, 0f)))
                .AddState("Idle", new AnimationClip(0f))
                .AddTrigger(Animator.AnyState, ClaimRewardpanel.BubbleTrigger, ClaimRewardpanel.BubbleTrigger)
                .AddExit(ClaimRewardpanel.BubbleTrigger, "Idle");
            a.DefaultState = ClaimRewardpanel.BubbleTrigger;
        });
        claim = n.Add<ClaimRewardpanel>(c =>
        {
            c.rewardToGiveImg = icon;
            c.itemCount = count;
            c.coin = Load(e, IconPaths.Coin);
            c.key = Load(e, IconPaths.Key);
            c.spin = Load(e, IconPaths.Spin);
            c.dice = Load(e, IconPaths.Dice);
            c.bomb = Load(e, IconPaths.Bomb);
            c.hammer = Load(e, IconPaths.Hammer);
            c.undo = Load(e, IconPaths.Undo);
            c.skins = Load(e, SkinIcon);
        });
        return n;
    }

    /// <summary>A new dice theme: the special dice of the richest skin.</summary>
    private static readonly string SkinIcon = ArtPaths.Face(ArtPaths.SkinCount, ArtPaths.MaxFace);

    /// <summary>"No video right now": for a second a dark slab over the video button says so.</summary>
    private static Node NotAvailable(Engine e, Node card, Vector2 at)
    {
        var toast = card.AddImage("VideoNotAvailable", new Vector2(560, 156), at, Load(e, IconPaths.ButtonGrey),
            new Vector4(0.36f, 0.3f, 0.46f, 1f));
        var text = toast.Node.AddLabel("Text", PlayPanels.NotAvailableText, 50, new Vector2(520, 110), new Vector2(0, 8), White);
        text.Bold = true;
        text.Wrap = true;
        text.OutlineColor = DarkOutline;
        toast.Node.Add<PopAnimation>(p => { p.popTime = 0.25f; p.upScaleValue = 1.06f; });
        toast.Node.SetActive(false);
        return toast.Node;
    }

    /// <summary>Soft rays made of stretched glows.</summary>
    private static Node Sunburst(Engine e, Node parent, Vector2 at)
    {
        var burst = parent.AddRect("Rays", new Vector2(520), at);
        var glow = Load(e, ArtPaths.Glow);
        burst.AddImage("Halo", new Vector2(420), Vector2.Zero, glow, new Vector4(1f, 0.82f, 0.4f, 0.75f)).RaycastTarget = false;
        for (int i = 0; i < 6; i++)
        {
            var ray = burst.AddImage("Ray" + i, new Vector2(52, 560), Vector2.Zero, glow, new Vector4(1f, 0.74f, 0.25f, 0.7f));
            ray.RaycastTarget = false;
            ray.Node.LocalEulerZ = i * 30f;
        }
        return burst;
    }

    private static UiText Label(Node parent, string name, string key, float size, Vector2 at, Vector4 color, float width = 600)
    {
        var t = parent.AddLabel(name, key, size, new Vector2(width, size * 1.4f), at, color);
        t.Bold = true;
        return t;
    }
}
