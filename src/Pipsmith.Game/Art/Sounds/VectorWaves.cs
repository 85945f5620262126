using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>
/// Sine and triangle as polynomials over SIMD lanes, with scalar twins for the samples left over.
/// The music loop is tens of millions of oscillator samples; this keeps it in the tens of milliseconds.
/// </summary>
internal static class VectorWaves
{
    // Odd Taylor terms of sin on [-pi/2, pi/2]; the error stays below 4e-6.
    private const float C3 = -1f / 6, C5 = 1f / 120, C7 = -1f / 5040, C9 = 1f / 362880;
    private const float TwoPi = (float)(2 * Math.PI);

    public static readonly Vector<float> Lanes = MakeLanes();

    private static Vector<float> MakeLanes()
    {
        var l = new float[Vector<float>.Count];
        for (int i = 0; i < l.Length; i++) l[i] = i;
        return new Vector<float>(l);
    }

    /// <summary>sin(2πx) for any x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Sin(Vector<float> x)
    {
        var quarter = new Vector<float>(0.25f);
        var half = new Vector<float>(0.5f);
        // sin(2πx) = sin(2πu) with u = 1/2 - frac(x) in (-1/2, 1/2]; then fold u into [-1/4, 1/4].
        var u = half - (x - Vector.Floor(x));
        u = Vector.ConditionalSelect(Vector.GreaterThan(u, quarter), half - u, u);
        u = Vector.ConditionalSelect(Vector.LessThan(u, -quarter), -half - u, u);
        var t = u * TwoPi;
        var t2 = t * t;
        var p = new Vector<float>(C9) * t2 + new Vector<float>(C7);
        p = p * t2 + new Vector<float>(C5);
        p = p * t2 + new Vector<float>(C3);
        p = p * t2 + Vector<float>.One;
        return p * t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float x)
    {
        float u = 0.5f - (x - MathF.Floor(x));
        if (u > 0.25f) u = 0.5f - u;
        if (u < -0.25f) u = -0.5f - u;
        float t = u * TwoPi;
        float t2 = t * t;
        float p = C9 * t2 + C7;
        p = p * t2 + C5;
        p = p * t2 + C3;
        p = p * t2 + 1f;
        return p * t;
    }

    /// <summary>Triangle starting at zero and rising, like the sine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Triangle(Vector<float> x)
    {
        var q = x + new Vector<float>(0.25f);
        q -= Vector.Floor(q);
        return Vector<float>.One - new Vector<float>(4f) * Vector.Abs(q - new Vector<float>(0.5f));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float x)
    {
        float q = x + 0.25f;
        q -= MathF.Floor(q);
        return 1f - 4f * MathF.Abs(q - 0.5f);
    }
}
