/*
 * Tests PlayerInfo.Load and PlayerInfo.Save against a real PlayerInfo.txt in a temporary data
 * folder. Load gets an initial profile to fall back on: with no readable file it returns that very
 * object and writes it to disk, otherwise it returns the repaired profile from the file. The tests
 * use ProfileFile directly where they need to see or plant what is on disk.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

public sealed class ProfileFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The engine is built for its effect on the data folder and then discarded. Load and Save take
    /// no path, so this has to run before either.
    /// </summary>
    public ProfileFileTests() => _ = new Platform.Engine(dataFolder: _folder.Path);

    public void Dispose() => _folder.Dispose();

    private string ProfilePath => _folder.File("PlayerInfo.txt");

    [Fact]
    public void TheFirstRunWritesTheInitialProfileAndKeepsUsingIt()
    {
        var initial = InitialProfile.Create();

        var live = PlayerInfo.Load(initial);

        Assert.Same(initial, live);
        Assert.True(ProfileFile.TryRead(ProfilePath, out var onDisk, out _));
        Assert.Equal(NrbfRoundTripTests.Describe(initial), NrbfRoundTripTests.Describe(onDisk));
    }

    [Fact]
    public void ALaterRunReadsWhatWasSaved()
    {
        var p = PlayerInfo.Load(InitialProfile.Create());
        p.GetCoins().Count = 777;
        p.economy.commodities.GetItemSkin(ShapeType.S3).isLocked = false;
        p.SetActiveItemSkin(ShapeType.S3);
        PlayerInfo.Save(p);

        var next = PlayerInfo.Load(InitialProfile.Create());

        Assert.NotSame(p, next);
        Assert.Equal(777, next.GetCoins().count);
        Assert.Equal(ShapeType.S3, next.GetActiveItemSkin().type);
        // The active skin must come back as the list's own record. An equal copy would no longer
        // follow changes made to the list.
        Assert.Same(next.economy.commodities.GetItemSkin(ShapeType.S3), next.activeItemSkin);
    }

    [Fact]
    public void AProfileReadFromTheFileIsRepaired()
    {
        var p = InitialProfile.Create();
        p.economy.currencies.RemoveAll(c => c.type == Currency.CurrencyType.spins);
        p.economy.boosters[1].count = -4;
        // Puts the damaged profile on disk as it is, so the repair seen below is the work of Load.
        // The missing spins return with their initial count of 1, and the booster's -4 becomes 0.
        Assert.True(ProfileFile.Write(ProfilePath, p));

        var loaded = PlayerInfo.Load(InitialProfile.Create());

        ProfileTests.AssertSound(loaded);
        Assert.Equal(1, loaded.GetSpins().count);
        Assert.Equal(0, loaded.economy.boosters[1].count);
    }

    [Fact]
    public void AnUnreadableProfileIsKeptAsideAndReplacedByTheInitialOne()
    {
        var garbage = "this is no profile"u8.ToArray();
        File.WriteAllBytes(ProfilePath, garbage);
        var initial = InitialProfile.Create();

        var live = PlayerInfo.Load(initial);

        Assert.Same(initial, live);
        Assert.Equal(garbage, File.ReadAllBytes(ProfilePath + ".unreadable"));
        Assert.True(ProfileFile.TryRead(ProfilePath, out _, out _), "the next run finds a good file");
        Assert.Contains(_folder.Log, line => line.Contains("PlayerInfo.txt"));
    }

    [Fact]
    public void SavingIntoAMissingFolderIsReportedNotThrown()
    {
        // A second engine points the data folder at a path that was never created, replacing the
        // constructor's choice.
        _ = new Platform.Engine(dataFolder: _folder.File("gone"));

        PlayerInfo.Save(InitialProfile.Create());

        Assert.False(Directory.Exists(DataFolder.Path));
        Assert.Contains(_folder.Log, line => line.Contains("could not be written"));
    }
}
