using static Pipsmith.Game.Art.Sounds.Envelope;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>Instruments the clips share, so the whole game sounds like one set of objects.</summary>
internal static class Patch
{
    private const double MaxPartial = 18000;

    /// <summary>A struck metal bar: its overtones sit at the inharmonic ratios of a free beam and die faster than the fundamental.</summary>
    public static void Chime(Signal s, double at, double f, double t60, double gain)
    {
        s.Add(new Tone { Freq = f, Gain = gain, Env = Perc(0.001, t60), ModRatio = 1, ModIndex = 1.2, ModDecay = 0.08 }, at);
        Partial(s, at, f * 2.0, t60 * 0.55, gain * 0.28);
        Partial(s, at, f * 2.756, t60 * 0.35, gain * 0.2);
        Partial(s, at, f * 5.404, t60 * 0.18, gain * 0.08);
    }

    public static void Partial(Signal s, double at, double f, double t60, double gain)
    {
        if (f < MaxPartial) s.Add(new Tone { Freq = f, Gain = gain, Env = Perc(0.0007, t60) }, at);
    }

    /// <summary>A tiny plastic tick: a filtered noise grain over a short ping.</summary>
    public static void Tick(Signal s, double at, double f, double gain, int seed)
    {
        s.Add(new Tone { Freq = f, Gain = gain, Env = Perc(0.0004, 0.025) }, at);
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 4500, Env = Perc(0.0002, 0.006), Gain = gain * 0.5, Seed = seed }, at);
    }

    /// <summary>Wood: a fast-dying resonance with one inharmonic overtone and a noisy contact.</summary>
    public static void Knock(Signal s, double at, double f, double t60, double gain, int seed)
    {
        s.Add(new Tone { Freq = f * 1.06, FreqEnd = f, SweepTime = 0.01, Gain = gain, Env = Perc(0.0006, t60) }, at);
        Partial(s, at, f * 2.57, t60 * 0.4, gain * 0.35);
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = f * 1.8, Q = 3, Env = Perc(0.0004, 0.02), Gain = gain * 0.6, Seed = seed }, at);
    }

    /// <summary>A low body hit whose pitch drops as it dies.</summary>
    public static void Thump(Signal s, double at, double f0, double f1, double t60, double gain, int seed)
    {
        s.Add(new Tone { Freq = f0, FreqEnd = f1, SweepTime = t60 * 0.5, Gain = gain, Env = Perc(0.0015, t60) }, at);
        s.Add(new Hiss { Mode = FilterMode.Low, Cutoff = 450, Env = Perc(0.0008, t60 * 0.3), Gain = gain * 0.45, Seed = seed }, at);
    }

    /// <summary>Air moving past: band-passed noise that swells and sweeps.</summary>
    public static void Whoosh(Signal s, double at, double f0, double f1, double length, double rise, double gain, int seed)
    {
        s.Add(new Hiss
        {
            Mode = FilterMode.Band, Cutoff = f0, CutoffEnd = f1, Q = 1.1, Seed = seed, Gain = gain,
            Env = Adsr(length * rise, 0, 1, 0, length * (1 - rise)),
        }, at);
    }

    /// <summary>A soft electric-piano note: FM whose brightness fades faster than its body.</summary>
    public static void Keys(Signal s, double at, double f, double t60, double gain)
    {
        s.Add(new Tone { Freq = f, Gain = gain, Env = Perc(0.003, t60), ModRatio = 1, ModIndex = 1.4, ModDecay = t60 * 0.35 }, at);
        Partial(s, at, f * 2, t60 * 0.4, gain * 0.12);
    }
}
