/*
 * Each template pairs a name with a delegate that builds a node tree under the parent it is given
 * and returns the root. Tiles, resting dice and draggable pieces carry trigger or press areas, and
 * the pieces put dice cells from one shared helper under a root whose DiceSpawner lists them. The
 * hammer and bomb also hold references to effect templates, for the component that their hit clip
 * calls at the moment of impact. One-shot effects carry a DestroySelf timed to outlast their
 * particles or clip, while looping ones have none. Delegates read other static fields of the class
 * when they run, some declared further down, so no template may be built before static
 * initialisation has finished.
 */
using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Pieces;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Physics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The play screen's templates: tile, dice, the pieces, the hammer and bomb, the effects and
/// the popups. World units: a dice is about 1.8 wide, the tile pitch 2.07.
/// </summary>
public static class PlayTemplates
{
    // Sorting orders, back to front.
    public const int BoardOrder = -10, TileOrder = -6, PreviewOrder = -5, DiceOrder = 0, EffectOrder = 5, PopupOrder = 20;

    /// <summary>
    /// Slightly under the 2.07 pitch, so neighbouring tiles' areas stay 0.17 apart and do not
    /// overlap.
    /// </summary>
    public const float TileArea = 1.9f;
    /// <summary>Small enough that a dice never marks its partner's tile (one pitch away).</summary>
    public const float DiceArea = 0.6f;
    /// <summary>
    /// Half the tile pitch: 2.07 / 2 = 1.035. Dice placed at minus and plus this value lie exactly
    /// one pitch apart, so both halves of a pair line up with adjacent tiles. Change it together
    /// with the pitch.
    /// </summary>
    public const float PairHalfSpacing = 1.035f;

    /// <summary>
    /// Goes through the node's own engine, so the node must exist before its picture can be loaded.
    /// That is why builders create the node first and load inside the component set-up.
    /// </summary>
    private static Sprite Art(Node n, string path) => n.Engine.Resources.Load<Sprite>(path);

    public static readonly Template Tile = new("Tile", parent =>
    {
        var n = new Node("Tile", parent);
        n.Add<SpriteDisplay>(s => { s.Sprite = Art(n, ArtPaths.Tile); s.SortingOrder = TileOrder; });
        var preview = new Node("Preview", n);
        // The preview gets no sprite here, only its tint and order. At alpha 0.45, one order above
        // the tile's face, it lets the tile show through whatever picture it is given later.
        var previewDisplay = preview.Add<SpriteDisplay>(s =>
        {
            s.SortingOrder = PreviewOrder;
            s.Color = new Vector4(1f, 1f, 1f, 0.45f);
        });
        n.Add<TriggerArea>(a => a.SetBox(new Vector2(TileArea)));
        // The Tile component is handed the preview's display, not the display of its own face, so
        // a sprite written through spriteRenderer leaves the tile's face untouched.
        n.Add<Tile>(t => t.spriteRenderer = previewDisplay);
        return n;
    });

    /// <summary>A dice node: the cell with its trigger area, and a child carrying the picture.</summary>
    private static DiceCell BuildDice(Node parent, string name, bool areaEnabled)
    {
        var n = new Node(name, parent);
        var spriteNode = new Node("Sprite", n);
        // The picture sits on a child so that it can be turned and scaled, as the hammer and bomb
        // clips do, without moving the cell or its trigger area. No sprite is set here: the hammer
        // and bomb assign theirs after this method returns.
        var display = spriteNode.Add<SpriteDisplay>(s => s.SortingOrder = DiceOrder);
        // The area starts enabled only for a dice built to rest on the board. Dice inside a piece
        // start with it off.
        n.Add<TriggerArea>(a => { a.SetBox(new Vector2(DiceArea)); a.Enabled = areaEnabled; });
        return n.Add<DiceCell>(c => c.spriteRenderer = display);
    }

    /// <summary>A dice resting on the board (saved boards are rebuilt from it).</summary>
    public static readonly Template Dice = new("Dice", parent => BuildDice(parent, "Dice", true).Node);

    /// <summary>
    /// Makes the node that takes the press for a whole piece. The radius is chosen per piece to
    /// cover its picture: a dice 1.8 wide has its corners about 1.27 from the centre, so the single
    /// piece uses 1.3.
    /// </summary>
    private static Node PieceRoot(Node parent, string name, float pressRadius)
    {
        var n = new Node(name, parent);
        n.Add<PressArea>(p => { p.Shape = PressShape.Circle; p.Radius = pressRadius; });
        return n;
    }

    /// <summary>
    /// One dice at the root's origin, so the piece's position is also the dice's position.
    /// </summary>
    public static readonly Template SinglePiece = new("SinglePiece", parent =>
    {
        var root = PieceRoot(parent, "SinglePiece", 1.3f);
        var cell = BuildDice(root, "Dice0", false);
        root.Add<DiceSpawner>(s => s.dice.Add(cell));
        return root;
    });

    /// <summary>
    /// Two dice side by side, centred on the root. The farthest corner is 1.035 + 0.9 = 1.935
    /// across and 0.9 up, about 2.13 from the centre, which the press radius of 2.2 just covers.
    /// </summary>
    public static readonly Template DoublePiece = new("DoublePiece", parent =>
    {
        var root = PieceRoot(parent, "DoublePiece", 2.2f);
        var a = BuildDice(root, "Dice0", false);
        var b = BuildDice(root, "Dice1", false);
        a.Node.LocalPosition = new Vector3(-PairHalfSpacing, 0, 0);
        b.Node.LocalPosition = new Vector3(PairHalfSpacing, 0, 0);
        root.Add<DiceSpawner>(s => { s.dice.Add(a); s.dice.Add(b); });
        return root;
    });

    /// <summary>
    /// A booster built like a single piece: its picture replaces the dice face in an ordinary cell,
    /// and isHammer tells the shared DiceSpawner what it is holding.
    /// </summary>
    public static readonly Template HammerPiece = new("HammerPiece", parent =>
    {
        var root = PieceRoot(parent, "HammerPiece", 1.4f);
        var cell = BuildDice(root, "Hammer", false);
        var sprite = cell.SpriteNode;
        cell.spriteRenderer.Sprite = Art(root, ArtPaths.Hammer);
        sprite.Add<HammerAnimationCalls>(h =>
        {
            // Both templates are declared further down and are read when this delegate runs. Read
            // during static initialisation, they would still be null.
            h.hammerPickEffect = HammerPick;
            h.particleEffect = HammerHit;
        });
        // The animator goes on the same node as HammerAnimationCalls, because the clip's event
        // names a method of that component. The event time of 0.32 s matches the lowest rotation
        // key, -35, so moving the impact means moving both.
        sprite.Add<Animator>(a =>
        {
            a.AddState("Idle", new AnimationClip(1f, loop: true)
                .Key("", AnimProperty.RotationZ, KeyCurve.Smooth, (0f, 0f), (0.5f, 6f), (1f, 0f)));
            // Wind up, swing down, impact at 0.32 s, bounce back.
            a.AddState("Hit", new AnimationClip(0.55f)
                .Key("", AnimProperty.RotationZ, KeyCurve.Smooth, (0f, 0f), (0.18f, 40f), (0.32f, -35f), (0.42f, -20f), (0.55f, 0f))
                .Key("", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 1f), (0.18f, 1.15f), (0.32f, 0.9f), (0.55f, 1f))
                .Event(0.32f, nameof(HammerAnimationCalls.OnAnimationDoneHammer)));
            // The hit can start from any state, so it need not wait for the idle loop to finish.
            // The exit then leads back to Idle, whose first rotation key is 0, the same angle at
            // which Hit ends.
            a.AddTrigger(Animator.AnyState, "Hit", "Hit");
            a.AddExit("Hit", "Idle");
        });
        root.Add<DiceSpawner>(s => { s.dice.Add(cell); s.isHammer = true; });
        return root;
    });

    /// <summary>
    /// Follows the hammer's structure, with isBomb set and its own clips. The handler has the same
    /// method name as the hammer's but belongs to BombAnimationCalls.
    /// </summary>
    public static readonly Template BombPiece = new("BombPiece", parent =>
    {
        var root = PieceRoot(parent, "BombPiece", 1.4f);
        var cell = BuildDice(root, "Bomb", false);
        var sprite = cell.SpriteNode;
        cell.spriteRenderer.Sprite = Art(root, ArtPaths.Bomb);
        sprite.Add<BombAnimationCalls>(b =>
        {
            b.particleEffect = DiceBurst;
            b.bombDestroyEffect = BombBlast;
        });
        // The event at 0.4 s falls on the largest scale key, 1.5. The picture then shrinks to 0 by
        // 0.5 s, vanishing while the blast covers it.
        sprite.Add<Animator>(a =>
        {
            a.AddState("Idle", new AnimationClip(0.8f, loop: true)
                .Key("", AnimProperty.RotationZ, KeyCurve.Smooth, (0f, -4f), (0.4f, 4f), (0.8f, -4f)));
            // Swell, shudder, burst at 0.4 s.
            a.AddState("Hit", new AnimationClip(0.5f)
                .Key("", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 1f), (0.25f, 1.35f), (0.32f, 1.2f), (0.4f, 1.5f), (0.5f, 0f))
                .Key("", AnimProperty.RotationZ, (0f, 0f), (0.25f, -8f), (0.3f, 8f), (0.35f, -8f), (0.4f, 0f))
                .Event(0.4f, nameof(BombAnimationCalls.OnAnimationDoneHammer)));
            a.AddTrigger(Animator.AnyState, "Hit", "Hit");
            a.AddExit("Hit", "Idle");
        });
        root.Add<DiceSpawner>(s => { s.dice.Add(cell); s.isBomb = true; });
        return root;
    });

    // ---- effects ---------------------------------------------------------------------

    private static ParticleEffect Burst(Node n, string sprite, int count, Vector4 from, Vector4 to,
        FloatRange speed, FloatRange size, FloatRange life, float gravity, bool additive = false)
    {
        return n.Add<ParticleEffect>(p =>
        {
            p.Sprite = Art(n, sprite);
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            // With an emission rate of 0, this burst at time 0 is the sole source of particles.
            // The requested count passes through MotionSettings, so the number emitted may differ
            // from the argument.
            p.Bursts = [new ParticleBurst(0f, MotionSettings.Particles(count))];
            p.StartSpeed = speed;
            p.StartSize = size;
            p.Lifetime = life;
            p.Gravity = new Vector2(0, gravity);
            p.Drag = 1.5f;
            p.SizeStart = 1f;
            p.SizeEnd = 0.2f;
            p.ColorStart = from;
            // Callers pass an end colour with alpha 0, so particles fade out instead of vanishing
            // abruptly.
            p.ColorEnd = to;
            p.StartRotation = new FloatRange(0f, 360f);
            p.RotationSpeed = new FloatRange(-360f, 360f);
            p.Additive = additive;
            p.SortingOrder = EffectOrder;
            // Capacity follows the requested count, not the value returned by MotionSettings, and
            // is at least 8. A request for 18 gives 18, while a request for 5 would give 8.
            p.MaxParticles = Math.Max(count, 8);
        });
    }

    /// <summary>A dice blown away by a special merge, the bomb or the random clear.</summary>
    public static readonly Template DiceBurst = new("DiceBurst", parent =>
    {
        var n = new Node("DiceBurst", parent);
        Burst(n, ArtPaths.Debris, 18, new Vector4(1f, 0.95f, 0.8f, 1f), new Vector4(1f, 0.6f, 0.3f, 0f),
            new FloatRange(2.5f, 6f), new FloatRange(0.25f, 0.5f), new FloatRange(0.4f, 0.8f), -9f);
        Burst(n, ArtPaths.SoftDot, 10, new Vector4(1f, 0.85f, 0.5f, 0.9f), new Vector4(1f, 0.5f, 0.2f, 0f),
            new FloatRange(0.5f, 2f), new FloatRange(0.6f, 1.1f), new FloatRange(0.3f, 0.5f), 0f, additive: true);
        // Must exceed the longest particle lifetime, here 0.8 s, or debris would be cut off in
        // mid-flight.
        n.Add<DestroySelf>(d => d.destroyAfterSeconds = 1.2f);
        return n;
    });

    /// <summary>
    /// White debris falls under gravity while additive sparks, with none, fly straight outwards and
    /// die sooner, by 0.4 s.
    /// </summary>
    public static readonly Template HammerHit = new("HammerHit", parent =>
    {
        var n = new Node("HammerHit", parent);
        Burst(n, ArtPaths.Debris, 22, new Vector4(1f, 1f, 1f, 1f), new Vector4(0.8f, 0.8f, 0.9f, 0f),
            new FloatRange(3f, 7f), new FloatRange(0.25f, 0.55f), new FloatRange(0.4f, 0.8f), -12f);
        Burst(n, ArtPaths.Spark, 12, new Vector4(1f, 0.9f, 0.5f, 1f), new Vector4(1f, 0.6f, 0.2f, 0f),
            new FloatRange(4f, 8f), new FloatRange(0.3f, 0.5f), new FloatRange(0.2f, 0.4f), 0f, additive: true);
        n.Add<DestroySelf>(d => d.destroyAfterSeconds = 1.2f);
        return n;
    });

    /// <summary>
    /// A fireball of additive dots with dark debris thrown through it, plus a light where flashes
    /// are allowed.
    /// </summary>
    public static readonly Template BombBlast = new("BombBlast", parent =>
    {
        var n = new Node("BombBlast", parent);
        Burst(n, ArtPaths.SoftDot, 30, new Vector4(1f, 0.85f, 0.4f, 1f), new Vector4(0.9f, 0.2f, 0.1f, 0f),
            new FloatRange(2f, 9f), new FloatRange(0.8f, 1.8f), new FloatRange(0.35f, 0.7f), 0f, additive: true);
        Burst(n, ArtPaths.Debris, 24, new Vector4(0.35f, 0.3f, 0.3f, 1f), new Vector4(0.2f, 0.2f, 0.2f, 0f),
            new FloatRange(4f, 10f), new FloatRange(0.3f, 0.6f), new FloatRange(0.5f, 0.9f), -10f);
        // Checked on each build, so a changed setting applies from the next blast. Without flashes
        // the particles still play in full.
        if (Frontend.Effects.MotionSettings.FlashesAllowed)
        {
            var glow = new Node("Flash", n);
            glow.Add<Light2D>(l => { l.Color = new Vector4(1f, 0.7f, 0.3f, 1f); l.Intensity = 1.5f; l.Radius = 4.5f; l.SortingOrder = EffectOrder; });
            // The clip writes the light's intensity directly, from 1.6 down to 0 in 0.35 s. The
            // light must be on the animator's node, and the null check skips the write if it is
            // gone.
            glow.Add<Animator>(a => a.AddState("Flash", new AnimationClip(0.35f)
                .Key("", (node, v) => { var l = node.Get<Light2D>(); if (l != null) l.Intensity = v; }, (0f, 1.6f), (0.35f, 0f))));
        }
        n.Add<DestroySelf>(d => d.destroyAfterSeconds = 1.4f);
        return n;
    });

    /// <summary>One warm flash over the board when a group of 7s blows up: a quick rise, a slower fade.</summary>
    public static readonly Template SpecialBlast = new("SpecialBlast", parent =>
    {
        var n = new Node("SpecialBlast", parent);
        // Starts dark, matching the clip's first key, so no full-strength frame can show before
        // the animation takes hold.
        n.Add<Light2D>(l => { l.Color = new Vector4(1f, 0.85f, 0.55f, 1f); l.Intensity = 0f; l.Radius = 6f; l.SortingOrder = EffectOrder; });
        n.Add<Animator>(a => a.AddState("Flash", new AnimationClip(0.45f)
            .Key("", (node, v) => { var l = node.Get<Light2D>(); if (l != null) l.Intensity = v; }, (0f, 0f), (0.06f, 1.3f), (0.45f, 0f))));
        // Leaves 0.05 s after the 0.45 s clip, so the fade reaches 0 before the node goes.
        n.Add<DestroySelf>(d => d.destroyAfterSeconds = 0.5f);
        return n;
    });

    /// <summary>Sparkles over the hammer while it is dragged.</summary>
    public static readonly Template HammerPick = new("HammerPick", parent =>
    {
        var n = new Node("HammerPick", parent);
        n.Add<ParticleEffect>(p =>
        {
            p.Sprite = Art(n, ArtPaths.Spark);
            // Loops with no DestroySelf, so whoever creates it must also remove it.
            p.Loop = true;
            p.EmissionRate = 14f;
            p.StartSpeed = new FloatRange(0.3f, 1.2f);
            p.StartSize = new FloatRange(0.2f, 0.4f);
            p.Lifetime = new FloatRange(0.4f, 0.8f);
            p.ShapeRadius = 0.6f;
            p.ColorStart = new Vector4(1f, 0.95f, 0.6f, 1f);
            p.ColorEnd = new Vector4(1f, 0.7f, 0.3f, 0f);
            p.Additive = true;
            p.SortingOrder = EffectOrder;
        });
        return n;
    });

    /// <summary>The special dice's glow: sparkles and a pulsing light (loaded at "Particles/S2SD").</summary>
    public static readonly Template SpecialDice = new("S2SD", parent =>
    {
        var n = new Node("S2SD", parent);
        n.Add<ParticleEffect>(p =>
        {
            p.Sprite = Art(n, ArtPaths.Spark);
            p.Loop = true;
            p.EmissionRate = 8f;
            p.StartSpeed = new FloatRange(0.2f, 0.7f);
            p.StartSize = new FloatRange(0.2f, 0.45f);
            p.Lifetime = new FloatRange(0.6f, 1.2f);
            p.ShapeRadius = 0.8f;
            p.ColorStart = new Vector4(1f, 0.9f, 0.5f, 1f);
            p.ColorEnd = new Vector4(0.8f, 0.5f, 1f, 0f);
            p.Additive = true;
            p.SortingOrder = DiceOrder + 1;
        });
        // The light sorts one order below the dice picture and the sparkles one above, so the dice
        // sits between its glow and its glitter.
        n.Add<Light2D>(l => { l.Color = new Vector4(1f, 0.8f, 0.45f, 1f); l.Intensity = 0.6f; l.Radius = 1.6f; l.SortingOrder = DiceOrder - 1; });
        n.Add<S2SDLightIntensity>(s => { s.min = 0.35f; s.max = 0.95f; });
        return n;
    });

    /// <summary>
    /// The "+N" popup: pops in, rises and fades, then removes itself. Bright text with a dark
    /// outline on a soft dark shade, so it reads on light skins and busy boards alike.
    /// </summary>
    public static readonly Template ScorePopup = new("ScorePopup", parent =>
    {
        var n = new Node("ScorePopup", parent);
        var textNode = new Node("Text", n);
        // A child of the text, so it inherits the text's rise and pop, and its own scale only
        // stretches it into a wide, flat patch.
        var shadeNode = new Node("Shade", textNode) { LocalScale = new Vector3(1.25f, 0.62f, 1f) };
        var shade = shadeNode.Add<SpriteDisplay>(d =>
        {
            d.Sprite = Art(n, ArtPaths.Glow);
            d.Color = PopupShade;
            d.SortingOrder = PopupOrder - 1;
        });
        var text = textNode.Add<WorldText>(t =>
        {
            // At its peak 1.3 × 1.25 × the board's 0.7: under 64 pixels in the default window, so
            // the host's middle font serves and the first popup loads no larger one mid-game.
            t.FontSize = 1.3f;
            t.Bold = true;
            t.Color = new Vector4(1f, 0.95f, 0.5f, 1f);
            t.OutlineColor = new Vector4(0.24f, 0.1f, 0.02f, 1f);
            t.SortingOrder = PopupOrder;
        });
        // The clip moves the text node, not the root, so the root keeps the position it was given
        // and the rise from 0.3 to 1.9 is relative to it.
        textNode.Add<Animator>(a => a.AddState("Rise", new AnimationClip(0.9f)
            // Up off the dice at once, so the pop under it shows, then a slow drift.
            .Key("", AnimProperty.PositionY, KeyCurve.Smooth, (0f, 0.3f), (0.15f, 0.95f), (0.9f, 1.9f))
            .Key("", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 0.5f), (0.12f, 1.25f), (0.28f, 1f))
            .Key("", (_, v) =>
            {
                // One value fades both parts: full until 0.6 s, then down to 0 at 0.9 s. The shade
                // is multiplied by its own alpha to stay translucent, so at v = 0.5 the text has
                // alpha 0.5 and the shade 0.6 × 0.5 = 0.3.
                text.Color.W = v;
                shade.Color.W = PopupShade.W * v;
            }, (0f, 1f), (0.6f, 1f), (0.9f, 0f))));
        n.Add<DestroySelf>(d => d.destroyAfterSeconds = 0.9f);
        return n;
    });

    /// <summary>
    /// Its alpha of 0.6 is the shade's maximum, used both for the starting colour and as the factor
    /// in the fade.
    /// </summary>
    private static readonly Vector4 PopupShade = new(0.08f, 0.03f, 0.1f, 0.6f);

    /// <summary>The star that carries a merge's score to the bar (a HUD node).</summary>
    public static readonly Template Star = new("Star", parent =>
    {
        // Built as a UI rectangle through the parent, so the parent must belong to a canvas. Its
        // size is in canvas units, not the world units used by the other templates.
        var n = parent.AddRect("Star", new Vector2(96, 96));
        n.Add<UiImage>(i => i.Sprite = Art(n, ArtPaths.Star));
        return n;
    });
}
