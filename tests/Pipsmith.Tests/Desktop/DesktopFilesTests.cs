using System.Text.RegularExpressions;
using System.Xml.Linq;
using Pipsmith.Game.Art;
using Pipsmith.Host;

namespace Pipsmith.Tests.Desktop;

/// <summary>
/// The desktop entry, the metainfo and the packaging scripts name the same program, version and
/// icon set as the game itself; a rename or a new release that misses one of them fails here
/// rather than in a menu that shows no icon or a store page with the old version.
/// </summary>
public class DesktopFilesTests
{
    private const string AppId = "org.pipsmith.Pipsmith";

    private static readonly string Root = FindRoot();
    private static string Packaging(string name) => Path.Combine(Root, "packaging", "linux", name);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pipsmith.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the source tree was not found above the tests");
    }

    private static Dictionary<string, string> DesktopEntry()
    {
        var lines = File.ReadAllLines(Packaging(AppId + ".desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Where(l => l.Contains('=')).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    private static XElement Metainfo() => XDocument.Load(Packaging(AppId + ".metainfo.xml")).Root;

    [Fact]
    public void Desktop_entry_starts_the_command_with_the_icon_and_window_it_names()
    {
        var e = DesktopEntry();
        Assert.Equal("Application", e["Type"]);
        Assert.Equal("pipsmith", e["Exec"]);
        Assert.Equal(AppId, e["Icon"]);
        // The window system groups the window under its launcher by this class, which follows the title.
        Assert.Equal(new HostOptions().Title, e["StartupWMClass"]);
        Assert.Equal(new HostOptions().Title, e["Name"]);
        Assert.Equal(["Game", "LogicGame"], e["Categories"].Split(';', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Metainfo_agrees_with_the_program_and_the_desktop_entry()
    {
        var m = Metainfo();
        XNamespace ns = m.Name.Namespace;
        Assert.Equal(AppId, m.Element(ns + "id")?.Value);
        Assert.Equal(AppId + ".desktop", m.Element(ns + "launchable")?.Value);
        Assert.Equal(DesktopEntry()["Name"], m.Element(ns + "name")?.Value);
        Assert.Equal(DesktopEntry()["Exec"], m.Element(ns + "provides")?.Element(ns + "binary")?.Value);
        Assert.Equal(["Game", "LogicGame"], m.Element(ns + "categories")?.Elements(ns + "category").Select(c => c.Value));
        Assert.NotNull(m.Element(ns + "content_rating")?.Attribute("type"));
        // The newest release listed is the version the program reports.
        var newest = m.Element(ns + "releases")?.Elements(ns + "release").First().Attribute("version")?.Value;
        Assert.Equal(Program.Version, newest);
        Assert.NotEmpty(m.Element(ns + "screenshots")?.Elements(ns + "screenshot") ?? []);
    }

    [Theory]
    [InlineData("tools/package.sh", @"for s in ([0-9 ]+); do")]
    [InlineData("tools/install.sh", @"sizes=\(([0-9 ]+)\)")]
    public void Scripts_ship_every_icon_size_that_is_painted(string script, string pattern)
    {
        var text = File.ReadAllText(Path.Combine(Root, script));
        var match = Regex.Match(text, pattern);
        Assert.True(match.Success, $"{script}: no icon size list");
        var sizes = match.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);
        Assert.Equal(AppIconArt.Sizes, sizes);
        Assert.Contains($"app_id={AppId}", text);
    }
}
