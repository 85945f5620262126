using System.Runtime.CompilerServices;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>
/// Scalar waveforms of a phase in cycles for the sample-by-sample path: a table sine for its
/// vibrato and tremolo, and the band-limited square and saw. Sine and triangle notes use <see cref="VectorWaves"/>.
/// </summary>
internal static class Oscillator
{
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Phase may be any real number; only its fraction counts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>Band-limited with PolyBLEP so high notes do not alias into hiss.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(double phase, double dt, double width)
    {
        double p = phase - Math.Floor(phase);
        double v = p < width ? 1 : -1;
        v += Blep(p, dt);
        double q = p - width;
        if (q < 0) q += 1;
        v -= Blep(q, dt);
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, double dt)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - Blep(p, dt));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double p, double dt)
    {
        if (p < dt) { p /= dt; return p + p - p * p - 1; }
        if (p > 1 - dt) { p = (p - 1) / dt; return p * p + p + p + 1; }
        return 0;
    }
}

/// <summary>A waveform as a type, so the sample loop is compiled once per shape with the shape inlined.</summary>
internal interface IWave
{
    float Value(double phase, double dt, double width);
}

internal struct SquareWave : IWave
{
    public float Value(double phase, double dt, double width) => Oscillator.Square(phase, dt, width);
}

internal struct SawWave : IWave
{
    public float Value(double phase, double dt, double width) => Oscillator.Saw(phase, dt);
}
