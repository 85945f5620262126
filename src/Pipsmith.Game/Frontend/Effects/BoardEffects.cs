using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Board;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>
/// The board's feedback for merges, blasts and strikes: particle puffs, expanding rings and
/// fading decals, drawn from pools made once when the board wakes, so playing an effect
/// allocates nothing and an idle pool costs a loop over a few slots. Pure picture: nothing
/// here touches the board's state, and its randomness is the engine's visual source.
/// Lengths are in the board node's units (a tile is 1.9 wide, the pitch 2.07).
/// </summary>
public sealed class BoardEffects : Behaviour
{
    public const int PuffSlots = 16, WaveSlots = 8, DecalSlots = 3;
    public const int PuffCapacity = 48;

    /// <summary>Shaken by a blast of 7s; the hammer and bomb shake it through the play screen.</summary>
    public CameraController cameraController;
    /// <summary>Sorting order of rings and puffs: above the dice, below the score popups.</summary>
    public int sortingOrder = 5;
    /// <summary>Sorting order of decals (cracks, scorch, the 7's gathering glow): over the tiles, under the dice.</summary>
    public int decalOrder = -4;

    private sealed class Wave
    {
        public Node Node;
        public SpriteDisplay Display;
        public float Age, Duration = 1f, From, To, Alpha, FadeIn, HoldUntil;
        public Vector4 Color;
        public bool Live;
    }

    private readonly ParticleEffect[] _puffs = new ParticleEffect[PuffSlots];
    private readonly Wave[] _waves = new Wave[WaveSlots];
    private readonly Wave[] _decals = new Wave[DecalSlots];
    private int _nextPuff, _nextWave, _nextDecal;
    private Sprite _dot, _spark, _ring, _glow, _crack, _debris;

    protected override void Awake()
    {
        var res = Engine.Resources;
        _dot = res.Load<Sprite>(ArtPaths.SoftDot);
        _spark = res.Load<Sprite>(ArtPaths.Spark);
        _ring = res.Load<Sprite>(ArtPaths.Ring);
        _glow = res.Load<Sprite>(ArtPaths.Glow);
        _crack = res.Load<Sprite>(ArtPaths.Crack);
        _debris = res.Load<Sprite>(ArtPaths.Debris);
        for (int i = 0; i < PuffSlots; i++)
        {
            var n = new Node("Puff" + i, Node);
            _puffs[i] = n.Add<ParticleEffect>(p =>
            {
                p.PlayOnAwake = false;
                p.Loop = false;
                p.EmissionRate = 0f;
                p.MaxParticles = PuffCapacity;
                p.Space = ParticleSpace.World;
                p.SortingOrder = sortingOrder;
            });
            // Idle slots are switched off, so the frame's draw list passes them by (switching a
            // behaviour allocates nothing, unlike switching its node).
            _puffs[i].Enabled = false;
        }
        for (int i = 0; i < WaveSlots; i++) _waves[i] = MakeWave("Wave" + i, sortingOrder);
        for (int i = 0; i < DecalSlots; i++) _decals[i] = MakeWave("Decal" + i, decalOrder);
    }

    private Wave MakeWave(string name, int order)
    {
        var n = new Node(name, Node);
        var d = n.Add<SpriteDisplay>(s => { s.SortingOrder = order; s.Color = Vector4.Zero; });
        d.Enabled = false;
        return new Wave { Node = n, Display = d };
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < WaveSlots; i++) Step(_waves[i], dt);
        for (int i = 0; i < DecalSlots; i++) Step(_decals[i], dt);
        for (int i = 0; i < PuffSlots; i++)
        {
            var p = _puffs[i];
            if (p.ParticleCount == 0 && p.Enabled) p.Enabled = false;
        }
    }

    private static void Step(Wave w, float dt)
    {
        if (!w.Live) return;
        w.Age += dt;
        float t = w.Age / w.Duration;
        if (t >= 1f)
        {
            w.Live = false;
            w.Display.Color = Vector4.Zero;
            w.Display.Enabled = false;
            return;
        }
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        w.Node.LocalScale = new Vector3(w.From + (w.To - w.From) * grow);
        float a = t < w.FadeIn ? t / w.FadeIn
            : t <= w.HoldUntil ? 1f
            : (1f - t) / (1f - w.HoldUntil);
        w.Display.Color = new Vector4(w.Color.X, w.Color.Y, w.Color.Z, w.Color.W * w.Alpha * a);
    }

    /// <summary>Live rings and decals, for checks.</summary>
    public int LiveWaves
    {
        get
        {
            int n = 0;
            foreach (var w in _waves) if (w.Live) n++;
            foreach (var w in _decals) if (w.Live) n++;
            return n;
        }
    }

    /// <summary>Particles alive in every puff.</summary>
    public int LiveParticles
    {
        get
        {
            int n = 0;
            foreach (var p in _puffs) n += p.ParticleCount;
            return n;
        }
    }

    // ---- the building blocks -----------------------------------------------------------

    private void Ring(Wave[] pool, ref int next, Sprite sprite, Vector3 at, Vector4 color,
        float from, float to, float duration, float alpha = 1f, float fadeIn = 0.08f, float holdUntil = 0.25f)
    {
        if (sprite == null) return;
        var w = Pick(pool, ref next);
        w.Display.Sprite = sprite;
        w.Node.Position = at;
        w.Node.LocalScale = new Vector3(from);
        w.Age = 0f;
        w.Duration = MathF.Max(duration, 1e-3f);
        w.From = from;
        w.To = to;
        w.Alpha = alpha;
        w.FadeIn = MathF.Max(fadeIn, 1e-3f);
        w.HoldUntil = MathF.Max(holdUntil, w.FadeIn);
        w.Color = color;
        w.Live = true;
        w.Display.Enabled = true;
        // Drawn from this frame on, so the ring shows on the frame that asked for it.
        Step(w, 0f);
    }

    /// <summary>A free slot, else the oldest one (it is cut short).</summary>
    private static Wave Pick(Wave[] pool, ref int next)
    {
        for (int i = 0; i < pool.Length; i++)
        {
            var w = pool[(next + i) % pool.Length];
            if (!w.Live)
            {
                next = (next + i + 1) % pool.Length;
                return w;
            }
        }
        var oldest = pool[next];
        next = (next + 1) % pool.Length;
        return oldest;
    }

    private readonly record struct PuffStyle(
        FloatRange Speed, FloatRange Size, FloatRange Life, float Gravity, float Drag,
        float SizeEnd, float Radius, bool Additive, float Spread = 360f, float Direction = 90f);

    private void Puff(Sprite sprite, Vector3 at, int count, Vector4 from, Vector4 to, in PuffStyle style)
    {
        count = MotionSettings.Particles(count);
        if (count == 0) return;
        var p = PickPuff();
        p.Enabled = true;
        p.Node.Position = at;
        p.Sprite = sprite;
        p.StartSpeed = style.Speed;
        p.StartSize = style.Size;
        p.Lifetime = style.Life;
        p.Gravity = new Vector2(0f, style.Gravity);
        p.Drag = style.Drag;
        p.SizeStart = 1f;
        p.SizeEnd = style.SizeEnd;
        p.ShapeRadius = style.Radius;
        p.Additive = style.Additive;
        p.Spread = style.Spread;
        p.Direction = style.Direction;
        p.StartRotation = new FloatRange(0f, 360f);
        p.RotationSpeed = new FloatRange(-240f, 240f);
        p.ColorStart = from;
        p.ColorEnd = to;
        p.Emit(count);
    }

    /// <summary>An idle emitter, else the next in turn: the colour is the emitter's, so a busy one would recolour its particles.</summary>
    private ParticleEffect PickPuff()
    {
        for (int i = 0; i < PuffSlots; i++)
        {
            var p = _puffs[(_nextPuff + i) % PuffSlots];
            if (p.ParticleCount == 0)
            {
                _nextPuff = (_nextPuff + i + 1) % PuffSlots;
                return p;
            }
        }
        var busy = _puffs[_nextPuff];
        busy.Clear();
        _nextPuff = (_nextPuff + 1) % PuffSlots;
        return busy;
    }

    private static Vector4 Rgba(ColorF c, float a = 1f) => new(c.R, c.G, c.B, a);

    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);

    private static readonly Vector4 White = Vector4.One;

    // ---- what the board plays ----------------------------------------------------------

    private static readonly PuffStyle Chips = new(new(4f, 9f), new(0.45f, 0.8f), new(0.4f, 0.7f), -8f, 2.5f, 0.3f, 0.5f, false);
    private static readonly PuffStyle Glints = new(new(5f, 10f), new(0.5f, 0.9f), new(0.25f, 0.45f), 0f, 3f, 0.2f, 0.4f, true);

    /// <summary>
    /// The pop of a merge on its target: chips in the merged dice's colour, glints and a ring.
    /// Each further step of a cascade pops a little bigger, so the steps read apart.
    /// </summary>
    public void MergePop(Vector3 at, int value, int cascadeStep)
    {
        var hue = Rgba(DiceArt.Hue(value));
        int step = Math.Clamp(cascadeStep, 0, 4);
        Puff(_dot, at, 18 + 5 * step, hue, hue with { W = 0f }, Chips);
        Puff(_spark, at, 10 + 3 * step, Mix(hue, White, 0.55f), hue with { W = 0f }, Glints);
        Ring(_waves, ref _nextWave, _ring, at, Mix(hue, White, 0.2f), 0.6f, 1.9f + 0.3f * step, 0.42f);
    }

    /// <summary>A dice broken apart (blown away or struck): chips in its colour.</summary>
    public void Shatter(Vector3 at, int value)
    {
        var hue = Rgba(DiceArt.Hue(value));
        Puff(_dot, at, 12, hue, Mix(hue, White, 0.3f) with { W = 0f }, Chips);
    }

    /// <summary>The 7 gathering itself while it swells before its blast: a glow under it, so the swelling dice stays in view.</summary>
    public void SpecialCharge(Vector3 at, float seconds)
    {
        Ring(_decals, ref _nextDecal, _glow, at, Rgba(DiceArt.SpecialGold), 0.8f, 2.2f, seconds, 0.75f, fadeIn: 0.9f, holdUntil: 0.95f);
        Puff(_spark, at, 16, Rgba(DiceArt.SpecialGold), Rgba(DiceArt.SpecialViolet, 0f),
            new PuffStyle(new(0.4f, 1.2f), new(0.3f, 0.5f), new(seconds * 0.6f, seconds), 0f, 0f, 0.2f, 1.6f, true));
    }

    /// <summary>A group of 7s going off: a shockwave across the board, a burst of gold and a short shake.</summary>
    public void SpecialBlast(Vector3 at)
    {
        var gold = Rgba(DiceArt.SpecialGold);
        var violet = Rgba(DiceArt.SpecialViolet);
        Ring(_waves, ref _nextWave, _ring, at, gold, 0.4f, 6.5f, 0.6f, 0.95f);
        Ring(_waves, ref _nextWave, _ring, at, Mix(violet, White, 0.4f), 0.3f, 4f, 0.45f, 0.7f);
        Puff(_spark, at, 40, Mix(gold, White, 0.4f), gold with { W = 0f },
            new PuffStyle(new(5f, 13f), new(0.4f, 0.8f), new(0.35f, 0.7f), 0f, 2.2f, 0.2f, 0.4f, true));
        Puff(_dot, at, 24, violet, Mix(violet, gold, 0.5f) with { W = 0f },
            new PuffStyle(new(3f, 9f), new(0.35f, 0.7f), new(0.45f, 0.8f), -6f, 2f, 0.3f, 0.6f, false));
        Shake(0.2f, 0.28f);
    }

    /// <summary>The hammer's hit on a tile: cracks, a puff of dust and a small ring (the camera shake is the play screen's).</summary>
    public void HammerImpact(Vector3 at)
    {
        Ring(_decals, ref _nextDecal, _crack, at, new Vector4(0.12f, 0.08f, 0.06f, 1f), 0.75f, 0.95f, 0.9f, 0.6f, fadeIn: 0.04f, holdUntil: 0.55f);
        Ring(_waves, ref _nextWave, _ring, at, White, 0.4f, 1.5f, 0.25f, 0.8f);
        Puff(_dot, at, 16, new Vector4(0.86f, 0.8f, 0.7f, 0.85f), new Vector4(0.7f, 0.66f, 0.6f, 0f),
            new PuffStyle(new(0.8f, 2.4f), new(0.6f, 1.1f), new(0.5f, 0.9f), 1.2f, 2.5f, 1.7f, 0.6f, false));
        Puff(_debris, at, 8, new Vector4(0.9f, 0.88f, 0.85f, 1f), new Vector4(0.6f, 0.58f, 0.55f, 0f),
            new PuffStyle(new(2f, 5f), new(0.2f, 0.35f), new(0.35f, 0.6f), -9f, 1.5f, 0.5f, 0.3f, false, 160f));
    }

    /// <summary>The bomb going off over its plus of tiles: a ring that covers it, fire, smoke and a scorch.</summary>
    public void BombExplosion(Vector3 at)
    {
        var fire = new Vector4(1f, 0.72f, 0.3f, 1f);
        Ring(_decals, ref _nextDecal, _glow, at, new Vector4(0.1f, 0.06f, 0.05f, 1f), 1.2f, 1.6f, 1.1f, 0.45f, fadeIn: 0.03f, holdUntil: 0.5f);
        Ring(_waves, ref _nextWave, _ring, at, new Vector4(1f, 0.85f, 0.55f, 1f), 0.5f, 3.7f, 0.45f, 0.95f);
        Puff(_dot, at, 36, fire, new Vector4(0.9f, 0.25f, 0.1f, 0f),
            new PuffStyle(new(3f, 10f), new(0.7f, 1.4f), new(0.3f, 0.6f), 0f, 3f, 0.4f, 0.8f, true));
        Puff(_dot, at, 16, new Vector4(0.3f, 0.27f, 0.27f, 0.8f), new Vector4(0.2f, 0.2f, 0.2f, 0f),
            new PuffStyle(new(0.8f, 3f), new(1f, 1.7f), new(0.7f, 1.2f), 1.5f, 2f, 1.8f, 1.2f, false));
    }

    private void Shake(float seconds, float magnitude)
    {
        if (cameraController.Exists() && MotionSettings.ShakeScale > 0f)
            StartRoutine(cameraController.Shake(seconds, magnitude));
    }
}
