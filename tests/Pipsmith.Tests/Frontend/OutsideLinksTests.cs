using Pipsmith.Game.Frontend;

namespace Pipsmith.Tests.Frontend;

/// <summary>The outside addresses read at start: what a file may change and what falls back to the defaults.</summary>
public class OutsideLinksTests : IDisposable
{
    private const string Privacy = OutsideLinks.DefaultPrivacyUrl, Store = OutsideLinks.DefaultStoreUrl;
    private readonly string _program = Directory.CreateTempSubdirectory("pipsmith-links-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("pipsmith-links-").FullName;

    public void Dispose()
    {
        Directory.Delete(_program, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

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
        File.WriteAllText(Path.Combine(_data, OutsideLinks.FileName), "{\"storePage\": \"https://mine.example/store\"}");
        var links = OutsideLinks.Load(_program, _data);
        Assert.Equal("https://build.example/privacy", links.privacyUrl);
        Assert.Equal("https://mine.example/store", links.storeUrl);
    }
}
