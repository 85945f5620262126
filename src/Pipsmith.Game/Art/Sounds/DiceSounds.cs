using static Pipsmith.Game.Art.Sounds.Envelope;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>Dice are wooden: picks, knocks and clacks, with the merges ringing like chimes above them.</summary>
internal static class DiceSounds
{
    /// <summary>Semitones above the base note for each cascade step: a major pentatonic, so any run of merges stays in tune.</summary>
    private static readonly int[] MergeSteps = [0, 2, 4, 7, 9, 12, 14, 16];

    public static int MergedVariantCount => MergeSteps.Length;

    public static Signal DicePick()
    {
        var s = new Signal(0.2) { PeakDb = -9 };
        s.Add(new Tone { Wave = Wave.Triangle, Freq = 520, FreqEnd = 820, SweepTime = 0.05, Env = Perc(0.002, 0.12), Gain = 0.6, Lowpass = 3000 }, 0);
        s.Add(new Tone { Freq = 1040, FreqEnd = 1640, SweepTime = 0.05, Env = Perc(0.001, 0.06), Gain = 0.2 }, 0);
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 2500, CutoffEnd = 5000, Q = 0.9, Env = Adsr(0.02, 0, 1, 0, 0.05), Gain = 0.12, Seed = 1001 }, 0);
        return s;
    }

    /// <summary>A dull bounce and a smaller one, with a sagging tone for "does not fit".</summary>
    public static Signal DiceDroped()
    {
        var s = new Signal(0.45) { PeakDb = -7 };
        Patch.Thump(s, 0, 210, 110, 0.14, 0.8, 1101);
        Patch.Thump(s, 0.13, 200, 120, 0.08, 0.35, 1102);
        Patch.Thump(s, 0.21, 190, 125, 0.05, 0.12, 1103);
        s.Add(new Tone { Freq = 500, FreqEnd = 250, Env = Perc(0.005, 0.2), Gain = 0.15 }, 0);
        s.LowPass(2500);
        return s;
    }

    /// <summary>Wood on wood, a hard edge and a short room: the board accepting the piece.</summary>
    public static Signal DicePlaced()
    {
        var s = new Signal(0.3) { PeakDb = -5 };
        Patch.Knock(s, 0, 780, 0.07, 0.8, 1201);
        s.Add(new Tone { Freq = 2150, Env = Perc(0.0005, 0.025), Gain = 0.2 }, 0);
        s.Add(new Tone { Freq = 190, FreqEnd = 150, Env = Perc(0.002, 0.09), Gain = 0.45 }, 0);
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 1400, Q = 1.5, Env = Perc(0.0005, 0.018), Gain = 0.5, Seed = 1202 }, 0);
        s.Reverb(0.35, 0.5, 0.5, 0.12);
        return s;
    }

    public static Signal DiceRotate()
    {
        var s = new Signal(0.16) { PeakDb = -9 };
        Patch.Knock(s, 0, 2300, 0.03, 0.5, 1301);
        Patch.Knock(s, 0.045, 1800, 0.035, 0.45, 1302);
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 1200, CutoffEnd = 3000, Env = Adsr(0.03, 0, 1, 0, 0.04), Gain = 0.15, Seed = 1303 }, 0);
        return s;
    }

    /// <summary>Dice tumbling in a cup: irregular small knocks of varied pitch.</summary>
    public static Signal DiceShakePowerupPanel()
    {
        var s = new Signal(0.5) { PeakDb = -8 };
        var rng = new NoiseSource(2001);
        double at = 0;
        for (int i = 0; i < 11 && at < 0.38; i++)
        {
            Patch.Knock(s, at, rng.Range(1500, 2800), rng.Range(0.02, 0.035), rng.Range(0.3, 0.6), 2010 + i);
            at += rng.Range(0.025, 0.045);
        }
        s.Reverb(0.3, 0.4, 0.5, 0.1);
        return s;
    }

    public static Signal Merged(int variant)
    {
        double f = Signal.Midi(79 + MergeSteps[variant]);
        var s = new Signal(1.2) { PeakDb = -5 };
        Patch.Chime(s, 0, f, 0.75, 0.55);
        Patch.Chime(s, 0.035, f * 1.5, 0.5, 0.22);
        s.Add(new Tone { Freq = f / 2, Env = Perc(0.002, 0.08), Gain = 0.25 }, 0);
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 7000, Env = Perc(0.001, 0.12), Gain = 0.05, Seed = 1501 }, 0);
        s.Reverb(0.6, 0.75, 0.35, 0.22);
        return s;
    }

    /// <summary>A climbing run of chimes over a trembling cluster and rising air: something magical appears.</summary>
    public static Signal SpecialDiceSpawn()
    {
        var s = new Signal(2.35) { PeakDb = -5 };
        int[] run = [84, 86, 88, 91, 93, 96, 98, 100];
        for (int i = 0; i < run.Length; i++) Patch.Chime(s, i * 0.055, Signal.Midi(run[i]), 0.6, 0.22);
        int[] cluster = [84, 88, 91, 96, 100];
        for (int i = 0; i < cluster.Length; i++)
        {
            s.Add(new Tone
            {
                Freq = Signal.Midi(cluster[i]) * (1 + 0.002 * (i - 2)), Env = Adsr(0.35, 0, 1, 0.4, 0.9), Gain = 0.07,
                TremoloRate = 7 + i, TremoloDepth = 0.5, VibratoRate = 5, VibratoSemitones = 0.05,
            }, 0.1);
        }
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 2000, CutoffEnd = 9000, Q = 2, Env = Adsr(0.5, 0, 1, 0, 0.6), Gain = 0.12, Seed = 2101 }, 0);
        s.Reverb(1, 0.86, 0.25, 0.45);
        return s;
    }
}
