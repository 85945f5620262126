namespace Pipsmith.Game.Text;

/// <summary>
/// A behaviour that formats texts itself (counters, prices, messages): told when the language
/// changes, it writes them again. Texts made from a bare key follow by themselves.
/// </summary>
public interface ILanguageAware
{
    void LanguageChanged();
}
