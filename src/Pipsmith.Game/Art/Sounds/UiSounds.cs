/*
 * Builds the interface's one-shot sounds by layering tones, noise bursts and patches into a new
 * Signal, which SoundBank selects by name and finishes through ToClip. Finishing scales the whole
 * buffer to PeakDb, so layer gains mainly set the balance while PeakDb sets the loudness. SoftClip
 * and Reverb rework what is already in the buffer, so layers must be added before them to be
 * affected. These buffers do not loop: whatever runs past the end is dropped, so a later or longer
 * layer may need a longer Signal.
 */
using static Pipsmith.Game.Art.Sounds.Envelope;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>Buttons, panels and the game-over sequence: short, soft, out of the way of the board.</summary>
internal static class UiSounds
{
    public static Signal BtnClick()
    {
        var s = new Signal(0.12) { PeakDb = -9 };
        // The glide ends after 0.03 s (1323 samples); the rest of the note holds 1150 Hz.
        s.Add(new Tone { Freq = 1750, FreqEnd = 1150, SweepTime = 0.03, Env = Perc(0.0008, 0.06), Gain = 0.8 }, 0);
        s.Add(new Tone { Wave = Wave.Triangle, Freq = 620, Env = Perc(0.001, 0.05), Gain = 0.35, Lowpass = 2000 }, 0);
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 4000, Env = Perc(0.0003, 0.008), Gain = 0.3, Seed = 201 }, 0);
        return s;
    }

    public static Signal SimpleUIBtnClick()
    {
        var s = new Signal(0.08) { PeakDb = -11 };
        s.Add(new Tone { Freq = 2600, FreqEnd = 2100, SweepTime = 0.02, Env = Perc(0.0005, 0.035), Gain = 0.8 }, 0);
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 6000, Env = Perc(0.0002, 0.005), Gain = 0.25, Seed = 801 }, 0);
        return s;
    }

    /// <summary>A click with a small till-like ring, for buying.</summary>
    public static Signal ShopUIBtnClick()
    {
        var s = new Signal(0.75) { PeakDb = -8 };
        s.Add(new Tone { Freq = 1600, FreqEnd = 1100, SweepTime = 0.025, Env = Perc(0.0008, 0.05), Gain = 0.6 }, 0);
        s.Add(new Hiss { Mode = FilterMode.High, Cutoff = 4000, Env = Perc(0.0003, 0.008), Gain = 0.25, Seed = 701 }, 0);
        // Notes 88 and 95 are about 1319 and 1976 Hz, a fifth apart, the second entering 55 ms
        // later.
        Patch.Chime(s, 0.02, Signal.Midi(88), 0.35, 0.3);
        Patch.Chime(s, 0.075, Signal.Midi(95), 0.45, 0.26);
        s.Reverb(0.5, 0.6, 0.3, 0.15);
        return s;
    }

    /// <summary>Two soft, muffled notes stepping down: "uh-uh", a no that does not scold.</summary>
    public static Signal Refused()
    {
        var s = new Signal(0.34) { PeakDb = -10 };
        foreach (var (at, f) in new[] { (0.0, 330.0), (0.13, 247.0) })
        {
            // With no SweepTime the 6% drop spreads over the whole note, 330 to about 310 Hz,
            // while the sine above it stays at 660 Hz.
            s.Add(new Tone { Wave = Wave.Triangle, Freq = f, FreqEnd = f * 0.94, Env = Adsr(0.006, 0.03, 0.55, 0.06, 0.07), Gain = 0.7, Lowpass = 1400 }, at);
            s.Add(new Tone { Freq = f * 2, Env = Perc(0.003, 0.05), Gain = 0.12 }, at);
        }
        s.Add(new Hiss { Mode = FilterMode.Low, Cutoff = 900, Env = Perc(0.0008, 0.02), Gain = 0.15, Seed = 3101 }, 0);
        return s;
    }

    public static Signal PanelClose()
    {
        var s = new Signal(0.36) { PeakDb = -10 };
        Patch.Whoosh(s, 0, 2600, 380, 0.3, 0.3, 1, 401);
        s.Add(new Tone { Freq = 620, FreqEnd = 300, Env = Perc(0.01, 0.22), Gain = 0.18 }, 0);
        return s;
    }

    /// <summary>A reverb tail played backwards rushes into a soft click: time running back.</summary>
    public static Signal UndoButtonClick()
    {
        var source = new Signal(0.42);
        source.Add(new Hiss { Mode = FilterMode.Band, Cutoff = 1800, CutoffEnd = 700, Q = 0.9, Env = Perc(0.001, 0.22), Gain = 0.7, Seed = 2301 }, 0);
        source.Add(new Tone { Wave = Wave.Triangle, Freq = 880, FreqEnd = 660, Env = Perc(0.001, 0.3), Gain = 0.35, Lowpass = 3000 }, 0);
        // Reverb has to run before the reversal, or its tail would follow the sound instead of
        // swelling into it.
        source.Reverb(0.7, 0.8, 0.3, 0.9);

        var s = new Signal(0.5) { PeakDb = -9 };
        s.Mix(source.Reversed(), 0, 1);
        // Reversal puts the source's onset at 0.42 s, so the tick starts 5 ms ahead of it and
        // covers the abrupt stop.
        Patch.Tick(s, 0.415, 1500, 0.35, 2302);
        return s;
    }

    /// <summary>One tick per step, climbing in pitch as the number grows.</summary>
    public static Signal NumberCounting()
    {
        var s = new Signal(0.9) { PeakDb = -10 };
        const int ticks = 16;
        for (int i = 0; i < ticks; i++)
        {
            // Pitch climbs in equal 49.5 Hz steps, from 1100 to 1842.5 Hz; the last tick starts at
            // 0.75 s, leaving 0.15 s to ring.
            double f = 1100 * (1 + i * 0.045), at = i * 0.05;
            double g = i == ticks - 1 ? 0.65 : 0.5;
            s.Add(new Tone { Freq = f, Env = Perc(0.0005, 0.028), Gain = g }, at);
            s.Add(new Tone { Wave = Wave.Triangle, Freq = f * 0.5, Env = Perc(0.0005, 0.02), Gain = g * 0.3 }, at);
        }
        return s;
    }

    public static Signal GameOverStatApear()
    {
        var s = new Signal(0.16) { PeakDb = -9 };
        s.Add(new Tone { Freq = 280, FreqEnd = 720, SweepTime = 0.035, Env = Perc(0.001, 0.09), Gain = 0.8 }, 0);
        s.Add(new Tone { Freq = 1400, Env = Perc(0.0005, 0.03), Gain = 0.1 }, 0.01);
        s.Add(new Hiss { Mode = FilterMode.Low, Cutoff = 1200, Env = Perc(0.0005, 0.012), Gain = 0.2, Seed = 2901 }, 0);
        return s;
    }

    /// <summary>A wobbling slide down, then the landing.</summary>
    public static Signal GameOverFall()
    {
        var s = new Signal(1.7) { PeakDb = -6 };
        var slide = Adsr(0.03, 0, 1, 0.72, 0.1);
        // Both slide layers share glide, vibrato and envelope, so they stay in phase and sound as
        // one voice; change them together.
        s.Add(new Tone { Wave = Wave.Triangle, Freq = 880, FreqEnd = 140, Env = slide, Gain = 0.3, VibratoRate = 7, VibratoSemitones = 0.4, Lowpass = 3000 }, 0);
        s.Add(new Tone { Freq = 880, FreqEnd = 140, Env = slide, Gain = 0.2, VibratoRate = 7, VibratoSemitones = 0.4 }, 0);
        Patch.Thump(s, 0.86, 130, 45, 0.5, 0.9, 2801);
        Patch.Thump(s, 1.04, 110, 50, 0.2, 0.3, 2802);
        // Here gains also shape the tone, since saturation depends on level: 0.5 comes out near
        // 0.70, while 1 stays 1.
        s.SoftClip(1.5);
        s.Reverb(0.6, 0.7, 0.5, 0.15);
        return s;
    }
}
