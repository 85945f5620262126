using System.Globalization;
using System.Numerics;

namespace Pipsmith.Platform.Resources;

/// <summary>
/// A bold rounded face made of stroke centrelines, so numerals and short labels can be painted
/// at any size without a font file. Glyph units: cap height 1, y down; strokes get round caps
/// and joins from the distance field, which gives the friendly rounded look.
/// </summary>
public static class VectorFont
{
    private sealed record Glyph(float Width, Vector2[] Pairs);

    // Path mini-language per glyph: width, then "M x y", "L x y", "A cx cy rx ry fromDeg toDeg"
    // (angles clockwise on screen from +x), "|" lifts the pen.
    private static readonly Dictionary<char, string> Sources = new()
    {
        ['0'] = "0.58 A 0.29 0.5 0.29 0.5 0 360",
        ['1'] = "0.34 M 0 0.2 L 0.3 0 L 0.3 1",
        ['2'] = "0.56 A 0.28 0.28 0.28 0.28 190 385 L 0 1 L 0.56 1",
        ['3'] = "0.54 A 0.27 0.255 0.255 0.245 200 450 | M 0.14 0.5 L 0.27 0.5 A 0.27 0.75 0.27 0.25 270 520",
        ['4'] = "0.6 M 0.44 1 L 0.44 0 L 0 0.7 L 0.6 0.7",
        ['5'] = "0.56 M 0.52 0 L 0.08 0 L 0.04 0.47 A 0.27 0.69 0.29 0.29 220 510",
        ['6'] = "0.56 A 0.28 0.71 0.28 0.29 0 360 | A 0.6 0.7 0.6 0.7 180 254",
        ['7'] = "0.56 M 0 0 L 0.56 0 L 0.18 1",
        ['8'] = "0.56 A 0.28 0.245 0.23 0.245 0 360 | A 0.28 0.735 0.28 0.265 0 360",
        ['9'] = "0.56 A 0.28 0.29 0.28 0.29 0 360 | A -0.04 0.3 0.6 0.7 0 74",
        ['+'] = "0.6 M 0.3 0.2 L 0.3 0.8 | M 0 0.5 L 0.6 0.5",
        ['-'] = "0.4 M 0 0.5 L 0.4 0.5",
        ['x'] = "0.44 M 0 0.4 L 0.44 1 | M 0.44 0.4 L 0 1",
        ['.'] = "0 M 0 1 L 0 1",
        ['!'] = "0 M 0 0 L 0 0.62 | M 0 1 L 0 1",
        ['?'] = "0.5 A 0.25 0.25 0.25 0.25 190 420 L 0.25 0.66 | M 0.25 1 L 0.25 1",
        [':'] = "0 M 0 0.35 L 0 0.35 | M 0 1 L 0 1",
        ['/'] = "0.4 M 0.4 0 L 0 1",
        ['%'] = "0.7 A 0.14 0.2 0.14 0.2 0 360 | A 0.56 0.8 0.14 0.2 0 360 | M 0.62 0 L 0.08 1",
        ['A'] = "0.62 M 0 1 L 0.31 0 L 0.62 1 | M 0.11 0.66 L 0.51 0.66",
        ['B'] = "0.55 M 0 0 L 0 1 L 0.3 1 A 0.3 0.75 0.25 0.25 90 -90 L 0 0.5 | M 0.28 0.5 A 0.28 0.25 0.24 0.25 90 -90 L 0 0",
        ['C'] = "0.58 A 0.31 0.5 0.31 0.5 -45 -315",
        ['D'] = "0.58 M 0 0 L 0 1 L 0.18 1 A 0.18 0.5 0.4 0.5 90 -90 L 0 0",
        ['E'] = "0.5 M 0.5 0 L 0 0 L 0 1 L 0.5 1 | M 0 0.5 L 0.4 0.5",
        ['F'] = "0.5 M 0.5 0 L 0 0 L 0 1 | M 0 0.5 L 0.4 0.5",
        ['G'] = "0.6 A 0.31 0.5 0.31 0.5 -40 -360 | M 0.62 0.52 L 0.34 0.52",
        ['H'] = "0.56 M 0 0 L 0 1 | M 0.56 0 L 0.56 1 | M 0 0.5 L 0.56 0.5",
        ['I'] = "0 M 0 0 L 0 1",
        ['J'] = "0.5 M 0.5 0 L 0.5 0.72 A 0.25 0.72 0.25 0.28 0 180",
        ['K'] = "0.56 M 0 0 L 0 1 | M 0.54 0 L 0 0.6 | M 0.19 0.43 L 0.56 1",
        ['L'] = "0.48 M 0 0 L 0 1 L 0.48 1",
        ['M'] = "0.72 M 0 1 L 0 0 L 0.36 0.62 L 0.72 0 L 0.72 1",
        ['N'] = "0.58 M 0 1 L 0 0 L 0.58 1 L 0.58 0",
        ['O'] = "0.64 A 0.32 0.5 0.32 0.5 0 360",
        ['P'] = "0.54 M 0 1 L 0 0 L 0.27 0 A 0.27 0.27 0.27 0.27 -90 90 L 0 0.54",
        ['Q'] = "0.64 A 0.32 0.5 0.32 0.5 0 360 | M 0.38 0.72 L 0.64 1",
        ['R'] = "0.56 M 0 1 L 0 0 L 0.27 0 A 0.27 0.27 0.27 0.27 -90 90 L 0 0.54 | M 0.28 0.54 L 0.56 1",
        ['S'] = "0.54 A 0.27 0.25 0.26 0.25 -25 -270 A 0.27 0.75 0.27 0.25 -90 155",
        ['T'] = "0.6 M 0 0 L 0.6 0 | M 0.3 0 L 0.3 1",
        ['U'] = "0.56 M 0 0 L 0 0.7 A 0.28 0.7 0.28 0.3 180 0 L 0.56 0",
        ['V'] = "0.62 M 0 0 L 0.31 1 L 0.62 0",
        ['W'] = "0.84 M 0 0 L 0.2 1 L 0.42 0.3 L 0.64 1 L 0.84 0",
        ['X'] = "0.58 M 0 0 L 0.58 1 | M 0.58 0 L 0 1",
        ['Y'] = "0.6 M 0 0 L 0.3 0.5 L 0.6 0 | M 0.3 0.5 L 0.3 1",
        ['Z'] = "0.56 M 0 0 L 0.56 0 L 0 1 L 0.56 1",
        [' '] = "0.3",
    };

    private static readonly Dictionary<char, Glyph> Glyphs = Sources.ToDictionary(kv => kv.Key, kv => Parse(kv.Value));

    public static bool Has(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c)) || Glyphs.ContainsKey(c);

    /// <summary>Spacing between glyphs, in cap heights, on top of the stroke weight.</summary>
    public const float Tracking = 0.08f;

    /// <summary>
    /// Width of the painted text in pixels for a given overall height (cap plus stroke) and weight
    /// (stroke width as a fraction of the cap height).
    /// </summary>
    public static float Measure(string text, float height, float weight = 0.2f)
    {
        float cap = height / (1 + weight);
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += Lookup(text[i]).Width + weight;
            if (i + 1 < text.Length) w += Tracking;
        }
        return w * cap;
    }

    /// <summary>
    /// The text as one shape, centred on (cx, cy). <paramref name="height"/> is the painted height
    /// including the stroke; <paramref name="weight"/> is the stroke width relative to the cap height.
    /// </summary>
    public static Shape Text(string text, float cx, float cy, float height, float weight = 0.2f)
    {
        float cap = height / (1 + weight);
        float total = Measure(text, height, weight);
        float x = cx - total / 2 + weight * cap / 2;
        float top = cy - height / 2 + weight * cap / 2;
        var pairs = new List<Vector2>();
        foreach (char ch in text)
        {
            var g = Lookup(ch);
            foreach (var p in g.Pairs) pairs.Add(new Vector2(x + p.X * cap, top + p.Y * cap));
            x += (g.Width + weight + Tracking) * cap;
        }
        if (pairs.Count == 0) return Shape.Rect(cx, cy, 0, 0);
        return Shape.Segments(pairs, weight * cap);
    }

    private static Glyph Lookup(char c) =>
        Glyphs.TryGetValue(c, out var g) || Glyphs.TryGetValue(char.ToUpperInvariant(c), out g)
            ? g
            : throw new ArgumentException($"No glyph for '{c}'.", nameof(c));

    private static Glyph Parse(string src)
    {
        var tok = src.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float F(int i) => float.Parse(tok[i], CultureInfo.InvariantCulture);
        float width = F(0);
        var pairs = new List<Vector2>();
        Vector2? pen = null;
        void To(Vector2 p)
        {
            if (pen is { } from) { pairs.Add(from); pairs.Add(p); }
            pen = p;
        }
        int k = 1;
        while (k < tok.Length)
        {
            switch (tok[k])
            {
                case "M": pen = new Vector2(F(k + 1), F(k + 2)); k += 3; break;
                case "L": To(new Vector2(F(k + 1), F(k + 2))); k += 3; break;
                case "|": pen = null; k += 1; break;
                case "A":
                {
                    float cx = F(k + 1), cy = F(k + 2), rx = F(k + 3), ry = F(k + 4), a0 = F(k + 5), a1 = F(k + 6);
                    int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 8f));
                    for (int s = 0; s <= steps; s++)
                    {
                        float a = (a0 + (a1 - a0) * s / steps) * MathF.PI / 180f;
                        var p = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
                        // An arc joins the current stroke when it starts near the pen, else starts one.
                        if (s == 0 && (pen is not { } cur || Vector2.Distance(cur, p) > 0.06f)) pen = p;
                        else To(p);
                    }
                    k += 7;
                    break;
                }
                default: throw new FormatException($"Bad glyph token '{tok[k]}'.");
            }
        }
        return new Glyph(width, pairs.ToArray());
    }
}
