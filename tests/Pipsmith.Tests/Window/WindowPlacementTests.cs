using Pipsmith.Game.Screens;
using Pipsmith.Host;
using Pipsmith.Platform.Storage;
using Rect = Pipsmith.Host.WindowPlacement.Rect;

namespace Pipsmith.Tests.Window;

[Collection(Serial.Name)]
public sealed class WindowPlacementTests
{
    private static readonly Rect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    public static TheoryData<Rect, Rect> Fits() => new()
    {
        // Where it was left, on either monitor.
        { new Rect(100, 50, 540, 960), new Rect(100, 50, 540, 960) },
        { new Rect(2000, 10, 540, 960), new Rect(2000, 10, 540, 960) },
        // Hanging over the right monitor's far edge: pulled back whole.
        { new Rect(2900, 20, 540, 960), new Rect(2660, 20, 540, 960) },
        // Taller than its monitor: as tall as the monitor.
        { new Rect(2000, 0, 600, 1500), new Rect(2000, 0, 600, 1024) },
        // Left on a monitor that is gone: centred on the first.
        { new Rect(5000, 200, 540, 960), new Rect(690, 60, 540, 960) },
        // A size without a position: centred too.
        { new Rect(int.MinValue, int.MinValue, 400, 800), new Rect(760, 140, 400, 800) },
        // Shrunk below the minimum somehow: back to the minimum.
        { new Rect(10, 10, 50, 60), new Rect(10, 10, 270, 480) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void AStoredPlacementIsFittedToTodaysMonitors(Rect stored, Rect fitted) =>
        Assert.Equal(fitted, WindowPlacement.Fit(stored, [Left, Right], 270, 480));

    [WindowFact]
    public void TheWindowOpensWhereAndAsLargeAsTheLastRunLeftIt()
    {
        var dir = Directory.CreateTempSubdirectory("pipsmith-place-").FullName;
        try
        {
            string prefsPath = Path.Join(dir, GameApp.PreferencesFile);
            Assert.Equal(0, Run(dir));
            var first = WindowPlacement.Read(new PreferenceStore(prefsPath));
            Assert.NotNull(first);

            var moved = new Rect(first.Value.X + 30, first.Value.Y + 20, 600, 700);
            WindowPlacement.Write(new PreferenceStore(prefsPath), moved);
            Assert.Equal(0, Run(dir));

            Assert.Equal(moved, WindowPlacement.Read(new PreferenceStore(prefsPath)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Run(string dir)
    {
        var cl = CommandLine.Parse(["--screen", "play", "--frames", "5", "--data-dir", dir, "--seed", "1"], out var error);
        Assert.True(cl != null, error);
        var session = new GameSession(cl, dir);
        Assert.True(session.ResolveStartScreen(out error), error);
        return session.RunWindow(CancellationToken.None);
    }
}
