namespace Pipsmith.Platform.Ui;

/// <summary>
/// The player-visible texts by key, in the language on show. An engine holds at most one, as a
/// service; <see cref="Version"/> goes up whenever the language changes, so a text made from a
/// key can tell with one comparison whether it must be read again.
/// </summary>
public interface ITextCatalogue
{
    int Version { get; }

    /// <summary>The text of <paramref name="key"/>; never null (an unknown key reads as itself).</summary>
    string Get(string key);

    /// <summary>Every character the texts of the language on show use, in ascending order; the same object until <see cref="Version"/> changes.</summary>
    IReadOnlyCollection<int> Characters();
}
