using System.Numerics;
using Pipsmith.Platform.Rendering;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// A line or block of text laid out in the rect: wrapped (when <see cref="Wrap"/> is set or the
/// text has several lines) and shrunk down to <see cref="MinFontSize"/> until it fits.
/// Not a raycast target by default.
/// </summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";
    /// <summary>Canvas pixels at scale 1; the node's scale enlarges it.</summary>
    public float FontSize = 48f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Alpha 0 for none.</summary>
    public Vector4 OutlineColor;
    /// <summary>Whether a line too wide for the rect breaks at spaces before the size shrinks.</summary>
    public bool Wrap;
    /// <summary>The size a text too large for its rect shrinks to at most, canvas pixels at scale 1.</summary>
    public float MinFontSize = TextFit.MinimumSize;

    // The last layout and what it was made from, so a text at rest is laid out once.
    private string _fitFrom;
    private Vector2 _fitBox;
    private float _fitSize, _fitMin;
    private bool _fitBold, _fitWrap, _fitOutline;
    private FittedText _fitted;

    /// <summary>A catalogue key: while set, <see cref="Text"/> follows the language on show.</summary>
    public string Key;

    private ITextCatalogue _catalogue;
    private int _version = -1;

    public UiText() => RaycastTarget = false;

    /// <summary>The lines and size (at scale 1) the text is drawn at in its rect now.</summary>
    public FittedText Layout()
    {
        var box = Rect.Size;
        bool outline = OutlineColor.W > 0f;
        if (!ReferenceEquals(_fitFrom, Text) || _fitBox != box || _fitSize != FontSize || _fitMin != MinFontSize
            || _fitBold != Bold || _fitWrap != Wrap || _fitOutline != outline)
        {
            _fitted = TextFit.Fit(Text, box.X, box.Y, FontSize, Bold, MinFontSize, Wrap, outline, FontMetrics.Default);
            _fitFrom = Text; _fitBox = box; _fitSize = FontSize; _fitMin = MinFontSize;
            _fitBold = Bold; _fitWrap = Wrap; _fitOutline = outline;
        }
        return _fitted;
    }

    /// <summary>Shows the catalogue's text of <paramref name="key"/> from now on (null or "": a plain, empty text).</summary>
    public void SetKey(string key)
    {
        Key = string.IsNullOrEmpty(key) ? null : key;
        _version = -1;
        if (Key == null) Text = "";
        else SyncKey();
    }

    /// <summary>Reads the key's text again when the language changed since it was last read.</summary>
    public void SyncKey()
    {
        if (Key == null) return;
        var c = _catalogue ??= Node?.Engine?.Services.Get<ITextCatalogue>();
        if (c == null || c.Version == _version) return;
        _version = c.Version;
        Text = c.Get(Key);
    }

    public override void EmitUi(DrawList list)
    {
        if (Key != null) SyncKey();
        var color = DrawColor;
        if (string.IsNullOrEmpty(Text) || color.W <= 0f) return;
        var fit = Layout();
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = fit.Text,
            FontSize = fit.Size * MathF.Abs(Node.LossyScale.Y),
            Align = Align,
            Bold = Bold,
            Color = color,
            OutlineColor = OutlineColor * Tint,
        };
        RectCorners(Rect, ref cmd);
        list.Ui.Add(cmd);
    }
}
