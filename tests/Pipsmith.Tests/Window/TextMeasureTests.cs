using Pipsmith.Host;
using Pipsmith.Platform.Ui;
using Raylib_cs;

namespace Pipsmith.Tests.Window;

[Collection(Serial.Name)]
public sealed class TextMeasureTests
{
    /// <summary>
    /// The layout's widths against raylib's own measure of the faces the window draws with: equal
    /// at each base size when truncated as raylib truncates, and never narrower untruncated.
    /// </summary>
    [WindowFact]
    public void TheLayoutMeasuresAsRaylibDoesAtEveryBaseSize()
    {
        var m = FontMetrics.Load(FontMetrics.Folder);
        Assert.NotNull(m);
        string[] samples = ["Play", "Settings", "WATCH A VIDEO", "Your board is waiting", "×2 • 1,250 coins", "Größe ändern: é ñ ü"];
        Raylib.InitWindow(64, 64, "measure");
        try
        {
            using var fonts = new FontSet();
            foreach (int baseSize in FontSet.BaseSizes)
                foreach (bool bold in new[] { false, true })
                {
                    var font = fonts.Pick(baseSize, bold);
                    Assert.True(fonts.UsingTrueType);
                    foreach (var s in samples)
                        foreach (float px in new[] { baseSize * 0.8f, (float)baseSize })
                        {
                            float theirs = Raylib.MeasureTextEx(font, s, px, 0f).X;
                            Assert.Equal(theirs, m.WidthAtBase(s, px, bold, baseSize), 2);
                            float exact = m.Width(s, px, bold);
                            Assert.InRange(exact, theirs, theirs * 1.06f);
                        }
                }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
