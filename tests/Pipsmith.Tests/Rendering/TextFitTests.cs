using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Tests.Rendering;

public sealed class TextFitTests
{
    /// <summary>Every character 0.5 of the size wide: widths easy to reason about.</summary>
    private sealed class HalfEm : ITextMeasure
    {
        public int Calls;
        public float Width(ReadOnlySpan<char> line, float size, bool bold) { Calls++; return line.Length * size * 0.5f; }
    }

    private static FittedText Fit(string text, float w, float h, float size, bool wrap = false, float min = TextFit.MinimumSize) =>
        TextFit.Fit(text, w, h, size, bold: false, min, wrap, outline: false, new HalfEm());

    [Theory]
    // text, box w, box h, size, wrap -> size drawn, lines, fits
    [InlineData("Play", 400, 100, 48, false, 48, 1, true)]          // room to spare: untouched
    [InlineData("Settings", 160, 100, 48, false, 40, 1, true)]      // 8 chars × 0.5 × 40 = 160: shrinks to the width
    [InlineData("Settings", 400, 30, 48, false, 30, 1, true)]       // shrinks to the height
    [InlineData("Settings", 80, 100, 48, false, 24, 1, false)]      // would need 20: stops at the minimum
    [InlineData("one two three", 200, 200, 40, true, 40, 2, true)]  // wraps before it shrinks
    [InlineData("one two three", 200, 60, 40, false, 30, 1, true)]  // may not wrap: shrinks on one line
    [InlineData("one two three", 200, 80, 40, true, 37, 2, true)]   // two lines a little too tall: shrinks until they fit
    [InlineData("Unbreakable", 100, 300, 40, true, 24, 1, false)]   // one long word: no break to make, shrinks
    [InlineData("", 10, 10, 48, false, 48, 0, true)]                // nothing to fit
    [InlineData("Play", 400, 0, 48, false, 48, 1, true)]            // no height: anchored, nothing to shrink for
    [InlineData("Tiny", 20, 100, 18, false, 18, 1, false)]          // authored below the minimum: never shrinks further
    public void Table(string text, float w, float h, float size, bool wrap, float drawn, int lines, bool fits)
    {
        var f = Fit(text, w, h, size, wrap);
        Assert.Equal((drawn, lines, fits), (f.Size, f.Lines, f.Fits));
        if (fits && lines > 0)
        {
            Assert.True(f.Width <= w, $"{f.Width} wide in {w}");
            Assert.True(h <= 0 || f.Height <= h, $"{f.Height} tall in {h}");
        }
    }

    [Fact]
    public void WrappingBreaksAtSpacesKeepsAuthoredBreaksAndNeverGoesBelowTheMinimum()
    {
        Assert.Equal("aaa bbb\nccc ddd", Fit("aaa bbb ccc ddd", 160, 200, 40, wrap: true).Text);
        Assert.Equal("aaa\nbbb\nccc\nddd", Fit("aaa  bbb ccc ddd", 120, 200, 40, wrap: true).Text);
        var kept = Fit("Line one\nLine two", 1000, 200, 40);
        Assert.Same("Line one\nLine two", kept.Text);
        Assert.Equal(2, kept.Lines);

        var many = Fit(string.Join(' ', Enumerable.Repeat("word", 60)), 200, 100, 48, wrap: true);
        Assert.Equal(TextFit.MinimumSize, many.Size);
        Assert.False(many.Fits);
    }

    [Fact]
    public void AFittingTextIsLaidOutOnceAndDrawnAsLaidOut()
    {
        var e = new Pipsmith.Platform.Engine();
        var canvas = Canvas.Create();
        var t = canvas.Node.AddText("Label", "A rather long label", 60, new System.Numerics.Vector2(300, 80));
        var list = new DrawList();
        t.EmitUi(list);
        var first = list.Ui[0];
        var fit = TextFit.Fit(t.Text, 300, 80, 60, false, TextFit.MinimumSize, false, false, FontMetrics.Default);
        Assert.Equal(fit.Size, first.FontSize);
        Assert.True(fit.Size < 60f && fit.Fits);
        list.Clear();
        t.EmitUi(list);
        Assert.Same(first.Text, list.Ui[0].Text);

        t.Text = "OK";
        list.Clear();
        t.EmitUi(list);
        Assert.Equal(60f, list.Ui[0].FontSize);
        t.Node.Rect.SizeDelta = new System.Numerics.Vector2(40, 80);
        list.Clear();
        t.EmitUi(list);
        Assert.True(list.Ui[0].FontSize < 60f, "a narrower box should shrink the text");
    }

    [Fact]
    public void TheDejaVuMetricsCoverAccentsAndCyrillicAndBoldIsWider()
    {
        var m = FontMetrics.Load(FontMetrics.Folder);
        Assert.NotNull(m);
        float regular = m.Width("Einstellungen", 48, false), bold = m.Width("Einstellungen", 48, true);
        Assert.InRange(regular, 48 * 13 * 0.3f, 48 * 13 * 0.7f);
        Assert.True(bold > regular);
        // A letter the face has measures as itself, not as the '?' a missing one falls back to.
        Assert.NotEqual(m.Width("?", 48, false), m.Width("Ж", 48, false));
        Assert.NotEqual(m.Width("?", 48, false), m.Width("é", 48, false));
        Assert.Equal(m.Width("?", 48, false), m.Width("\uE000", 48, false));
        Assert.Null(FontMetrics.Load(Path.Combine(Path.GetTempPath(), "no-fonts-here")));
    }
}
