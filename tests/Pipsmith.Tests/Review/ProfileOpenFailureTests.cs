/*
 * Checks that save files whose open fails are set aside byte for byte instead of being
 * overwritten. Each test writes a sound file, holds it with FileShare.None while the game reads
 * it, then compares the ".unreadable" copy with the bytes taken beforehand. The lock is released
 * before any save, so a lost file would really be replaced.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;
using Pipsmith.Tests.Storage;

namespace Pipsmith.Tests.Review;

public sealed class ProfileOpenFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// PlayerInfo.Load and Save take no path, so an engine built on the temp folder must exist
    /// before a test calls them.
    /// </summary>
    public ProfileOpenFailureTests() => _ = new Platform.Engine(dataFolder: _folder.Path);

    public void Dispose() => _folder.Dispose();

    private string ProfilePath => _folder.File("PlayerInfo.txt");

    [Fact]
    public void A_profile_that_cannot_be_opened_is_not_lost_when_the_run_saves()
    {
        var saved = InitialProfile.Create();
        saved.GetCoins().Count = 4321;
        Assert.True(ProfileFile.Write(ProfilePath, saved));
        var bytes = File.ReadAllBytes(ProfilePath);

        PlayerInfo live;
        // An exclusive lock held elsewhere makes the open fail while the bytes are sound.
        using (new FileStream(ProfilePath, FileMode.Open, FileAccess.Read, FileShare.None))
            live = PlayerInfo.Load(InitialProfile.Create());
        PlayerInfo.Save(live); // what GameData does at the end of the run

        // The wildcard accepts a longer suffix, while Assert.Single still demands exactly one kept
        // copy.
        var kept = Directory.GetFiles(_folder.Path, "PlayerInfo.txt.unreadable*");
        Assert.Single(kept);
        Assert.Equal(bytes, File.ReadAllBytes(kept[0]));
        Assert.True(ProfileFile.TryRead(kept[0], out var back, out _));
        Assert.Equal(4321, back.GetCoins().count);
    }

    [Fact]
    public void A_board_file_that_cannot_be_opened_is_kept_aside()
    {
        var path = _folder.File("GridData.bin");
        var grid = new Pipsmith.Game.Play.GridData();
        grid.tiles.Add(new Pipsmith.Game.Play.TileData { tileIndexX = 1, tileIndexY = 2, diceNo = 3 });
        Assert.True(Pipsmith.Game.Play.BoardFile.Write(path, grid));
        // The write may still be on its way through a game's saver.
        Pipsmith.Platform.Engine.Current?.Saver.WaitFor(path, TimeSpan.FromSeconds(20));
        var bytes = File.ReadAllBytes(path);

        bool read;
        using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
            read = Pipsmith.Game.Play.BoardFile.TryRead(path, out _, out _);

        Assert.False(read);
        // TryRead moves the file rather than copying it, so the next board write finds the path
        // free.
        Assert.False(File.Exists(path));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".unreadable"));
    }
}
