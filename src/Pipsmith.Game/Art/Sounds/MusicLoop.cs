using static Pipsmith.Game.Art.Sounds.Envelope;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>
/// The background loop: eight bars in F major at 72 beats a minute, pad, soft bass, a music-box
/// arpeggio and a bell melody. It is rendered on a circular buffer, so the last bar's tails and
/// the reverb ring on into the first bar exactly as they would if the loop kept playing.
/// </summary>
internal static class MusicLoop
{
    private const int Bpm = 72;
    private const int Bars = 8;
    // 72 BPM gives a whole number of samples per beat, so the loop length is exact.
    private const int SamplesPerBeat = Signal.Rate * 60 / Bpm;
    private const double Beat = 60.0 / Bpm;
    private const double Bar = 4 * Beat;

    private static readonly int[] Roots = [41, 45, 46, 48, 50, 46, 43, 48];

    private static readonly int[][] Pads =
    [
        [53, 57, 60, 64], // Fmaj7
        [55, 57, 60, 64], // Am7
        [53, 57, 62, 65], // Bbmaj7
        [55, 58, 60, 65], // C7sus4
        [53, 57, 60, 62], // Dm7
        [53, 57, 62, 65], // Bbmaj7
        [55, 58, 62, 65], // Gm7
        [55, 58, 60, 65], // C7sus4, leaning back into F
    ];

    private static readonly int[] ArpPattern = [0, 1, 2, 3, 4, 3, 2, 1];

    /// <summary>Bar, beat within the bar, note, length in beats.</summary>
    private static readonly (int bar, double beat, int note, double beats)[] Melody =
    [
        (0, 0, 81, 1.5), (0, 1.5, 84, 0.5), (0, 2, 79, 2),
        (1, 0, 76, 2), (1, 2, 79, 1), (1, 3, 81, 1),
        (2, 0, 77, 1.5), (2, 1.5, 74, 0.5), (2, 2, 77, 2),
        (3, 0, 79, 3),
        (4, 0, 81, 1), (4, 1, 84, 1), (4, 2, 86, 2),
        (5, 0, 86, 1), (5, 1, 84, 1), (5, 2, 81, 2),
        (6, 0, 82, 1.5), (6, 1.5, 81, 0.5), (6, 2, 79, 2),
        (7, 0, 79, 1), (7, 1, 77, 1), (7, 2, 72, 2),
    ];

    public static Signal Render() => Render(1, loop: true);

    /// <summary>
    /// With <paramref name="loop"/> false, the loop played <paramref name="repeats"/> times on a
    /// plain line: from its second time round, that is what the circular render must equal.
    /// </summary>
    internal static Signal Render(int repeats, bool loop)
    {
        // Each bar renders everything that starts in it into a piece two bars long, on its own
        // thread; the pieces are then laid down in bar order, wrapping past the end of a loop,
        // so the result does not depend on which thread finished first.
        var pieces = new Signal[Bars];
        Parallel.For(0, Bars, bar =>
        {
            var piece = new Signal(2 * 4 * SamplesPerBeat, loop: false);
            Pad(piece, bar);
            Bass(piece, bar);
            Arpeggio(piece, bar);
            Tune(piece, bar);
            pieces[bar] = piece;
        });
        int length = Bars * 4 * SamplesPerBeat;
        var s = new Signal(repeats * length, loop) { PeakDb = -8 };
        for (int r = 0; r < repeats; r++)
            for (int bar = 0; bar < Bars; bar++)
                s.Mix(r * length + bar * 4 * SamplesPerBeat, pieces[bar].Data);
        s.Reverb(1, 0.84, 0.4, 0.35);
        return s;
    }

    private static void Pad(Signal s, int bar)
    {
        foreach (int note in Pads[bar])
        {
            var env = Adsr(0.9, 0.8, 0.8, Bar - 1.7, 1.5);
            double f = Signal.Midi(note);
            s.Add(new Tone { Wave = Wave.Triangle, Freq = f * 1.004, Env = env, Gain = 0.03, Phase = 0.13 * note }, 0);
            s.Add(new Tone { Freq = f * 0.996, Env = env, Gain = 0.035, Phase = 0.29 * note }, 0);
        }
    }

    private static void Bass(Signal s, int bar)
    {
        double root = Signal.Midi(Roots[bar]);
        foreach (double beat in (double[])[0, 2.5])
        {
            var env = Adsr(0.02, 0.6, 0.5, beat == 0 ? 0.9 : 0.3, 0.6);
            s.Add(new Tone { Freq = root, Env = env, Gain = beat == 0 ? 0.12 : 0.08 }, beat * Beat);
            s.Add(new Tone { Wave = Wave.Triangle, Freq = root * 2, Env = env, Gain = 0.02 }, beat * Beat);
        }
    }

    /// <summary>Eighth notes through the chord, the downbeats leaning a little, the timing a few milliseconds human.</summary>
    private static void Arpeggio(Signal s, int bar)
    {
        var rng = new NoiseSource(100 + bar);
        var chord = Pads[bar];
        for (int step = 0; step < 8; step++)
        {
            int idx = ArpPattern[step];
            int note = (idx < 4 ? chord[idx] : chord[0] + 12) + 12;
            double velocity = (step % 4 == 0 ? 1.0 : 0.72) * rng.Range(0.9, 1.1);
            double at = step * Beat / 2 + (step == 0 ? 0 : rng.Range(-0.004, 0.004));
            s.Add(new Tone
            {
                Freq = Signal.Midi(note), Env = Perc(0.002, 1.1), Gain = 0.09 * velocity,
                ModRatio = 2, ModIndex = 1.0, ModDecay = 0.15,
            }, at);
        }
    }

    private static void Tune(Signal s, int bar)
    {
        foreach (var (noteBar, beat, note, beats) in Melody)
        {
            if (noteBar != bar) continue;
            double at = beat * Beat, f = Signal.Midi(note);
            Patch.Keys(s, at, f, Math.Max(1.6, beats * Beat + 1), 0.16);
            // The second half doubles the tune an octave down on a breathy flute, for variety.
            if (bar >= 4)
            {
                s.Add(new Tone
                {
                    Wave = Wave.Triangle, Freq = f / 2, Env = Adsr(0.08, 0.3, 0.7, Math.Max(0, beats * Beat - 0.38), 0.45),
                    Gain = 0.05, Lowpass = 1800, VibratoRate = 4.8, VibratoSemitones = 0.08,
                }, at);
            }
        }
    }
}
