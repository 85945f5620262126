using System.Numerics;

namespace Pipsmith.Platform.Animation;

/// <summary>How a track moves from one key to the next.</summary>
public enum KeyCurve
{
    Linear,
    /// <summary>Cubic smoothstep: slow out of the key, slow into the next.</summary>
    Smooth,
    /// <summary>Keeps this key's value until the next key's time.</summary>
    Hold,
}

/// <summary>
/// A value at a time (seconds from the clip's start). <see cref="Curve"/> shapes the segment
/// from this key to the next. Scalar properties use <c>Value.X</c>.
/// </summary>
public readonly struct AnimKey
{
    public readonly float Time;
    public readonly Vector3 Value;
    public readonly KeyCurve Curve;

    public AnimKey(float time, float value, KeyCurve curve = KeyCurve.Linear)
    {
        Time = time; Value = new Vector3(value, 0f, 0f); Curve = curve;
    }

    public AnimKey(float time, Vector3 value, KeyCurve curve = KeyCurve.Linear)
    {
        Time = time; Value = value; Curve = curve;
    }

    public static AnimKey Smooth(float time, float value) => new(time, value, KeyCurve.Smooth);
    public static AnimKey Hold(float time, float value) => new(time, value, KeyCurve.Hold);
}
