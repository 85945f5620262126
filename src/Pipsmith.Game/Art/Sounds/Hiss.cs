using System.Buffers;
using System.Runtime.CompilerServices;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>A burst of seeded noise through a swept state-variable filter: whooshes, hisses, cracks and rumbles.</summary>
internal sealed class Hiss
{
    public Envelope Env = Envelope.Perc(0.001, 0.1);
    public double Gain = 1;
    public FilterMode Mode = FilterMode.Band;
    public double Cutoff = 2000;
    /// <summary>Target of an exponential cutoff sweep over the whole burst; zero keeps it.</summary>
    public double CutoffEnd;
    public double Q = 0.7;
    public int Seed = 1;
    /// <summary>Zero for white noise; towards one the noise darkens (a one-pole smear before the filter).</summary>
    public double Smear;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Signal target, double at)
    {
        int rate = Signal.Rate;
        int n = Env.SampleCount(rate);
        float[] buf = ArrayPool<float>.Shared.Rent(n);
        try
        {
            var out_ = buf.AsSpan(0, n);
            Env.Fill(out_, rate);
            var noise = new NoiseSource(Seed);
            var svf = new StateVariable(Cutoff, Q, rate);
            double cutoff = Cutoff;
            double glide = CutoffEnd > 0 ? Math.Pow(CutoffEnd / Cutoff, 16.0 / n) : 1;
            float smear = (float)Math.Clamp(Smear, 0, 0.99), prev = 0;
            // Darkening lowers the level; this restores it roughly.
            float smearGain = (float)Math.Sqrt((1 + smear) / (1 - smear));
            for (int i = 0; i < n; i++)
            {
                if (glide != 1 && (i & 15) == 0) { svf.Set(cutoff, rate); cutoff *= glide; }
                float w = noise.NextSigned();
                prev = w + smear * (prev - w);
                out_[i] = (float)(svf.Tick(prev * smearGain, Mode) * out_[i] * Gain);
            }
            target.Mix((int)Math.Round(at * rate), out_);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(buf);
        }
    }
}
