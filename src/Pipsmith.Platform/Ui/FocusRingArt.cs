using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// The focus ring as nine slices of one picture, so it wraps a button of any size without
/// stretching its corners: a warm glow outside, a thin dark rim on each side of a bright gold
/// line (the rim keeps it readable on pale cards, the glow on dark backdrops).
/// </summary>
internal static class FocusRingArt
{
    /// <summary>Canvas pixels of glow outside the line; the drawn ring reaches this far beyond it.</summary>
    public const float Glow = 22f;
    /// <summary>Canvas pixels of a corner slice: the glow and the line's corner radius.</summary>
    public const float Corner = 48f;

    private const int Size = 96, Half = Size / 2;
    private const float Radius = 24f, Line = 4.4f, Rim = 2.2f;

    public static Sprite[] Slices()
    {
        var map = new Pixmap(Size, Size);
        Paint(map);
        var slices = new Sprite[9];
        int[] xs = [0, Half - 1, Half + 1], ws = [Half - 1, 2, Half - 1];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                slices[r * 3 + c] = new Sprite("FocusRing/" + (r * 3 + c), map, xs[c], xs[r], ws[c], ws[r]);
        return slices;
    }

    private static void Paint(Pixmap map)
    {
        var gold = new Vector3(1f, 0.80f, 0.22f);
        var core = new Vector3(1f, 0.97f, 0.80f);
        var rim = new Vector3(0.30f, 0.13f, 0.02f);
        float inset = Glow;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = RoundRectDistance(x + 0.5f, y + 0.5f, inset, Size - inset, Radius);
                float a = Math.Abs(d);
                Vector3 rgb;
                float alpha;
                if (a <= Line)
                {
                    rgb = Vector3.Lerp(core, gold, a / Line);
                    alpha = 1f;
                }
                else if (a <= Line + Rim)
                {
                    rgb = rim;
                    alpha = 0.75f * Math.Clamp(Line + Rim + 0.5f - a, 0f, 1f) + 0.25f * Falloff(d);
                }
                else
                {
                    rgb = gold;
                    alpha = d > 0 ? 0.8f * Falloff(d) : 0.25f * Falloff(-d * 2f);
                }
                map.Set(x, y, new Color32(B(rgb.X), B(rgb.Y), B(rgb.Z), B(alpha)));
            }
        map.MarkChanged();
    }

    private static float Falloff(float d) => MathF.Exp(-MathF.Max(d - Line - Rim, 0f) / 7f) * Math.Clamp((Glow - d) / 4f, 0f, 1f);

    /// <summary>Signed distance to a rounded square's outline [lo, hi]²: negative inside.</summary>
    private static float RoundRectDistance(float x, float y, float lo, float hi, float r)
    {
        float cx = (lo + hi) * 0.5f, h = (hi - lo) * 0.5f - r;
        float qx = MathF.Abs(x - cx) - h, qy = MathF.Abs(y - cx) - h;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
