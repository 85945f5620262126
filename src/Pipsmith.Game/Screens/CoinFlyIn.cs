using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Art.Sounds;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.Palette;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The fly-in's authoring data: the icon and quantity popup templates, the dimming panel, and
/// the builder that puts a <see cref="CoinsManager"/> on a screen's coin counter.
/// </summary>
public static class CoinFlyIn
{
    /// <summary>Above every HUD and panel canvas, so icons fly over whatever is open.</summary>
    public const int SortingOrder = 100;

    /// <summary>Width of a flying icon in canvas pixels.</summary>
    public const float IconSize = 112f;

    public const float DefaultSpread = 240f;
    public const float MaxTilt = 16f;
    public static readonly Vector2 DefaultBurstPoint = new(Canvas.ReferenceWidth / 2f, Canvas.ReferenceHeight / 2f);

    public const float DimAlpha = 0.7f;
    public const float DimFadeSeconds = 0.18f;
    public const float PopupSeconds = 5f;
    public const float PopupTextDrop = 150f;


    /// <summary>The icon pictures at fly-in size: the library's pixels, drawn <see cref="IconSize"/> wide.</summary>
    public static string FlyPath(string iconPath) => "FlyIn/" + iconPath[(iconPath.LastIndexOf('/') + 1)..];

    private static readonly string[] Pictures = [IconPaths.Coin, IconPaths.Hammer, IconPaths.Bomb, IconPaths.Undo, IconPaths.Dice];

    private static void RegisterPictures(ResourceStore store)
    {
        foreach (var path in Pictures)
        {
            var fly = FlyPath(path);
            if (store.Contains(fly)) continue;
            store.RegisterLazy(fly, () =>
            {
                var s = store.Load<Sprite>(path);
                return s == null ? null : new Sprite(fly, s.Image, s.X, s.Y, s.Width, s.Height, s.Width / IconSize, s.Pivot);
            });
        }
    }

    private static Sprite Art(Node n, string path) => n.Engine.Resources.Load<Sprite>(path);

    /// <summary>One flying icon: a coin by default, the picture "EffectAnim" names once it starts.</summary>
    public static readonly Template MoveCoinsTemplate = new("FlyInIcon", parent =>
    {
        var n = parent.AddRect("FlyInIcon", new Vector2(IconSize), default, Vector2.Zero);
        RegisterPictures(n.Engine.Resources);
        // A slight tilt each, so a handful never looks stamped out.
        n.LocalEulerZ = n.Engine.VisualRandom.Range(-MaxTilt, MaxTilt);
        n.Add<UiImage>(i =>
        {
            i.Sprite = Art(n, FlyPath(IconPaths.Coin));
            i.RaycastTarget = false;
        });
        var trail = new Node("Trail", n);
        trail.MakeRect();
        var sparkle = trail.Add<ParticleEffect>(p =>
        {
            p.Sprite = Art(n, ArtPaths.Spark);
            p.Space = ParticleSpace.World;
            p.Loop = true;
            p.EmissionRate = 22f;
            p.MaxParticles = 24;
            p.ShapeRadius = IconSize * 0.3f;
            p.StartSpeed = new FloatRange(10f, 60f);
            p.StartSize = new FloatRange(18f, 34f);
            p.Lifetime = new FloatRange(0.25f, 0.5f);
            p.SizeStart = 1f;
            p.SizeEnd = 0.1f;
            p.ColorStart = new Vector4(1f, 0.95f, 0.6f, 0.95f);
            p.ColorEnd = new Vector4(1f, 0.7f, 0.25f, 0f);
            p.StartRotation = new FloatRange(0f, 360f);
            p.RotationSpeed = new FloatRange(-180f, 180f);
            p.Additive = true;
        });
        var c = n.Add<cois>(k =>
        {
            k.audioClip = n.Engine.Resources.Load<AudioClip>(SoundBank.PathOf(SoundName.BtnClick));
            k.Coin = Art(n, FlyPath(IconPaths.Coin));
            k.Hammer = Art(n, FlyPath(IconPaths.Hammer));
            k.Bomb = Art(n, FlyPath(IconPaths.Bomb));
            k.Undo = Art(n, FlyPath(IconPaths.Undo));
            k.Dice = Art(n, FlyPath(IconPaths.Dice));
        });
        // The sparkles stop with the picture; those already out fade where they are.
        c.Arrived += _ => sparkle.Stop();
        return n;
    });

    /// <summary>The booster burst's quantity popup ("x3"): pops in, rises with the icons, fades, removes itself.</summary>
    public static readonly Template MultiplyText = new("MultiplyText", parent =>
    {
        var n = parent.AddRect("MultiplyText", new Vector2(520, 220), default, Vector2.Zero);
        // Below the node's point, so the text reads under the icons gathering there.
        var below = new Vector2(0, -PopupTextDrop);
        var glow = n.AddImage("Glow", new Vector2(560, 320), below, Art(n, ArtPaths.Glow), new Vector4(1f, 0.78f, 0.3f, 0.55f));
        glow.RaycastTarget = false;
        var text = n.AddText("Quantity", "", 150, new Vector2(520, 220), below, Cream);
        text.Bold = true;
        text.OutlineColor = new Vector4(0.42f, 0.2f, 0.02f, 1f);
        n.Add<DestroyObject>(d => { d.Deleteobject = n; d.Objecttext = text; });
        float glowAlpha = glow.Color.W;
        n.Add<Animator>(a => a.AddState("Show", new AnimationClip(PopupSeconds + 0.2f)
            .Key("", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 0.2f), (0.2f, 1.3f), (0.38f, 0.95f), (0.5f, 1f))
            .Key("", (_, v) =>
            {
                text.Color.W = v;
                text.OutlineColor.W = v;
                glow.Color.W = glowAlpha * v;
            }, (0f, 1f), (PopupSeconds - 0.8f, 1f), (PopupSeconds, 0f))
            .Event(PopupSeconds, nameof(DestroyObject.DeleteObject))));
        return n;
    });

    /// <summary>The dimming panel behind the booster burst: covers the screen, fades in, inactive until shown.</summary>
    public static Node BuildDimPanel(Node overlay)
    {
        var dim = overlay.AddStretched("BlurPanel");
        var image = dim.Add<UiImage>(i =>
        {
            i.Sprite = Art(dim, IconPaths.Dim);
            i.Color = new Vector4(0.03f, 0.02f, 0.09f, DimAlpha);
        });
        dim.Add<FadeInOnShow>(f => { f.image = image; f.alpha = DimAlpha; });
        dim.SetActive(false);
        return dim;
    }

    /// <summary>
    /// Puts the fly-in on a screen: an overlay canvas inside <paramref name="canvas"/> with the
    /// dimming panel and the screen's <see cref="PanelManager"/>, and a <see cref="CoinsManager"/>
    /// whose node sits on <paramref name="target"/> (its pivot, plus <paramref name="offset"/>
    /// canvas pixels), where the coins land. Icons burst from <paramref name="burstPoint"/>
    /// (canvas pixels from the lower left; the screen's centre by default).
    /// </summary>
    public static CoinsManager Build(Node canvas, Node target, Vector2? burstPoint = null, Vector2 offset = default)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(target);
        RegisterPictures(canvas.Engine.Resources);

        var overlay = new Node("CoinFlyIn", canvas);
        overlay.MakeRect().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Canvas.ReferenceSize, Vector2.Zero);
        overlay.Add<Canvas>(c => c.SortingOrder = SortingOrder);
        var dim = BuildDimPanel(overlay);
        overlay.Add<PanelManager>(p => p.BlurPanelShow = dim);

        // Its origin is the canvas's lower left, so its local coordinates are canvas pixels and
        // the popup's world x doubles as its local x.
        var layer = new Node("Icons", overlay);
        layer.MakeRect().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);

        var point = burstPoint ?? DefaultBurstPoint;
        var node = layer.AddRect("CoinsManager", new Vector2(IconSize));
        var flash = node.AddImage("Landing", new Vector2(IconSize * 2.2f), default, Art(node, ArtPaths.Glow), Gold with { W = 0f });
        flash.RaycastTarget = false;
        node.Add<PinToCounter>(p => { p.counter = target; p.offset = offset; });
        var manager = node.Add<CoinsManager>(m =>
        {
            m.parent = layer;
            m.MoveCoinsTemplate = MoveCoinsTemplate;
            m.MultiplyText = MultiplyText;
            m.type = Ease.OutBack;
            m.numberOfCoins = 10;
            m.xpos = point.X;
            m.YPos = point.Y;
            m.spaceBetweenCoins = DefaultSpread;
        });
        node.Add<LandingFlash>(l => { l.manager = manager; l.flash = flash; });
        return manager;
    }

    /// <summary>
    /// Anchors the manager's node on the counter once the whole screen is laid out, so that an
    /// anchored position of zero (where each coin burst puts it back) is the counter.
    /// </summary>
    private sealed class PinToCounter : Behaviour
    {
        public Node counter;
        public Vector2 offset;

        protected override void Awake()
        {
            var rect = Node.Rect;
            var size = Node.Parent?.Rect?.Size ?? Canvas.ReferenceSize;
            if (rect == null || !counter.Exists() || size.X <= 0f || size.Y <= 0f) return;
            var at = counter.Position;
            var anchor = (new Vector2(at.X, at.Y) + offset) / size;
            rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), rect.SizeDelta, Vector2.Zero);
        }
    }

    /// <summary>A warm flash on the counter each time an icon lands.</summary>
    private sealed class LandingFlash : Behaviour
    {
        public CoinsManager manager;
        public UiImage flash;
        private Tween _fade;

        protected override void Awake()
        {
            if (manager != null) manager.IconArrived += Flash;
        }

        protected override void OnDestroy()
        {
            if (manager != null) manager.IconArrived -= Flash;
        }

        private void Flash()
        {
            if (!flash.Exists() || !Frontend.Effects.MotionSettings.FlashesAllowed) return;
            _fade?.Cancel();
            var n = flash.Node;
            n.CancelTweens();
            n.LocalScale = new Vector3(1.25f);
            n.TweenScale(0.8f, 0.3f).SetEase(Ease.OutQuad);
            _fade = Node.TweenValue(0.95f, 0f, 0.3f).SetEase(Ease.OutQuad).OnUpdate(v => flash.Color.W = v);
        }
    }

    /// <summary>Fades its image in each time its node is shown.</summary>
    private sealed class FadeInOnShow : Behaviour
    {
        public UiImage image;
        public float alpha = 1f;
        private Tween _tween;

        protected override void OnEnable()
        {
            if (image == null) return;
            _tween?.Cancel();
            image.Color.W = 0f;
            _tween = Node.TweenValue(0f, alpha, DimFadeSeconds).SetEase(Ease.OutQuad).OnUpdate(v => image.Color.W = v);
        }
    }
}
