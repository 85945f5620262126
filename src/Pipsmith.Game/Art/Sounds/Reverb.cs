using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>
/// A small Schroeder-style room: damped combs in parallel, then allpasses to diffuse. Each comb is
/// scaled so the tail carries about the energy of the dry sound, making <c>wet</c> a plain ratio.
/// Each stage sweeps the whole buffer in SIMD runs that never cross a delay line's wrap, because
/// the 27-second music loop goes through it too.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const float AllpassGain = 0.5f;
    /// <summary>Far longer than any tail here takes to fall by 100 dB.</summary>
    private const int WarmUpSamples = 4 * Signal.Rate;

    private readonly Line[] _combs, _allpasses;
    private readonly float _g0, _g1, _wet, _combGain;

    private sealed class Line(int length)
    {
        public readonly float[] Buffer = new float[Math.Max(Vector<float>.Count * 2, length)];
        public int Pos;
    }

    /// <param name="size">Scales the delay lengths: 1 is a medium room.</param>
    /// <param name="feedback">Comb feedback, 0 .. 0.95: the tail's length.</param>
    /// <param name="damping">0 .. 0.5: how much faster the highs die than the rest.</param>
    public Reverb(double size, double feedback, double damping, double wet)
    {
        _combs = CombLengths.Select(l => new Line((int)(l * size))).ToArray();
        _allpasses = AllpassLengths.Select(l => new Line((int)(l * size))).ToArray();
        // Damping averages the comb's output with the sample one step younger, a low-pass that,
        // unlike a recursive one, leaves no sample waiting on the one before.
        double d = Math.Clamp(damping, 0, 0.5);
        _g0 = (float)(feedback * (1 - d));
        _g1 = (float)(feedback * d);
        _wet = (float)wet;
        _combGain = (float)(Math.Sqrt(1 - feedback * feedback) / Math.Sqrt(_combs.Length));
    }

    /// <summary>
    /// Adds the room to the signal. Around a loop the room must already hold the loop's own tail
    /// at the start; the tail is gone after a few seconds, so running the loop's last seconds first is enough.
    /// </summary>
    public void Process(float[] data, bool loop)
    {
        if (loop)
        {
            var lead = data.AsSpan(Math.Max(0, data.Length - WarmUpSamples)).ToArray();
            Run(lead, new float[lead.Length]);
        }
        var wet = new float[data.Length];
        Run(data, wet);
        float g = _wet * _combGain;
        for (int i = 0; i < data.Length; i++) data[i] += g * wet[i];
    }

    private void Run(float[] input, float[] wet)
    {
        foreach (var c in _combs) Comb(c, input, wet, _g0, _g1);
        foreach (var a in _allpasses) Allpass(a, wet);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Comb(Line line, float[] input, float[] wet, float g0, float g1)
    {
        var buf = line.Buffer;
        int d = buf.Length, p = line.Pos, w = Vector<float>.Count;
        for (int i = 0; i < input.Length;)
        {
            int run = Math.Min(input.Length - i, d - p);
            var x = input.AsSpan(i, run);
            var o = wet.AsSpan(i, run);
            int k = 0;
            // Vectors while the one-younger tap stays inside the buffer; the wrap is done singly.
            for (; k + w <= run && p + k + w < d; k += w)
            {
                var y = new Vector<float>(buf, p + k);
                var y1 = new Vector<float>(buf, p + k + 1);
                (new Vector<float>(x[k..]) + y * g0 + y1 * g1).CopyTo(buf, p + k);
                (new Vector<float>(o[k..]) + y).CopyTo(o[k..]);
            }
            for (; k < run; k++)
            {
                int q = p + k;
                float y = buf[q], y1 = buf[q + 1 == d ? 0 : q + 1];
                buf[q] = x[k] + y * g0 + y1 * g1;
                o[k] += y;
            }
            i += run;
            p += run;
            if (p == d) p = 0;
        }
        line.Pos = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Allpass(Line line, float[] data)
    {
        var buf = line.Buffer;
        int d = buf.Length, p = line.Pos, w = Vector<float>.Count;
        for (int i = 0; i < data.Length;)
        {
            int run = Math.Min(data.Length - i, d - p);
            var l = buf.AsSpan(p, run);
            var s = data.AsSpan(i, run);
            int k = 0;
            for (; k + w <= run; k += w)
            {
                var b = new Vector<float>(l[k..]);
                var v = new Vector<float>(s[k..]) + b * AllpassGain;
                v.CopyTo(l[k..]);
                (b - v * AllpassGain).CopyTo(s[k..]);
            }
            for (; k < run; k++)
            {
                float b = l[k], v = s[k] + AllpassGain * b;
                l[k] = v;
                s[k] = b - AllpassGain * v;
            }
            i += run;
            p += run;
            if (p == d) p = 0;
        }
        line.Pos = p;
    }
}

/// <summary>A feedback delay whose repeats darken, like a soft slap off a wall.</summary>
internal struct Echo : IFilter
{
    private readonly float[] _line;
    private int _pos;
    private readonly float _fb, _wet;
    private LowPass _lp;

    public Echo(int delaySamples, double feedback, double wet, double lowpassHz, int rate)
    {
        _line = new float[Math.Max(1, delaySamples)];
        _pos = 0;
        _fb = (float)feedback;
        _wet = (float)wet;
        _lp = new LowPass(lowpassHz, rate);
    }

    public float Tick(float x)
    {
        float y = _line[_pos];
        _line[_pos] = x + _fb * _lp.Tick(y);
        if (++_pos == _line.Length) _pos = 0;
        return x + _wet * y;
    }
}
