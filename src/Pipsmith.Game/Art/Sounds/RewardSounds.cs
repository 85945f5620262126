using static Pipsmith.Game.Art.Sounds.Envelope;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>Trophies, coins, chests, the wheel and the gift box: bright and major, everything in C so rewards agree.</summary>
internal static class RewardSounds
{
    public static Signal CollectTrophy()
    {
        var s = new Signal(1.2) { PeakDb = -6 };
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 6000, Env = Perc(0.001, 0.05), Gain = 0.15, Seed = 2201 }, 0);
        Patch.Chime(s, 0.005, Signal.Midi(88), 0.9, 0.6);
        Patch.Chime(s, 0.005, Signal.Midi(95), 0.6, 0.2);
        s.Reverb(0.6, 0.75, 0.3, 0.25);
        return s;
    }

    /// <summary>Glass rather than metal: a quick glint up into a pure, slightly shimmering ping with an echo.</summary>
    public static Signal GemCollectSound()
    {
        var s = new Signal(1.2) { PeakDb = -7 };
        s.Add(new Tone { Freq = 1500, FreqEnd = 3000, SweepTime = 0.05, Env = Perc(0.002, 0.08), Gain = 0.2 }, 0);
        s.Add(new Tone { Freq = 2093, Env = Perc(0.001, 0.7), Gain = 0.5, ModRatio = 3.01, ModIndex = 0.8, ModDecay = 0.1 }, 0.04);
        Patch.Partial(s, 0.04, 4186, 0.35, 0.12);
        Patch.Partial(s, 0.07, 3136, 0.5, 0.2);
        s.Echo(0.09, 0.3, 0.25, 6000);
        s.Reverb(0.6, 0.75, 0.3, 0.25);
        return s;
    }

    /// <summary>A brassy arpeggio climbing into a held major chord.</summary>
    public static Signal LevelUp()
    {
        var s = new Signal(1.85) { PeakDb = -5 };
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
        {
            s.Add(new Tone
            {
                Wave = Wave.Saw, Freq = Signal.Midi(run[i]), Env = Adsr(0.01, 0.15, 0.5, 0.05, 0.2), Gain = 0.25,
                Lowpass = 3000, LowpassEnd = 800,
            }, i * 0.075);
        }
        foreach (int note in (int[])[72, 76, 79, 84, 88])
        {
            s.Add(new Tone
            {
                Wave = Wave.Saw, Freq = Signal.Midi(note), Env = Adsr(0.02, 0.2, 0.6, 0.5, 0.4), Gain = 0.12,
                Lowpass = 2500, LowpassEnd = 1200, VibratoRate = 5.5, VibratoSemitones = 0.12,
            }, 0.3);
        }
        Patch.Chime(s, 0.3, Signal.Midi(96), 0.8, 0.2);
        s.Reverb(0.8, 0.8, 0.4, 0.28);
        return s;
    }

    /// <summary>A four-note call answered by a resting chord.</summary>
    public static Signal LevelComplete()
    {
        var s = new Signal(2.45) { PeakDb = -5 };
        (double at, int note, double t60)[] tune = [(0, 67, 0.5), (0.12, 72, 0.5), (0.24, 76, 0.5), (0.36, 79, 0.7), (0.7, 76, 0.5), (0.84, 79, 1.4)];
        foreach (var (at, note, t60) in tune)
        {
            Patch.Keys(s, at, Signal.Midi(note), t60, 0.35);
            // A narrow, darkened pulse gives the tune a toy-like edge over the soft keys.
            s.Add(new Tone { Wave = Wave.Square, PulseWidth = 0.3, Freq = Signal.Midi(note), Env = Perc(0.003, t60 * 0.6), Gain = 0.06, Lowpass = 2500 }, at);
        }
        foreach (var (at, note) in ((double, int)[])[(0, 48), (0.36, 43), (0.84, 48)])
            s.Add(new Tone { Freq = Signal.Midi(note), Env = Perc(0.005, 0.5), Gain = 0.3 }, at);
        foreach (int note in (int[])[60, 64, 67, 72])
            s.Add(new Tone { Wave = Wave.Triangle, Freq = Signal.Midi(note), Env = Adsr(0.02, 0.3, 0.5, 0.4, 0.6), Gain = 0.08, Lowpass = 2000 }, 0.84);
        Patch.Chime(s, 0.84, Signal.Midi(96), 0.6, 0.15);
        Patch.Chime(s, 0.9, Signal.Midi(100), 0.6, 0.12);
        s.Reverb(0.85, 0.8, 0.35, 0.28);
        return s;
    }

    /// <summary>A bubbling rise; each step of the gift box's fill.</summary>
    public static Signal Boxfilling()
    {
        var s = new Signal(0.95) { PeakDb = -10 };
        var env = Adsr(0.05, 0, 1, 0.55, 0.15);
        s.Add(new Tone { Wave = Wave.Triangle, Freq = 330, FreqEnd = 990, Env = env, Gain = 0.35, Lowpass = 2500, TremoloRate = 16, TremoloDepth = 0.5 }, 0);
        s.Add(new Tone { Freq = 660, FreqEnd = 1980, Env = env, Gain = 0.12, TremoloRate = 16, TremoloDepth = 0.5 }, 0);
        Patch.Chime(s, 0.62, Signal.Midi(88), 0.3, 0.15);
        s.Reverb(0.5, 0.6, 0.4, 0.15);
        return s;
    }

    /// <summary>A pop, a bell chord and a spray of high sparkles.</summary>
    public static Signal BoxComplete()
    {
        var s = new Signal(2.3) { PeakDb = -5 };
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 1500, CutoffEnd = 6000, Q = 0.9, Env = Perc(0.002, 0.25), Gain = 0.35, Seed = 2401 }, 0);
        s.Add(new Tone { Freq = 200, FreqEnd = 500, Env = Perc(0.002, 0.1), Gain = 0.4 }, 0);
        Patch.Chime(s, 0.02, Signal.Midi(84), 1.0, 0.3);
        Patch.Chime(s, 0.04, Signal.Midi(88), 1.0, 0.3);
        Patch.Chime(s, 0.06, Signal.Midi(91), 1.0, 0.3);
        int[] sparkle = [96, 98, 100, 103, 105, 108];
        var rng = new NoiseSource(2402);
        for (int i = 0; i < 14; i++)
            Patch.Chime(s, 0.05 + i * 0.045, Signal.Midi(sparkle[rng.Range(0, sparkle.Length)]), rng.Range(0.3, 0.5), rng.Range(0.08, 0.15));
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 8000, Env = Adsr(0.05, 0, 1, 0.3, 0.6), Gain = 0.05, Seed = 2403 }, 0);
        s.Reverb(0.9, 0.84, 0.3, 0.35);
        return s;
    }

    /// <summary>Coins landing in a heap: each clink has a coin's inharmonic overtones; they come thick at first, then thin out.</summary>
    public static Signal CoinsSpread()
    {
        var s = new Signal(1.3) { PeakDb = -7 };
        var rng = new NoiseSource(2701);
        double at = 0;
        for (int i = 0; i < 16; i++)
        {
            double f = rng.Range(2600, 4300), t60 = rng.Range(0.08, 0.2), g = rng.Range(0.15, 0.35) * (1 - i * 0.03);
            s.Add(new Tone { Freq = f, Env = Perc(0.0003, t60), Gain = g }, at);
            Patch.Partial(s, at, f * 2.31, t60 * 0.6, g * 0.6);
            Patch.Partial(s, at, f * 3.85, t60 * 0.4, g * 0.25);
            s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 6000, Env = Perc(0.0002, 0.004), Gain = g * 0.3, Seed = 2710 + i }, at);
            at += rng.Range(0.02, 0.03 + i * 0.003);
        }
        s.Reverb(0.5, 0.7, 0.3, 0.18);
        return s;
    }

    /// <summary>Air rushing up, breaking into a rising sparkle: the card turns to face the player.</summary>
    public static Signal RewardpanelOpenSound()
    {
        var s = new Signal(1.5) { PeakDb = -6 };
        Patch.Whoosh(s, 0, 450, 3200, 0.4, 0.55, 0.8, 501);
        s.Add(new Tone { Freq = 300, FreqEnd = 900, Env = Adsr(0.2, 0, 1, 0, 0.15), Gain = 0.15 }, 0);
        int[] notes = [84, 88, 91, 93, 96, 100, 103];
        for (int i = 0; i < notes.Length; i++) Patch.Chime(s, 0.22 + i * 0.045, Signal.Midi(notes[i]), 0.5, 0.25 * (1 - i * 0.05));
        s.Reverb(0.8, 0.82, 0.3, 0.35);
        return s;
    }

    /// <summary>A strummed C major add-nine on soft keys over a low C, with two bells on top.</summary>
    public static Signal RewardSound()
    {
        var s = new Signal(2.2) { PeakDb = -6 };
        int[] chord = [60, 64, 67, 72, 74, 79];
        for (int i = 0; i < chord.Length; i++) Patch.Keys(s, i * 0.022, Signal.Midi(chord[i]), 1.4, 0.3);
        s.Add(new Tone { Freq = Signal.Midi(48), Env = Perc(0.005, 1.2), Gain = 0.3 }, 0);
        Patch.Chime(s, 0.12, Signal.Midi(84), 0.9, 0.2);
        Patch.Chime(s, 0.2, Signal.Midi(88), 0.9, 0.16);
        s.Reverb(0.9, 0.84, 0.35, 0.3);
        return s;
    }

    /// <summary>Very short, since the pointer can tick many times a second.</summary>
    public static Signal SpinWheelPinHit()
    {
        var s = new Signal(0.05) { PeakDb = -9 };
        s.Add(new Tone { Freq = 2400, FreqEnd = 1900, SweepTime = 0.01, Env = Perc(0.0003, 0.022), Gain = 0.7 }, 0);
        s.Add(new Tone { Wave = Wave.Triangle, Freq = 900, Env = Perc(0.0003, 0.015), Gain = 0.3 }, 0);
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 5000, Env = Perc(0.0002, 0.004), Gain = 0.35, Seed = 901 }, 0);
        return s;
    }

    /// <summary>
    /// A metal latch, then the lid's creak: a stick-slip pulse train with a wandering period,
    /// rung through two wooden resonances.
    /// </summary>
    public static Signal ChestButtonClick()
    {
        var s = new Signal(0.9) { PeakDb = -7 };
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 3200, Q = 2, Env = Perc(0.0003, 0.02), Gain = 0.7, Seed = 3001 }, 0);
        s.Add(new Tone { Freq = 2900, Env = Perc(0.0003, 0.06), Gain = 0.3, ModRatio = 1.41, ModIndex = 2, ModDecay = 0.03 }, 0);
        s.Add(new Tone { Freq = 2100, Env = Perc(0.0003, 0.04), Gain = 0.25 }, 0.035);
        s.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 2500, Q = 2, Env = Perc(0.0003, 0.015), Gain = 0.4, Seed = 3002 }, 0.035);

        const double start = 0.08, length = 0.65;
        var pulses = new Signal(length + 0.1);
        var rng = new NoiseSource(3003);
        for (double t = 0; t < length;)
        {
            double x = t / length;
            int i = (int)(t * Signal.Rate);
            pulses.Data[i] += (float)(Math.Pow(Math.Sin(Math.PI * x), 1.5) * rng.Range(0.6, 1.0));
            t += rng.Range(0.85, 1.15) / (60 + 50 * x);
        }
        var body = new Signal(pulses.Length, false);
        pulses.Data.CopyTo(body.Data, 0);
        pulses.BandPass(850, 6);
        body.BandPass(1600, 5);
        s.Mix(pulses, start, 6);
        s.Mix(body, start, 3.5);
        return s;
    }
}
