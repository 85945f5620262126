/*
 * Checks which addresses the browser opener accepts and what command it builds for each desktop
 * system. Prepare turns an address into start information, or null when it refuses it, and Open
 * passes the result to the replaceable static Starter. The constructor swaps in a Starter that
 * only records what it is given, and Dispose clears it after each test.
 */
using System.Diagnostics;
using Pipsmith.Platform.Services;

namespace Pipsmith.Tests.Services;

public class BrowserOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so launches recorded by one case never count in
    /// another.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = new();

    // Tests never open a browser: every launch is captured.
    public BrowserOpenerTests() => BrowserOpener.Starter = info => { _started.Add(info); return true; };

    public void Dispose() => BrowserOpener.Starter = null;

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("; rm -rf ~")]
    [InlineData("https://example.com; rm -rf /")]
    [InlineData("$(touch /tmp/pwned)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("\\\\server\\share")]
    [InlineData("http://")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_http_or_https_address_is_refused_without_starting_anything(string url)
    {
        Assert.False(BrowserOpener.Open(url));
        Assert.Empty(_started);
        // Open returns false for failed launches too, so the null here shows that the address
        // itself was refused.
        Assert.Null(BrowserOpener.Prepare(url, DesktopOs.Linux));
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOs, "open")]
    public void The_opener_gets_a_tricky_address_as_one_escaped_argument_with_no_shell(DesktopOs os, string opener)
    {
        const string url = "https://example.com/privacy policy?\"q\"='1' && rm -rf / | cat;#top";
        var info = BrowserOpener.Prepare(url, os);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        // .NET does not allow Arguments and ArgumentList to be used together, so the address must
        // be in the list alone.
        Assert.Equal("", info.Arguments);
        var arg = Assert.Single(info.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, arg);
        Assert.StartsWith("https://example.com/privacy%20policy?", arg);
        // Escaping turns the spaces and double quotes into percent codes but leaves && alone, as
        // it is legal in a query. With no shell and a single list entry it stays plain text.
        Assert.Contains("&&", arg);
        Assert.DoesNotContain(' ', arg);
        Assert.DoesNotContain('"', arg);
    }

    [Fact]
    public void On_windows_the_address_goes_to_the_default_handler_with_no_command_line()
    {
        var info = BrowserOpener.Prepare("http://example.com/a b", DesktopOs.Windows);
        Assert.True(info.UseShellExecute);
        // With shell execution the escaped address itself is the thing to open, so it stands in
        // FileName and no arguments are needed.
        Assert.Equal("http://example.com/a%20b", info.FileName);
        Assert.Equal("", info.Arguments);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void Open_hands_the_prepared_command_to_the_starter_and_reports_its_failure()
    {
        Assert.True(BrowserOpener.Open("https://example.com/terms"));
        var info = Assert.Single(_started);
        // Open builds the command for the system the test runs on, so the address is the single
        // argument on Linux and macOS but the file name on Windows.
        Assert.Equal("https://example.com/terms", info.ArgumentList.Count == 1 ? info.ArgumentList[0] : info.FileName);

        BrowserOpener.Starter = _ => throw new System.ComponentModel.Win32Exception("no opener");
        // An exception from the starter must come back as false, just like the plain refusal
        // below, so callers need no catch of their own.
        Assert.False(BrowserOpener.Open("https://example.com/terms"));
        BrowserOpener.Starter = _ => false;
        Assert.False(BrowserOpener.Open("https://example.com/terms"));
    }
}
