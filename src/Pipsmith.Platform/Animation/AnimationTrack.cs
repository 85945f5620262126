/*
 * Holds one property's keyed values over a clip and writes the value for a given time onto a node.
 * The constructor sorts the keys and splits them into three parallel arrays that share an index.
 * Each step the animator calls Apply with the target node it has found, and Apply asks Evaluate
 * for the value. Evaluate keeps no playback position, so times may be asked for in any order.
 */
using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Animation;

/// <summary>
/// Keys of one property on the node at <see cref="Path"/> below the animator's node
/// ("" is the node itself, "Top/Lid" a grandchild). A track with a <see cref="Setter"/> keys a
/// plain float the game applies itself.
/// </summary>
public sealed class AnimationTrack
{
    // Sums of fixed frame steps land a hair before a key's time; count them as on it.
    private const float Epsilon = 1e-5f;

    public readonly string Path;
    public readonly AnimProperty Property;
    /// <summary>
    /// When set, it takes precedence over Property and receives only the X component of the value.
    /// </summary>
    public readonly Action<Node, float> Setter;
    private readonly float[] _times;
    private readonly Vector3[] _values;
    private readonly KeyCurve[] _curves;

    internal AnimationTrack(string path, AnimProperty property, Action<Node, float> setter, AnimKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Path = path ?? "";
        Property = property;
        Setter = setter;
        // Sorting works on a copy, so the caller's array keeps its order.
        var sorted = (AnimKey[])keys.Clone();
        // Stable, so equal times keep their authored order (an instant jump).
        for (int i = 1; i < sorted.Length; i++)
        {
            var k = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].Time > k.Time) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = k;
        }
        _times = new float[sorted.Length];
        _values = new Vector3[sorted.Length];
        _curves = new KeyCurve[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _times[i] = sorted[i].Time;
            _values[i] = sorted[i].Value;
            // Active steps from key to key whatever curve was authored; blending 0 to 1 would
            // switch the node halfway between keys.
            _curves[i] = setter == null && property == AnimProperty.Active ? KeyCurve.Hold : sorted[i].Curve;
        }
    }

    public int KeyCount => _times.Length;

    public Vector3 Evaluate(float time)
    {
        int last = _times.Length - 1;
        // The nudged time only picks the segment. The blend uses the raw time, which may fall just
        // before the segment's first key, hence the clamp to 0.
        float t = time + Epsilon;
        if (t >= _times[last]) return _values[last];
        if (t < _times[0]) return _values[0];
        // The scan stops in bounds because t is already below the last key's time. Among keys at
        // equal times it lands on the last.
        int i = 0;
        while (_times[i + 1] <= t) i++;
        float span = _times[i + 1] - _times[i];
        // With keys 10 at 1 s and 20 at 3 s, time 2 gives u = 0.5 and a linear result of 15.
        float u = span > 0f ? Math.Clamp((time - _times[i]) / span, 0f, 1f) : 1f;
        switch (_curves[i])
        {
            case KeyCurve.Smooth: u = u * u * (3f - 2f * u); break;
            case KeyCurve.Hold: return _values[i];
        }
        return Vector3.Lerp(_values[i], _values[i + 1], u);
    }

    internal void Apply(Node target, float time)
    {
        var v = Evaluate(time);
        if (Setter != null) { Setter(target, v.X); return; }
        switch (Property)
        {
            // Single-axis keys carry their number in X whichever axis they drive; the other axes
            // are read back and kept.
            case AnimProperty.PositionX: { var p = target.LocalPosition; p.X = v.X; target.LocalPosition = p; break; }
            case AnimProperty.PositionY: { var p = target.LocalPosition; p.Y = v.X; target.LocalPosition = p; break; }
            case AnimProperty.PositionZ: { var p = target.LocalPosition; p.Z = v.X; target.LocalPosition = p; break; }
            case AnimProperty.Position: target.LocalPosition = v; break;
            case AnimProperty.ScaleUniform: target.LocalScale = new Vector3(v.X); break;
            case AnimProperty.ScaleX: { var s = target.LocalScale; s.X = v.X; target.LocalScale = s; break; }
            case AnimProperty.ScaleY: { var s = target.LocalScale; s.Y = v.X; target.LocalScale = s; break; }
            case AnimProperty.Scale: target.LocalScale = v; break;
            case AnimProperty.RotationZ: target.LocalEulerZ = v.X; break;
            case AnimProperty.Active: target.SetActive(v.X >= 0.5f); break;
        }
    }

    internal static bool IsVector(AnimProperty p) => p is AnimProperty.Position or AnimProperty.Scale;
}
