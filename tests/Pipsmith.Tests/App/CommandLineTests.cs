/*
 * Checks which option values the command line refuses, which it only warns about, and what an
 * autoplay run reports when its frame limit cuts it short. The parsing tests read the error or the
 * warnings that Parse hands back, and one goes on through Program.Main for the exit code. The
 * tests that need a folder make a temporary one and delete it even when an assertion fails.
 */
using Pipsmith.Autoplay;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.App;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--data-dir", "   ")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir=", null)]
    [InlineData("--data-dir=\t", null)]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--screenshot", " ")]
    [InlineData("--screen", "  ")]
    [InlineData("--open-panel", " ")]
    [InlineData("--data-dir", "a\0b")]
    public void ABlankOrMissingValueIsABadValue(string option, string value)
    {
        // A null value stands for an option passed as a single argument, as in "--data-dir=".
        var args = value == null ? new[] { option } : new[] { option, value };
        Assert.Null(CommandLine.Parse(args, out var error));
        // The error must open with the bare option name, so "--data-dir=" is cut to "--data-dir"
        // before comparing.
        Assert.StartsWith(option.Split('=')[0], error);
        // And through the program: the usage and exit code 2, before any folder is touched.
        Assert.Equal(2, Program.Main(args));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    public void AScreenshotIsNeverWrittenIntoAPipeADeviceOrAFolder(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("pipsmith-cli-").FullName;
        try
        {
            var path = Path.Join(dir, "shot.png");
            // The special file has to exist before parsing, because the refusal depends on what is
            // already at the path.
            Tests.Storage.SpecialFiles.Make(kind, path);
            Assert.Null(CommandLine.Parse(["--screenshot", path], out var error));
            Assert.Contains("not a regular file", error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AScreenshotWithoutAWindowIsNamedAsIgnored()
    {
        var cl = CommandLine.Parse(["--headless", "--screenshot", "/tmp/x.png"], out _);
        // Assert.Single also fails on a second warning, so this one must be the only one.
        Assert.Contains("--screenshot is ignored with --headless", Assert.Single(cl.Warnings));
        Assert.Empty(CommandLine.Parse(["--screenshot", "/tmp/x.png"], out _).Warnings);
    }

    [Fact]
    public void AutoplayStoppedByTheFrameLimitIsNotAFaultAndSaysItStoppedEarly()
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-cli-").FullName;
        try
        {
            // 300 frames are too few to finish even the first of the five games, hence "0 of 5"
            // below.
            var cl = CommandLine.Parse(["--autoplay", "5", "--frames", "300", "--seed", "2"], out _);
            var output = new StringWriter();
            var errors = new StringWriter();
            var engine = GameApp.Create(cl.Seed, folder);
            GameApp.Start(engine, GameApp.PlayScreen);

            int code = new AutoplaySession(cl.Autoplay, cl.Seed, cl.Frames, output, errors).RunHeadless(engine, default, () =>
            {
                GameApp.Shutdown(engine);
                return 0;
            });

            Assert.Equal(0, code);
            // The summary is the last line written; without Trim the closing newline would leave
            // an empty string there.
            var summary = output.ToString().Trim().Split('\n')[^1];
            Assert.Contains("\"stoppedEarly\":true", summary);
            Assert.Contains("\"ok\":true", summary);
            Assert.Contains("stopped early, after 0 of 5 games", errors.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
