using Pipsmith.SaveFuzz;

namespace Pipsmith.Tests.Storage;

/// <summary>A short run of the damaged-files tool (tools/SaveFuzz runs 10,000 cases).</summary>
[Collection(Serial.Name)]
public class SaveFuzzSmokeTests
{
    [Fact]
    public void DamagedSaveFilesLoadSoundlyOrAreKeptAsideWhole()
    {
        var log = new StringWriter();
        // The limit only tells a hang from a slow machine; the tool itself holds cases to 2 s.
        var figures = FuzzRun.Run(cases: 300, seed: 5, limit: TimeSpan.FromSeconds(30), log, everyCut: false);

        Assert.True(figures.Clean, figures + "\n" + log);
        Assert.Equal(300, figures.Cases);
        Assert.True(figures.Loaded > 0 && figures.Rejected > 0, figures.ToString());
        // Each class record renamed to System.Diagnostics.Process, one case each: all refused.
        var process = figures.ByKind["Process class Profile"];
        Assert.True(process.Cases > 5 && process.Rejected == process.Cases, process.ToString());
    }
}
