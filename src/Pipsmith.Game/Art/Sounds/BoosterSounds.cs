using static Pipsmith.Game.Art.Sounds.Envelope;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>The hammer and the bomb: the only heavy sounds in the game, saturated for weight.</summary>
internal static class BoosterSounds
{
    public static Signal HammerHit()
    {
        var s = new Signal(1.1) { PeakDb = -2 };
        s.Add(new Tone { Freq = 140, FreqEnd = 48, SweepTime = 0.12, Env = Perc(0.001, 0.45), Gain = 1 }, 0);
        s.Add(new Tone { Wave = Wave.Triangle, Freq = 95, FreqEnd = 45, Env = Perc(0.001, 0.2), Gain = 0.35, Lowpass = 600 }, 0);
        s.Add(new Hiss { Mode = FilterMode.Low, Cutoff = 900, Env = Perc(0.0005, 0.08), Gain = 0.7, Seed = 1601 }, 0);
        // The crack: a bright splinter, then a mid crunch a few milliseconds later.
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 2500, Env = Perc(0.0003, 0.03), Gain = 0.6, Seed = 1602 }, 0);
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 1200, Q = 1.5, Env = Perc(0.0005, 0.1), Gain = 0.4, Seed = 1603 }, 0.004);
        var rng = new NoiseSource(1604);
        for (int i = 0; i < 6; i++)
        {
            double at = rng.Range(0.06, 0.3);
            s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = rng.Range(1500, 4000), Q = 2, Env = Perc(0.0003, 0.02), Gain = rng.Range(0.08, 0.15), Seed = 1610 + i }, at);
        }
        s.SoftClip(1.8);
        s.Reverb(0.5, 0.6, 0.5, 0.12);
        return s;
    }

    /// <summary>Steel lifted off a rack: an inharmonic ring with a bright contact and a little lift of air.</summary>
    public static Signal HammerSelect()
    {
        var s = new Signal(0.9) { PeakDb = -7 };
        s.Add(new Tone { Freq = 1180, Env = Perc(0.0005, 0.55), Gain = 0.4, ModRatio = 1.414, ModIndex = 3, ModDecay = 0.12 }, 0);
        Patch.Partial(s, 0, 2870, 0.25, 0.18);
        Patch.Partial(s, 0, 4410, 0.12, 0.1);
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 3500, Q = 3, Env = Perc(0.0003, 0.02), Gain = 0.4, Seed = 1701 }, 0);
        Patch.Whoosh(s, 0, 600, 1800, 0.14, 0.45, 0.2, 1702);
        s.Reverb(0.5, 0.7, 0.3, 0.2);
        return s;
    }

    /// <summary>A falling low-pass on the blast, a sub drop under it, and a rumble that outlasts both.</summary>
    public static Signal BombHit()
    {
        var s = new Signal(2.35) { PeakDb = -1.5 };
        s.Add(new Hiss { Mode = FilterMode.Low, Cutoff = 5000, CutoffEnd = 250, Q = 0.8, Env = Perc(0.002, 1.3), Gain = 1, Seed = 1801 }, 0);
        s.Add(new Tone { Freq = 85, FreqEnd = 32, SweepTime = 0.5, Env = Perc(0.003, 1.0), Gain = 1.1 }, 0);
        s.Add(new Hiss { Mode = FilterMode.Low, Cutoff = 160, Q = 1.2, Env = Adsr(0.05, 0, 1, 0.4, 1.3), Gain = 0.8, Smear = 0.5, Seed = 1802 }, 0.02);
        var rng = new NoiseSource(1803);
        for (int i = 0; i < 10; i++)
        {
            double at = rng.Range(0.05, 0.6);
            s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 3000, Env = Perc(0.0003, 0.015), Gain = rng.Range(0.1, 0.25), Seed = 1810 + i }, at);
        }
        s.SoftClip(2.2);
        s.Reverb(0.9, 0.78, 0.55, 0.2);
        return s;
    }

    /// <summary>A lit fuse: steady hiss with sparks spitting at random.</summary>
    public static Signal BombSelect()
    {
        var s = new Signal(1.0) { PeakDb = -9 };
        Patch.Knock(s, 0, 2500, 0.02, 0.3, 1901);
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 3000, Env = Perc(0.001, 0.08), Gain = 0.5, Seed = 1902 }, 0);
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 4500, Q = 1.2, Env = Adsr(0.05, 0, 1, 0.7, 0.15), Gain = 0.6, Seed = 1903 }, 0.01);
        var rng = new NoiseSource(1904);
        for (int i = 0; i < 40; i++)
        {
            double at = rng.Range(0.03, 0.85);
            s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 5000, Env = Perc(0.0002, rng.Range(0.004, 0.01)), Gain = rng.Range(0.2, 0.6), Seed = 1910 + i }, at);
        }
        return s;
    }
}
