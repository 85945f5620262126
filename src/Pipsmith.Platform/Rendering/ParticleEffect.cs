using System.Numerics;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Rendering;

/// <summary>
/// A particle emitter. Each cycle of <see cref="Duration"/> seconds fires its bursts and emits
/// <see cref="EmissionRate"/> particles a second; a looping effect starts the next cycle, a
/// one-shot stops emitting and lives on until its last particle dies. Particles live in a
/// preallocated array of <see cref="MaxParticles"/>: no allocation once awake. Randomness comes
/// from <see cref="Engine.VisualRandom"/>, so effects never shift the game's own draws.
/// Under a UI canvas every length is in canvas pixels.
/// </summary>
public sealed class ParticleEffect : Behaviour, IWorldDrawable, IUiDrawable
{
    /// <summary>Null: a soft round dot.</summary>
    public Sprite Sprite;
    public int MaxParticles = 128;
    public int SortingOrder { get; set; }

    public float Duration = 1f;
    public bool Loop = true;
    /// <summary>Plays (from a clean start) each time the node becomes active.</summary>
    public bool PlayOnAwake = true;
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];

    /// <summary>Seconds.</summary>
    public FloatRange Lifetime = new(1f, 1f);
    /// <summary>Units per second.</summary>
    public FloatRange StartSpeed = new(1f, 1f);
    public FloatRange StartSize = new(0.2f, 0.2f);
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = 0f;
    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public FloatRange RotationSpeed = 0f;
    /// <summary>Centre of the emission cone in degrees (0 right, 90 up).</summary>
    public float Direction = 90f;
    /// <summary>Full width of the emission cone in degrees; 360 sends particles all around.</summary>
    public float Spread = 360f;
    /// <summary>Particles start anywhere within this radius of the node.</summary>
    public float ShapeRadius;
    /// <summary>Units per second squared, in the simulation space.</summary>
    public Vector2 Gravity;
    /// <summary>Fraction of speed lost per second (0 none).</summary>
    public float Drag;

    /// <summary>Size multipliers at birth and at death.</summary>
    public float SizeStart = 1f, SizeEnd = 1f;
    /// <summary>Straight RGBA at birth and at death, blended over the life.</summary>
    public Vector4 ColorStart = Vector4.One, ColorEnd = new(1f, 1f, 1f, 0f);
    /// <summary>Adds light instead of covering (sparks).</summary>
    public bool Additive;

    public ParticleSpace Space = ParticleSpace.Local;
    /// <summary>Destroys the node once a one-shot effect has finished and its last particle died.</summary>
    public bool DestroyWhenDone;

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
    }

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _played;
    private bool _firstStep;

    public bool IsPlaying => _playing;
    /// <summary>Still emitting or showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;

    protected internal override void Awake() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        if (!PlayOnAwake) return;
        Clear();
        Play();
    }

    /// <summary>Starts a cycle from the beginning; particles already alive live on.</summary>
    public void Play()
    {
        EnsureCapacity();
        _time = 0f;
        _emitCarry = 0f;
        _playing = true;
        _played = true;
        _firstStep = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count; i++) Spawn();
    }

    private void EnsureCapacity()
    {
        int n = Math.Max(MaxParticles, 1);
        if (_particles.Length == n) return;
        var next = new Particle[n];
        _count = Math.Min(_count, n);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame's Update calls this).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        Age(dt);
        if (_playing) EmitFor(dt);
        if (DestroyWhenDone && _played && !IsAlive) Destroy(Node);
    }

    private void Age(float dt)
    {
        var ps = _particles;
        float damp = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void EmitFor(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float t0 = _time, t1 = _time + dt;
        // The first step fires bursts at time 0 too; later steps fire those in (t0, t1].
        bool first = _firstStep;
        _firstStep = false;
        if (t1 < duration || !Loop)
        {
            float end = MathF.Min(t1, duration);
            FireBursts(t0, end, first);
            EmitRate(end - t0);
            _time = t1;
            if (t1 >= duration && !Loop) _playing = false;
            return;
        }
        FireBursts(t0, duration, first);
        EmitRate(duration - t0);
        float rest = MathF.Min(t1 - duration, duration);
        FireBursts(0f, rest, true);
        EmitRate(rest);
        _time = rest;
    }

    private void FireBursts(float from, float to, bool includeFrom)
    {
        var bursts = Bursts;
        if (bursts == null) return;
        for (int i = 0; i < bursts.Length; i++)
        {
            float bt = bursts[i].Time;
            if ((bt > from || (includeFrom && bt == from)) && bt <= to)
                for (int k = 0; k < bursts[i].Count; k++) Spawn();
        }
    }

    private void EmitRate(float seconds)
    {
        if (EmissionRate <= 0f || seconds <= 0f) return;
        _emitCarry += EmissionRate * seconds;
        while (_emitCarry >= 1f)
        {
            _emitCarry -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        var rnd = Engine.VisualRandom;
        float angle = (Direction + (rnd.Value - 0.5f) * Spread) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var pos = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            float a = rnd.Value * MathF.Tau;
            float r = ShapeRadius * MathF.Sqrt(rnd.Value);
            pos = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var vel = dir * StartSpeed.Sample(rnd);
        float size = StartSize.Sample(rnd);
        if (Space == ParticleSpace.World)
        {
            var m = Node.WorldMatrix;
            pos = Vector2.Transform(pos, m);
            vel = Vector2.TransformNormal(vel, m);
            var s = Node.LossyScale;
            size *= MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Lifetime = MathF.Max(Lifetime.Sample(rnd), 1e-3f),
            Size = size,
            Rotation = StartRotation.Sample(rnd) * (MathF.PI / 180f),
            Spin = RotationSpeed.Sample(rnd) * (MathF.PI / 180f),
        };
    }

    public void EmitWorld(DrawList list) => Draw(list.World);

    public void EmitUi(DrawList list) => Draw(list.Ui);

    private void Draw(List<DrawCommand> into)
    {
        if (_count == 0) return;
        var sprite = Sprite ?? DefaultSprite;
        float aspect = sprite.Height > 0 ? (float)sprite.Width / sprite.Height : 1f;
        bool local = Space == ParticleSpace.Local;
        var m = Node.WorldMatrix;
        var cmd = new DrawCommand { Kind = DrawKind.Quad, Sprite = sprite, FillAmount = 1f, Additive = Additive };
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            cmd.Color = Vector4.Lerp(ColorStart, ColorEnd, t);
            if (cmd.Color.W <= 0f) continue;
            float h = 0.5f * p.Size * (SizeStart + (SizeEnd - SizeStart) * t);
            if (h <= 0f) continue;
            Quads.SetRotatedBox(ref cmd, p.Position, h * aspect, h, MathF.Cos(p.Rotation), MathF.Sin(p.Rotation));
            if (local) Quads.Transform(ref cmd, m);
            into.Add(cmd);
        }
    }

    private static readonly Lazy<Sprite> _defaultSprite = new(MakeDot);

    /// <summary>A soft white dot, made once for every engine.</summary>
    public static Sprite DefaultSprite => _defaultSprite.Value;

    private static Sprite MakeDot()
    {
        const int n = 64;
        var pix = new Pixmap(n, n);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
            a = a * a * (3f - 2f * a);
            pix.Set(x, y, new Color32(255, 255, 255, (byte)(a * 255f + 0.5f)));
        }
        return new Sprite("Particles/Dot", pix, n);
    }
}
