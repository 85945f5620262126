using System.Text;

namespace Pipsmith.Platform.Ui;

/// <summary>The lines and size a text is drawn at in its box.</summary>
public readonly record struct FittedText(string Text, float Size, int Lines, float Width, float Height, bool Fits);

/// <summary>
/// Fits a text into a box: wraps at spaces where it may (a wrapping text, or a block already of
/// several lines) and the box has room for more lines, then shrinks a pixel at a time until
/// every line fits the width and the block the height, never below the minimum size. A box of
/// no width or no height sets no limit on that axis (the text is anchored there, not boxed).
/// </summary>
public static class TextFit
{
    /// <summary>The smallest size a text shrinks to, in canvas pixels of the 1080-wide layout.</summary>
    public const float MinimumSize = 24f;

    /// <summary>The gap between lines as a share of the size, as the renderer spaces them.</summary>
    public const float LineGap = 0.15f;

    /// <summary>The outline's reach each side, as the renderer draws it.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, size * 0.06f);

    public static float BlockHeight(int lines, float size) => lines * size + (lines - 1) * MathF.Round(size * LineGap);

    [ThreadStatic] private static StringBuilder _sb;

    public static FittedText Fit(string text, float boxWidth, float boxHeight, float size, bool bold,
        float minimum, bool wrap, bool outline, ITextMeasure measure)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return new FittedText(text ?? "", size, 0, 0f, 0f, true);
        minimum = MathF.Min(minimum, size);
        bool multi = text.Contains('\n');
        wrap |= multi;
        bool limitW = boxWidth > 0f, limitH = boxHeight > 0f;

        for (float s = size; ; s = MathF.Max(minimum, MathF.Floor(s - 1f)))
        {
            float room = limitW ? boxWidth - (outline ? 2f * OutlineWidth(s) : 0f) : float.PositiveInfinity;
            var (laid, lines, widest) = wrap ? Wrap(text, s, bold, room, measure) : (text, 1, measure.Width(text, s, bold));
            float height = BlockHeight(lines, s);
            bool fits = widest <= room + 0.01f && (!limitH || height <= boxHeight + 0.01f);
            if (fits || s <= minimum) return new FittedText(laid, s, lines, widest, height, fits);
            if (!wrap)
            {
                // One line scales with its size: jump to the size that fits rather than stepping there.
                float byWidth = limitW ? MathF.Floor(s * room / MathF.Max(widest, 1e-3f)) : s;
                float byHeight = limitH ? MathF.Floor(boxHeight) : s;
                float next = MathF.Max(minimum, MathF.Min(MathF.Min(byWidth, byHeight), s - 1f));
                // The outline narrows the room as the size changes; the loop's next step checks it.
                s = next + 1f;
            }
        }
    }

    /// <summary>Greedy wrapping at spaces; the text itself when no break is added.</summary>
    private static (string Text, int Lines, float Widest) Wrap(string text, float size, bool bold, float room, ITextMeasure measure)
    {
        var sb = _sb ??= new StringBuilder(256);
        sb.Clear();
        int lines = 0;
        float widest = 0f;
        bool added = false;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var para = text.AsSpan(start, end - start);
            float whole = measure.Width(para, size, bold);
            if (whole <= room || para.IndexOf(' ') < 0)
            {
                sb.Append(para);
                lines++;
                widest = MathF.Max(widest, whole);
            }
            else
            {
                int lineStart = 0;
                while (lineStart < para.Length)
                {
                    // The longest run of words from lineStart that fits; a word longer than the room stands alone.
                    int cut = -1, i = lineStart;
                    float w = 0f;
                    while (true)
                    {
                        int sp = para.Slice(i).IndexOf(' ');
                        if (sp == 0) { i++; continue; } // a run of spaces: no empty words
                        int wordEnd = sp < 0 ? para.Length : i + sp;
                        float ww = measure.Width(para.Slice(lineStart, wordEnd - lineStart), size, bold);
                        if (ww > room && cut >= 0) break;
                        cut = wordEnd;
                        w = ww;
                        if (sp < 0 || ww > room) break;
                        i = wordEnd + 1;
                    }
                    sb.Append(para.Slice(lineStart, cut - lineStart));
                    lines++;
                    widest = MathF.Max(widest, w);
                    lineStart = cut;
                    while (lineStart < para.Length && para[lineStart] == ' ') lineStart++;
                    if (lineStart < para.Length) { sb.Append('\n'); added = true; }
                }
            }
            if (end >= text.Length) break;
            sb.Append('\n');
            start = end + 1;
        }
        return (added ? sb.ToString() : text, lines, widest);
    }
}
