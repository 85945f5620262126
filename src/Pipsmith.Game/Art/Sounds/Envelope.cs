using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>Amplitude over a note's life. Every shape starts and ends at zero, so no note clicks.</summary>
internal readonly struct Envelope
{
    private enum Kind { Percussive, Adsr, Rise }

    private readonly Kind _kind;
    public readonly double Attack, Decay, Sustain, Hold, Release;

    private Envelope(Kind kind, double attack, double decay, double sustain, double hold, double release)
    {
        _kind = kind;
        Attack = Math.Max(attack, 0.0005);
        Decay = Math.Max(decay, 0);
        Sustain = sustain;
        Hold = Math.Max(hold, 0);
        Release = Math.Max(release, 0.002);
    }

    /// <summary>Quick rise, then an exponential fall that reaches -60 dB after <paramref name="t60"/> seconds.</summary>
    public static Envelope Perc(double attack, double t60) => new(Kind.Percussive, attack, 0, 0, 0, t60);

    public static Envelope Adsr(double attack, double decay, double sustain, double hold, double release) =>
        new(Kind.Adsr, attack, decay, sustain, hold, release);

    /// <summary>Accelerating rise and a short cut: a sound heard backwards.</summary>
    public static Envelope Rise(double rise, double cut) => new(Kind.Rise, rise, 0, 1, 0, cut);

    public double Length => _kind == Kind.Adsr ? Attack + Decay + Hold + Release : Attack + Release;

    public int SampleCount(int rate) => Math.Max(1, (int)Math.Round(Length * rate));

    /// <summary>Writes the whole envelope; the buffer must hold <see cref="SampleCount"/> values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> buf, int rate)
    {
        int n = SampleCount(rate);
        int a = Math.Min(n, Math.Max(1, (int)Math.Round(Attack * rate)));
        Ramp(buf[..a], _kind == Kind.Rise ? RampShape.Cubic : RampShape.Smooth, 1);
        var rest = buf[a..n];
        switch (_kind)
        {
            case Kind.Percussive:
                // Subtracting the -60 dB floor linearly lands exactly on zero at the end.
                Exponential(rest, 0, 1, 6.907755, 0.001);
                break;
            case Kind.Adsr:
            {
                int d = Math.Min(rest.Length, (int)Math.Round(Decay * rate));
                Exponential(rest[..d], Sustain, 1 - Sustain, 5, 0);
                float level = d > 0 ? (float)(Sustain + (1 - Sustain) * Math.Exp(-5)) : 1;
                int h = Math.Min(rest.Length - d, (int)Math.Round(Hold * rate));
                rest.Slice(d, h).Fill(level);
                Ramp(rest[(d + h)..], RampShape.FallSquared, level);
                break;
            }
            default:
                Ramp(rest, RampShape.FallLinear, 1);
                break;
        }
    }

    private enum RampShape { Smooth, Cubic, FallSquared, FallLinear }

    private static float Shape(float x, RampShape shape) => shape switch
    {
        RampShape.Smooth => x * x * (3 - 2 * x),
        RampShape.Cubic => x * x * x,
        RampShape.FallSquared => (1 - x) * (1 - x),
        _ => 1 - x,
    };

    private static Vector<float> Shape(Vector<float> x, RampShape shape)
    {
        var one = Vector<float>.One;
        return shape switch
        {
            RampShape.Smooth => x * x * (new Vector<float>(3f) - x * 2f),
            RampShape.Cubic => x * x * x,
            RampShape.FallSquared => (one - x) * (one - x),
            _ => one - x,
        };
    }

    /// <summary>
    /// level × shape(x) for x stepping across the segment. Rises sample at their middles so they
    /// start just above zero; falls sample at their ends so they finish exactly on it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ramp(Span<float> dst, RampShape shape, float level)
    {
        int n = dst.Length, w = Vector<float>.Count, j = 0;
        if (n == 0) return;
        float inv = 1f / n, offset = shape is RampShape.Smooth or RampShape.Cubic ? 0.5f : 1f;
        for (; j <= n - w; j += w)
        {
            var x = (VectorWaves.Lanes + new Vector<float>(j + offset)) * inv;
            (Shape(x, shape) * level).CopyTo(dst[j..]);
        }
        for (; j < n; j++) dst[j] = Shape((j + offset) * inv, shape) * level;
    }

    /// <summary>
    /// baseline + scale·e^(−rate·j/n) − floor·(j+1)/n over the segment. The exponential is
    /// carried as products, reseeded from a double every block so float error cannot creep.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Exponential(Span<float> dst, double baseline, double scale, double rate, double floor)
    {
        int n = dst.Length, w = Vector<float>.Count;
        if (n == 0) return;
        double k = Math.Exp(-rate / n);
        var lanePowers = new float[w];
        for (int l = 0; l < w; l++) lanePowers[l] = (float)Math.Pow(k, l);
        var powers = new Vector<float>(lanePowers);
        float kw = (float)Math.Pow(k, w), floorStep = (float)(floor / n), b = (float)baseline;
        const int block = 256;
        for (int start = 0; start < n; start += block)
        {
            int len = Math.Min(block, n - start), j = 0;
            float e0 = (float)(scale * Math.Pow(k, start));
            var e = powers * e0;
            var seg = dst.Slice(start, len);
            for (; j <= len - w; j += w, e *= kw)
            {
                var ramp = (VectorWaves.Lanes + new Vector<float>(start + j + 1)) * floorStep;
                (new Vector<float>(b) + e - ramp).CopyTo(seg[j..]);
            }
            for (; j < len; j++) seg[j] = b + (float)(e0 * Math.Pow(k, j)) - (start + j + 1) * floorStep;
        }
    }
}
