using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pipsmith.Game.Art.Sounds;

internal enum Wave { Sine, Triangle, Square, Saw }

/// <summary>One pitched note: an oscillator with optional sweep, FM, vibrato and tremolo, shaped by an envelope and a one-pole filter.</summary>
internal sealed class Tone
{
    public Wave Wave = Wave.Sine;
    public double Freq = 440;
    /// <summary>Target of an exponential glide; zero keeps the pitch.</summary>
    public double FreqEnd;
    /// <summary>Seconds the glide takes; zero spreads it over the whole note.</summary>
    public double SweepTime;
    public double Gain = 1;
    public Envelope Env = Envelope.Perc(0.002, 0.3);
    /// <summary>Square only: the fraction of each cycle spent high.</summary>
    public double PulseWidth = 0.5;
    /// <summary>Sine and triangle only: a sine modulator at Freq × ModRatio whose index falls by 60 dB over ModDecay seconds (zero: constant).</summary>
    public double ModRatio, ModIndex, ModDecay;
    public double VibratoRate, VibratoSemitones;
    public double TremoloRate, TremoloDepth;
    /// <summary>One-pole low-pass cutoff in Hz, optionally swept to LowpassEnd; zero is off.</summary>
    public double Lowpass, LowpassEnd;
    /// <summary>Start phase in cycles.</summary>
    public double Phase;

    public void Render(Signal target, double at)
    {
        int rate = Signal.Rate;
        int n = Env.SampleCount(rate);
        float[] buf = ArrayPool<float>.Shared.Rent(n);
        try
        {
            var out_ = buf.AsSpan(0, n);
            Env.Fill(out_, rate);
            switch (Wave)
            {
                case Wave.Sine or Wave.Triangle: OscillateVector(out_); break;
                case Wave.Square: Oscillate<SquareWave>(out_); break;
                default: Oscillate<SawWave>(out_); break;
            }
            if (Lowpass > 0) Filter(out_);
            target.Mix((int)Math.Round(at * rate), out_);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(buf);
        }
    }

    /// <summary>
    /// Sample-by-sample oscillator for the band-limited shapes, whose corrections look at each
    /// sample's own phase step. Multiplies the envelope already in <paramref name="buf"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Oscillate<T>(Span<float> buf) where T : struct, IWave
    {
        const double rate = Signal.Rate;
        int n = buf.Length;
        double dt = Freq / rate;
        int sweepN = SweepTime > 0 ? (int)(SweepTime * rate) : n;
        double glide = Math.Pow(EndFreq / Freq, 1.0 / Math.Max(sweepN, 1));
        double phase = Phase - Math.Floor(Phase), width = PulseWidth;
        bool vib = VibratoSemitones != 0, trem = TremoloDepth != 0;
        double vibPhase = 0, vibInc = VibratoRate / rate, vibAmt = VibratoSemitones * Math.Log(2) / 12;
        double tremPhase = 0, tremInc = TremoloRate / rate, tremDepth = TremoloDepth * 0.5;
        float gain = (float)Gain;
        var wave = default(T);
        for (int i = 0; i < n; i++)
        {
            double d = vib ? dt * (1 + vibAmt * Oscillator.Sine(vibPhase)) : dt;
            float amp = buf[i] * gain;
            if (trem) amp *= (float)(1 - tremDepth * (1 - Oscillator.Sine(tremPhase)));
            buf[i] = wave.Value(phase, d, width) * amp;
            phase += d;
            if (phase >= 1) phase -= 1;
            vibPhase += vibInc;
            tremPhase += tremInc;
            if (i < sweepN) dt *= glide;
        }
    }

    private double EndFreq => FreqEnd > 0 ? FreqEnd : Freq;

    private const int Block = 256;

    /// <summary>
    /// Sine or triangle with sweep, vibrato, FM and tremolo, a SIMD vector of samples at a time.
    /// Within a block of 256 samples the phase step moves linearly between its exact values at
    /// the block's ends, so the phase is a quadratic the lanes can evaluate independently; the
    /// block's end phase is carried on in double, so no error builds up over a long note.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void OscillateVector(Span<float> buf)
    {
        const double rate = Signal.Rate;
        int n = buf.Length, w = Vector<float>.Count;
        bool tri = Wave == Wave.Triangle, fm = ModIndex > 0, trem = TremoloDepth != 0;
        double dt = Freq / rate;
        int sweepN = SweepTime > 0 ? (int)(SweepTime * rate) : n;
        double logGlide = Math.Log(EndFreq / Freq) / Math.Max(sweepN, 1);
        double vibInc = VibratoRate / rate, vibAmt = VibratoSemitones * Math.Log(2) / 12;
        double ratio = ModRatio, index0 = ModIndex / (2 * Math.PI);
        double indexK = ModDecay > 0 ? Math.Exp(-6.907755 / (ModDecay * rate)) : 1;
        double tdt = TremoloRate / rate;
        float gain = (float)Gain, depth = (float)(TremoloDepth * 0.5), fratio = (float)ratio, ftdt = (float)tdt;

        var lanes = VectorWaves.Lanes;
        var laneK = new float[w];
        for (int l = 0; l < w; l++) laneK[l] = (float)Math.Pow(indexK, l);
        var indexLanes = new Vector<float>(laneK);
        float indexStep = (float)Math.Pow(indexK, w);

        // The phase step at sample i: sweep and vibrato evaluated exactly.
        double Step(int i) =>
            dt * Math.Exp(logGlide * Math.Min(i, sweepN)) * (1 + vibAmt * Math.Sin(2 * Math.PI * vibInc * i));

        double phase = Phase - Math.Floor(Phase), modPhase = 0;
        double d0 = Step(0);
        for (int b = 0; b < n; b += Block)
        {
            int len = Math.Min(Block, n - b);
            double d1 = Step(b + Block);
            float fd0 = (float)d0, fc = (float)((d1 - d0) / (2 * Block));
            float p0 = (float)phase, m0 = (float)modPhase, t0 = Frac(b * tdt);
            float index = (float)(index0 * Math.Pow(indexK, b));
            var idx = indexLanes * index;
            var block = buf.Slice(b, len);
            int j = 0;
            for (; j <= len - w; j += w)
            {
                var k = lanes + new Vector<float>(j);
                var offset = k * (new Vector<float>(fd0) + k * fc);
                var p = new Vector<float>(p0) + offset;
                if (fm)
                {
                    p += idx * VectorWaves.Sin(new Vector<float>(m0) + offset * fratio);
                    idx *= indexStep;
                }
                var amp = new Vector<float>(block[j..]) * gain;
                if (trem) amp *= Vector<float>.One - (Vector<float>.One - VectorWaves.Sin(new Vector<float>(t0) + k * ftdt)) * depth;
                ((tri ? VectorWaves.Triangle(p) : VectorWaves.Sin(p)) * amp).CopyTo(block[j..]);
            }
            for (; j < len; j++)
            {
                float offset = j * (fd0 + j * fc);
                float p = p0 + offset;
                if (fm) p += (float)(index * Math.Pow(indexK, j)) * VectorWaves.Sin(m0 + offset * fratio);
                float amp = block[j] * gain;
                if (trem) amp *= 1 - (1 - VectorWaves.Sin(t0 + j * ftdt)) * depth;
                block[j] = (tri ? VectorWaves.Triangle(p) : VectorWaves.Sin(p)) * amp;
            }
            double advance = Block * (d0 + (d1 - d0) / 2);
            phase += advance;
            phase -= Math.Floor(phase);
            modPhase += advance * ratio;
            modPhase -= Math.Floor(modPhase);
            d0 = d1;
        }
    }

    private static float Frac(double x) => (float)(x - Math.Floor(x));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Filter(Span<float> buf)
    {
        int n = buf.Length;
        var lp = new LowPass(Lowpass, Signal.Rate);
        if (LowpassEnd <= 0)
        {
            for (int i = 0; i < n; i++) buf[i] = lp.Tick(buf[i]);
            return;
        }
        double cutoff = Lowpass, step = Math.Pow(LowpassEnd / Lowpass, 32.0 / n);
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0) { lp.SetCutoff(cutoff, Signal.Rate); cutoff *= step; }
            buf[i] = lp.Tick(buf[i]);
        }
    }
}
