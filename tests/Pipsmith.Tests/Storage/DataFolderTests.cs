/*
 * Covers how the data folder is chosen and how file names are joined to it. The first test goes
 * through the real environment variables, while the other Resolve tests pass their values as
 * arguments and so can play any system. The joining tests depend on static state: constructing an
 * Engine sets the folder that DataFolder.Combine then uses.
 */
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

/// <summary>
/// Environment variables and DataFolder.Path belong to the whole process, so these tests share a
/// collection, whose members xUnit does not run in parallel.
/// </summary>
[Collection(Serial.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Read as the test instance is built, before a test changes anything. An unset variable gives
    /// null, and setting null in Dispose removes it again.
    /// </summary>
    private readonly string _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string _home = Environment.GetEnvironmentVariable("HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
        Environment.SetEnvironmentVariable("HOME", _home);
        _folder.Dispose();
    }

    [Theory]
    [InlineData("cli", "xdg", "cli")]
    [InlineData(null, "xdg", "xdg/pipsmith")]
    [InlineData(null, null, "home/.local/share/pipsmith")]
    [InlineData(null, "relative/xdg", "home/.local/share/pipsmith")]
    public void TheFolderComesFromTheCommandLineThenXdgThenHome(string cli, string xdg, string expected)
    {
        Environment.SetEnvironmentVariable("HOME", _folder.File("home"));
        // A value starting with "relative" is passed as it stands, others become absolute paths in
        // the temporary folder. The relative one must be ignored, so that row ends under HOME.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg == null ? null : xdg.StartsWith("relative") ? xdg : _folder.File(xdg));

        var resolved = DataFolder.Resolve(cli == null ? null : cli == "" ? "" : _folder.File(cli));

        Assert.Equal(_folder.File(expected), resolved);
        // Nothing in the test makes this folder, so Resolve itself must have created it.
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("   ", "/xdg", "/home")]
    [InlineData("", "/xdg", "/home")]
    [InlineData(null, null, "relative/home")]
    [InlineData(null, "relative/xdg", "")]
    [InlineData(null, "", null)]
    public void ABlankFolderOrNoAbsoluteHomeIsRefusedRatherThanGuessed(string cli, string xdg, string home)
    {
        // A blank command line value is an error even with good fallbacks beside it; only null
        // means not given. In the other rows XDG is missing, relative or empty, and the home it
        // falls back to is no absolute path either.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(cli, xdg, home));
    }

    [Theory]
    [InlineData(DataFolder.Os.Windows, null, "appdata/Pipsmith")]
    [InlineData(DataFolder.Os.Windows, "cli", "cli")]
    [InlineData(DataFolder.Os.Windows, "old", "home/.local/share/pipsmith")]
    [InlineData(DataFolder.Os.MacOS, null, "home/Library/Application Support/Pipsmith")]
    [InlineData(DataFolder.Os.MacOS, "old", "home/.local/share/pipsmith")]
    [InlineData(DataFolder.Os.MacOS, "old and new", "home/Library/Application Support/Pipsmith")]
    [InlineData(DataFolder.Os.Linux, "old", "xdg/pipsmith")]
    public void EachSystemHasItsUsualPlaceAndEarlierSavesStayInUse(DataFolder.Os os, string given, string expected)
    {
        // "old and new" also starts with "old", so that row gets both folders and shows that the
        // system's usual place wins once it exists. With "old" alone, Windows and macOS keep using
        // the earlier folder.
        if (given?.StartsWith("old") == true) Directory.CreateDirectory(_folder.File("home/.local/share/pipsmith"));
        if (given == "old and new") Directory.CreateDirectory(_folder.File("home/Library/Application Support/Pipsmith"));

        // Only "cli" becomes a command line value; the "old" rows merely prepare the disk. XDG is
        // passed in each row, yet only the Linux row expects it to decide.
        var resolved = DataFolder.Resolve(given == "cli" ? _folder.File("cli") : null,
            _folder.File("xdg"), _folder.File("home"), os, _folder.File("appdata"));

        Assert.Equal(_folder.File(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("/PlayerInfo.txt")]
    [InlineData("PlayerInfo.txt")]
    public void NamesWithALeadingSlashJoinTheFolder(string name)
    {
        // The engine is built only for its effect on the static folder. Path.Combine would drop
        // the folder in front of a rooted name, so the leading slash has to go before joining.
        _ = new Platform.Engine(dataFolder: _folder.Path);
        Assert.Equal(Path.Combine(_folder.Path, "PlayerInfo.txt"), DataFolder.Combine(name));
    }

    [Fact]
    public void JoiningOnAnEngineGivenNoFolderIsAnError()
    {
        // Building an engine without a folder must also clear one left by an earlier test, or Path
        // would not be null here.
        _ = new Platform.Engine();
        Assert.Null(DataFolder.Path);
        Assert.Throws<InvalidOperationException>(() => DataFolder.Combine("/GridData.bin"));
    }
}
