using System.Numerics;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Text;

public static class TextBuilder
{
    /// <summary>A text showing the catalogue's <paramref name="key"/> in the language on show ("" or null: empty).</summary>
    public static UiText AddLabel(this Node parent, string name, string key, float fontSize, Vector2 size,
        Vector2 position = default, Vector4? color = null)
    {
        Texts.Of(parent.Engine);
        return parent.AddKeyedText(name, key, fontSize, size, position, color);
    }

    /// <summary>Points <paramref name="text"/> at <paramref name="key"/>, making the engine's catalogue first if need be.</summary>
    public static UiText Keyed(this UiText text, string key)
    {
        if (text.Node != null) Texts.Of(text.Node.Engine);
        text.SetKey(key);
        return text;
    }
}
