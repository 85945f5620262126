using System.Numerics;
using Pipsmith.Platform.Rendering;

namespace Pipsmith.Platform.Ui;

/// <summary>A line or block of text laid out in the rect. Not a raycast target by default.</summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";
    /// <summary>Canvas pixels at scale 1; the node's scale enlarges it.</summary>
    public float FontSize = 48f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Alpha 0 for none.</summary>
    public Vector4 OutlineColor;

    /// <summary>A catalogue key: while set, <see cref="Text"/> follows the language on show.</summary>
    public string Key;

    private ITextCatalogue _catalogue;
    private int _version = -1;

    public UiText() => RaycastTarget = false;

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
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = Text,
            FontSize = FontSize * MathF.Abs(Node.LossyScale.Y),
            Align = Align,
            Bold = Bold,
            Color = color,
            OutlineColor = OutlineColor * Tint,
        };
        RectCorners(Rect, ref cmd);
        list.Ui.Add(cmd);
    }
}
