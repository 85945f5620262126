using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Text;

/// <summary>A text composed from the catalogue once ("Get 3 keys", "1.5x"), composed again when the language changes.</summary>
public class FormattedLabel : Behaviour, ILanguageAware
{
    public UiText text;
    public Func<Texts, string> compose;

    /// <summary>Writes <paramref name="key"/>'s pattern with <paramref name="figure"/> into <paramref name="text"/>.</summary>
    public static FormattedLabel On(UiText text, string key, int figure) =>
        On(text, t => t.Format(key, t.Number(figure)));

    public static FormattedLabel On(UiText text, Func<Texts, string> compose)
    {
        var label = text.Node.Add<FormattedLabel>(l => { l.text = text; l.compose = compose; });
        label.Write();
        return label;
    }

    public void LanguageChanged() => Write();

    private void Write()
    {
        if (text == null || compose == null) return;
        text.Key = null;
        text.Text = compose(Texts.Of(Engine));
    }
}
