using System.Numerics;
using System.Runtime.CompilerServices;
using Pipsmith.Platform.Audio;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>
/// A float mix buffer at 44100 Hz. A looping signal is circular: notes that run past the end
/// continue at the start, and filters and reverb run in their steady state around the loop.
/// </summary>
internal sealed class Signal
{
    public const int Rate = 44100;

    public readonly float[] Data;
    public readonly bool Loop;

    /// <summary>Peak level of the finished clip, in dB below full scale.</summary>
    public double PeakDb = -6;

    public Signal(double seconds, bool loop = false) : this((int)Math.Round(seconds * Rate), loop) { }

    public Signal(int samples, bool loop)
    {
        Data = new float[Math.Max(1, samples)];
        Loop = loop;
    }

    public int Length => Data.Length;

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    public Signal Add(Tone tone, double at) { tone.Render(this, at); return this; }

    public Signal Add(Hiss hiss, double at) { hiss.Render(this, at); return this; }

    public void Mix(int start, ReadOnlySpan<float> src)
    {
        int n = Data.Length;
        if (!Loop)
        {
            int skip = Math.Max(0, -start);
            int count = Math.Min(src.Length - skip, n - start - skip);
            if (count > 0) AddTo(Data.AsSpan(start + skip, count), src.Slice(skip, count));
            return;
        }
        int j = ((start % n) + n) % n;
        while (!src.IsEmpty)
        {
            int run = Math.Min(src.Length, n - j);
            AddTo(Data.AsSpan(j, run), src[..run]);
            src = src[run..];
            j = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTo(Span<float> dst, ReadOnlySpan<float> src)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            for (; i <= dst.Length - w; i += w)
                (new Vector<float>(dst[i..]) + new Vector<float>(src[i..])).CopyTo(dst[i..]);
        }
        for (; i < dst.Length; i++) dst[i] += src[i];
    }

    /// <summary>Mixes another signal in, scaled, from a time offset.</summary>
    public void Mix(Signal other, double at, double gain)
    {
        var tmp = new float[other.Length];
        for (int i = 0; i < tmp.Length; i++) tmp[i] = (float)(other.Data[i] * gain);
        Mix((int)Math.Round(at * Rate), tmp);
    }

    /// <summary>Runs a filter over the buffer; around a loop, a first pass settles its state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply<T>(T filter) where T : struct, IFilter
    {
        var d = Data;
        // The filters used here forget their past well within a second of the loop's end.
        if (Loop) for (int i = Math.Max(0, d.Length - Rate); i < d.Length; i++) filter.Tick(d[i]);
        for (int i = 0; i < d.Length; i++) d[i] = filter.Tick(d[i]);
    }

    public void LowPass(double hz) => Apply(new LowPass(hz, Rate));

    public void BandPass(double hz, double q) => Apply(new Resonator(hz, q, Rate));

    public void HighPass(double hz) => Apply(new HighPass(hz, Rate));

    /// <summary>tanh saturation: louder hits gain weight without ever exceeding the drive's ceiling.</summary>
    public void SoftClip(double drive)
    {
        double norm = 1 / Math.Tanh(drive);
        for (int i = 0; i < Data.Length; i++) Data[i] = (float)(Math.Tanh(Data[i] * drive) * norm);
    }

    public void Reverb(double size, double feedback, double damping, double wet) =>
        new Reverb(size, feedback, damping, wet).Process(Data, Loop);

    public void Echo(double delay, double feedback, double wet, double lowpassHz) =>
        Apply(new Echo((int)(delay * Rate), feedback, wet, lowpassHz, Rate));

    public Signal Reversed()
    {
        var r = new Signal(Length, Loop) { PeakDb = PeakDb };
        for (int i = 0; i < Length; i++) r.Data[i] = Data[Length - 1 - i];
        return r;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Peak(ReadOnlySpan<float> d)
    {
        var max = Vector<float>.Zero;
        int i = 0, w = Vector<float>.Count;
        for (; i <= d.Length - w; i += w) max = Vector.Max(max, Vector.Abs(new Vector<float>(d[i..])));
        float p = 0;
        for (int l = 0; l < w; l++) p = MathF.Max(p, max[l]);
        for (; i < d.Length; i++) p = MathF.Max(p, MathF.Abs(d[i]));
        return p;
    }

    /// <summary>Summed in float lanes a block at a time and in double across blocks, so long buffers stay exact enough.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Sum(ReadOnlySpan<float> d)
    {
        double total = 0;
        int w = Vector<float>.Count;
        for (int start = 0; start < d.Length; start += 4096)
        {
            var block = d.Slice(start, Math.Min(4096, d.Length - start));
            var acc = Vector<float>.Zero;
            int i = 0;
            for (; i <= block.Length - w; i += w) acc += new Vector<float>(block[i..]);
            float part = Vector.Sum(acc);
            for (; i < block.Length; i++) part += block[i];
            total += part;
        }
        return total;
    }

    public AudioClip ToClip(string name) => new(name, Rate, Loop ? FinishLoop() : FinishOneShot());

    private short[] FinishOneShot()
    {
        HighPass(20);
        float peak = Peak(Data);
        if (peak <= 0) return new short[Data.Length];

        // Drop the inaudible tail, keeping a couple of milliseconds for the fade.
        float floor = peak * 0.0005f;
        int last = Data.Length - 1;
        while (last > 0 && Math.Abs(Data[last]) < floor) last--;
        int n = Math.Min(Data.Length, last + Rate / 500);
        var d = Data.AsSpan(0, n);

        Fade(d, Rate / 1000, Math.Clamp(n / 8, Rate / 300, Rate / 40));

        // Removing the mean with a parabola-shaped bump, zero at both ends, keeps the edges silent.
        double sum = 0, wsum = 0, inv = 1.0 / n;
        for (int i = 0; i < n; i++) { sum += d[i]; wsum += Bump(i, inv); }
        double c = sum / wsum;
        for (int i = 0; i < n; i++) d[i] -= (float)(c * Bump(i, inv));

        return Quantise(d);
    }

    private short[] FinishLoop()
    {
        // Around a loop the mean is the DC, and taking it away leaves the seam untouched.
        float mean = (float)(Sum(Data) / Data.Length);
        for (int i = 0; i < Data.Length; i++) Data[i] -= mean;
        // Start on the quietest zero crossing just before the downbeat, so the very first
        // play starts from silence as well as the seam joining.
        int n = Data.Length, best = 0;
        double bestScore = double.MaxValue;
        for (int i = n - Rate / 30; i < n; i++)
        {
            float a = Data[i - 1], b = Data[i];
            if ((a <= 0) != (b <= 0) || b == 0)
            {
                double score = Math.Abs(a) + Math.Abs(b);
                if (score < bestScore) { bestScore = score; best = i; }
            }
        }
        return Quantise(Data, best);
    }

    private static double Bump(int i, double inv)
    {
        double x = (i + 0.5) * inv;
        return 4 * x * (1 - x);
    }

    private static void Fade(Span<float> d, int fadeIn, int fadeOut)
    {
        int n = d.Length;
        fadeIn = Math.Min(fadeIn, n / 2);
        fadeOut = Math.Min(fadeOut, n / 2);
        for (int i = 0; i < fadeIn; i++) d[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        for (int i = 0; i < fadeOut; i++) d[n - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
    }

    /// <summary>Scales to the peak level and rounds to 16 bits, reading from <paramref name="start"/> round to the beginning.</summary>
    private short[] Quantise(ReadOnlySpan<float> d, int start = 0)
    {
        float peak = Peak(d);
        double target = Math.Pow(10, Math.Min(PeakDb, -1) / 20) * 32767;
        float scale = peak > 0 ? (float)(target / peak) : 0;
        var s = new short[d.Length];
        Round(d[start..], s, scale);
        Round(d[..start], s.AsSpan(d.Length - start), scale);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Round(ReadOnlySpan<float> src, Span<short> dst, float scale)
    {
        for (int i = 0; i < src.Length; i++) dst[i] = (short)MathF.Round(src[i] * scale);
    }
}
