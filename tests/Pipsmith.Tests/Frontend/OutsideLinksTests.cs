/*
 * Runs OutsideLinks.Load against real files in two scratch folders, one standing for the program's
 * folder and one for the player's data. The cases cover malformed content, precedence between the
 * two files, and paths that are not regular files. xUnit builds a new instance for each case, so
 * every row starts with empty folders and Dispose removes them afterwards.
 */
using Pipsmith.Game.Frontend;

namespace Pipsmith.Tests.Frontend;

/// <summary>The outside addresses read at start: what a file may change and what falls back to the defaults.</summary>
public class OutsideLinksTests : IDisposable
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so these and the defaults they copy have
    /// to stay const.
    /// </summary>
    private const string Privacy = OutsideLinks.DefaultPrivacyUrl, Store = OutsideLinks.DefaultStoreUrl;
    private readonly string _program = Directory.CreateTempSubdirectory("pipsmith-links-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("pipsmith-links-").FullName;

    public void Dispose()
    {
        Directory.Delete(_program, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A null file means none is written. Each address is judged alone: the row with a javascript
    /// address keeps the default privacy link yet still takes its https store link.
    /// </summary>
    [Theory]
    [InlineData(null, Privacy, Store)]
    [InlineData("", Privacy, Store)]
    [InlineData("{ not json", Privacy, Store)]
    [InlineData("[\"https://a.example/p\"]", Privacy, Store)]
    [InlineData("{\"privacyPolicy\": 42, \"storePage\": null}", Privacy, Store)]
    [InlineData("{\"privacyPolicy\": \"javascript:alert(1)\", \"storePage\": \"https://s.example/app?id=x\"}", Privacy, "https://s.example/app?id=x")]
    [InlineData("{\"privacyPolicy\": \"file:///etc/passwd\"}", Privacy, Store)]
    [InlineData("{\"privacyPolicy\": \"https://p.example/privacy\", \"other\": 1}", "https://p.example/privacy", Store)]
    public void A_file_changes_only_the_addresses_it_holds_as_http_or_https(string file, string privacy, string store)
    {
        if (file != null) File.WriteAllText(Path.Combine(_data, OutsideLinks.FileName), file);
        var links = OutsideLinks.Load(_program, _data);
        Assert.Equal(privacy, links.privacyUrl);
        Assert.Equal(store, links.storeUrl);
    }

    [Fact]
    public void The_data_folders_file_wins_key_by_key_over_the_one_beside_the_program()
    {
        File.WriteAllText(Path.Combine(_program, OutsideLinks.FileName),
            "{\"privacyPolicy\": \"https://build.example/privacy\", \"storePage\": \"https://build.example/store\"}");
        // Only the store address is repeated here, so the privacy address must still come from the
        // program's file.
        File.WriteAllText(Path.Combine(_data, OutsideLinks.FileName), "{\"storePage\": \"https://mine.example/store\"}");
        var links = OutsideLinks.Load(_program, _data);
        Assert.Equal("https://build.example/privacy", links.privacyUrl);
        Assert.Equal("https://mine.example/store", links.storeUrl);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("sparse")]
    [InlineData("folder")]
    public void A_pipe_a_device_a_folder_or_a_huge_file_keeps_the_defaults_and_is_left_alone(string kind)
    {
        var path = Path.Combine(_data, OutsideLinks.FileName);
        Tests.Storage.SpecialFiles.Make(kind, path);

        // Opening a pipe that has no writer can block forever, so the load runs under a time
        // limit.
        var links = Tests.Storage.SpecialFiles.WithinSeconds(() => OutsideLinks.Load(_program, _data));

        Assert.Equal((Privacy, Store), (links.privacyUrl, links.storeUrl));
        // File.Exists is false for a folder, and LinkTarget recognises a symbolic link by the link
        // itself.
        Assert.True(File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null);
        // The single entry shows that no copy was set beside the file, unlike the preferences,
        // which leave an .unreadable one.
        Assert.Equal(new[] { OutsideLinks.FileName }, Directory.GetFileSystemEntries(_data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_to_a_regular_file_beside_the_program_is_read()
    {
        var real = Path.Combine(_data, "real.json");
        // The leading character is a byte order mark, which must not stop the JSON from being
        // read.
        File.WriteAllText(real, "\uFEFF{\"storePage\": \"https://pkg.example/store\"}");
        File.CreateSymbolicLink(Path.Combine(_program, OutsideLinks.FileName), real);
        Assert.Equal("https://pkg.example/store", OutsideLinks.Load(_program).storeUrl);
    }
}
