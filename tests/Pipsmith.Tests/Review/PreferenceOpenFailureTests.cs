/*
 * Holds a saved preference file under an exclusive lock while a store loads from it, then checks
 * that the store's first write leaves the old bytes, still readable, in a ".unreadable" file and
 * starts a new file at the original path.
 */
using Pipsmith.Platform.Storage;
using Pipsmith.Tests.Storage;

namespace Pipsmith.Tests.Review;

public sealed class PreferenceOpenFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Preferences_that_cannot_be_opened_survive_the_first_change()
    {
        var path = _folder.File("prefs.json");
        new PreferenceStore(path).SetInt("currentLevel", 9);
        var bytes = File.ReadAllBytes(path);

        PreferenceStore prefs;
        // The lock covers only the constructor, so the later write is free to succeed.
        using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
            prefs = new PreferenceStore(path);
        prefs.SetInt("Score", 5);

        Assert.Equal(bytes, File.ReadAllBytes(path + ".unreadable"));
        Assert.Equal(9, new PreferenceStore(path + ".unreadable").GetInt("currentLevel"));
        Assert.Equal(5, new PreferenceStore(path).GetInt("Score"));
    }
}
