/*
 * Checks how saves travel from a change in the game to the disk without holding up a frame. The
 * first tests drive WriteBehindSaver alone through Disk, whose semaphores let a test stop a write
 * midway and whose counter makes writes fail. The later ones start the game with HudKit, change
 * the profile or preferences, advance game time, then wait in real time for the file before
 * reading it. Two clocks are therefore in play: the kit's frames hand work over, while the saver
 * finishes it on another thread.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;
using Pipsmith.Tests.Play;
using static Pipsmith.Game.Profile.Booster;
using static Pipsmith.Game.Profile.Currency;

namespace Pipsmith.Tests.Storage;

public sealed class WriteBehindSaverTests : IDisposable
{
    /// <summary>
    /// An upper limit for real-time waits, not a delay: a passing test goes on as soon as the
    /// awaited thing happens.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(5);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A disk that holds each write until the test lets it through, and can fail on demand.</summary>
    private sealed class Disk
    {
        public readonly List<byte> Writes = new();
        /// <summary>
        /// Both start at zero: Entered counts writes that have begun, and each permit in Gate lets
        /// one held write go on.
        /// </summary>
        public readonly SemaphoreSlim Gate = new(0), Entered = new(0);
        public bool Hold;
        public int FailuresLeft;
        public int ErrorNumber = 28; // ENOSPC

        public void Write(string path, byte[] bytes)
        {
            // Signalled before the wait below, so a test can tell that a write is under way while
            // it is still held.
            Entered.Release();
            if (Hold) Gate.Wait(Long);
            lock (Writes)
            {
                // A failing attempt throws before the byte is recorded and before the file is
                // touched, so Writes lists successful attempts only.
                if (FailuresLeft > 0)
                {
                    FailuresLeft--;
                    // The second argument becomes the exception's HResult, which is how the error
                    // number reaches the saver.
                    throw new IOException("simulated", ErrorNumber);
                }
                Writes.Add(bytes[0]);
            }
            AtomicFile.Write(path, bytes);
        }
    }

    [Fact]
    public void WritesOfOneFileStayInOrderAndTheLatestReplacesTheOnesStillWaiting()
    {
        var disk = new Disk { Hold = true };
        var saver = new WriteBehindSaver(disk.Write);
        var path = _folder.File("a.bin");
        saver.Submit(path, [1], since: 1);
        // Without this wait, 2 could replace 1 before its write began, and the order checked below
        // would depend on timing.
        Assert.True(disk.Entered.Wait(Long));
        // The first is on its way (held); 2 and 3 are replaced by 4 before they can start.
        for (byte v = 2; v <= 4; v++) saver.Submit(path, [v], since: v);
        // More permits than the four submissions could use, so a saver that failed to merge them
        // would show up in Writes instead of stalling at the gate.
        disk.Gate.Release(10);
        Assert.True(saver.Flush(Long));

        Assert.Equal(new byte[] { 1, 4 }, disk.Writes);
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(28, "disk full")]
    [InlineData(30, "the disk is read-only")]
    [InlineData(13, "no permission to write the data folder")]
    [InlineData(21, "a folder is in a save file's place")]
    public void AFailedWriteIsRetriedAndSaysWhyUntilOneSucceeds(int errno, string problem)
    {
        // The first attempt and the first retry fail; the third attempt gets through.
        var disk = new Disk { FailuresLeft = 2, ErrorNumber = errno };
        var saver = new WriteBehindSaver(disk.Write);
        var path = _folder.File("a.bin");
        saver.Submit(path, [7], since: 0);

        // While it fails the reason is there to show.
        var until = DateTime.UtcNow + Long;
        while (saver.Problem == null && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.Equal(problem, saver.Problem);
        Assert.False(File.Exists(path));

        // Flush has to last through the remaining failure: it returns true once the retry has
        // written the file, and by then the problem is cleared.
        Assert.True(saver.Flush(Long));
        Assert.Null(saver.Problem);
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void AFrameFarAheadOfTheDiskWaitsForItOneWithinTheLimitDoesNot()
    {
        var disk = new Disk { Hold = true };
        var saver = new WriteBehindSaver(disk.Write);
        saver.Submit(_folder.File("a.bin"), [1], since: 10);

        saver.Pace(now: 10.2, maxLag: 0.3); // within the limit: returns while the write is still held
        Assert.Empty(disk.Writes);

        // The oldest unsaved change dates from 10, so the lag is 10.5 - 10 = 0.5, above 0.3, and
        // Pace blocks. It runs on a task so that the test can watch it wait and then open the
        // gate.
        var paced = Task.Run(() => saver.Pace(now: 10.5, maxLag: 0.3));
        Assert.False(paced.Wait(100));
        disk.Gate.Release();
        Assert.True(paced.Wait(Long));
        Assert.Single(disk.Writes);
    }

    // ---- the game's files -------------------------------------------------------------------

    public static readonly TheoryData<string> Changes = new() { "coins", "booster", "skin", "score" };

    /// <summary>Each kind of change reaches its file within half a second of game time, with no exit in between.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeReachesItsFileWithinHalfASecondOfGameTime(string change)
    {
        using var kit = HudKit.Start();
        var e = kit.E;
        var profilePath = DataFolder.Combine(PlayerInfo.FileName);
        var prefsPath = DataFolder.Combine(GameApp.PreferencesFile);
        // Lets the saves made at start-up finish first, so that they cannot be mistaken for the
        // change under test.
        Assert.True(e.Saver.Flush(Long));
        var wallet = GameData.LiveWallet;

        switch (change)
        {
            case "coins": wallet.Grant(CurrencyType.coins, 123); break;
            case "booster": Assert.True(wallet.TrySpend(BoostersType.bomb)); break;
            case "skin": Assert.True(wallet.Unlock(ShapeType.S5)); break;
            default: e.Prefs.SetInt(Pipsmith.Game.Profile.AppConstant.Score, 4321); break;
        }
        // Read after the change but before game time moves on: the file must differ from this
        // after the next half second.
        var profileBefore = File.ReadAllBytes(profilePath);
        var prefsBefore = File.ReadAllText(prefsPath);
        kit.Play.Seconds(0.5f);
        // Everything handed over by now; only the disk itself may still be busy.
        var path = change == "score" ? prefsPath : profilePath;
        e.Saver.WaitFor(path, Long);

        if (change == "score")
        {
            Assert.NotEqual(prefsBefore, File.ReadAllText(prefsPath));
            Assert.Contains("4321", File.ReadAllText(prefsPath));
            return;
        }
        Assert.NotEqual(profileBefore, File.ReadAllBytes(profilePath));
        Assert.True(ProfileFile.TryRead(profilePath, out var saved, out var error), error);
        // All three values are compared whichever one changed, so a save that carries the change
        // but loses another value fails too.
        var live = kit.Profile;
        Assert.Equal(live.GetCoins().count, saved.GetCoins().count);
        Assert.Equal(live.economy.GetBooster(BoostersType.bomb).count, saved.economy.GetBooster(BoostersType.bomb).count);
        Assert.Equal(live.economy.commodities.GetItemSkin(ShapeType.S5).isLocked, saved.economy.commodities.GetItemSkin(ShapeType.S5).isLocked);
    }

    [Fact]
    public void APreferenceChangeDoesNotWriteTheFileInTheFrameOfTheChange()
    {
        using var kit = HudKit.Start();
        var prefsPath = DataFolder.Combine(GameApp.PreferencesFile);
        Assert.True(kit.E.Saver.Flush(Long));
        var before = File.ReadAllText(prefsPath);

        // No frame runs between these changes and the read below, so the setter itself must leave
        // the file alone.
        for (int i = 1; i <= 50; i++) kit.E.Prefs.SetInt("Score", i);
        Assert.Equal(before, File.ReadAllText(prefsPath));
    }

    [Fact]
    public void ACountUpIsSavedAtItsFinalAmountBeforeTheCountOnShowGetsThere()
    {
        using var kit = HudKit.Start(profile: p => p.GetCoins().count = 100);
        GameData.gameData.CoinLean(400);
        kit.Play.Seconds(0.25f);
        // The count climbs from 100 towards 100 + 400 = 500 and is at most 300 here, so the 500
        // read from the file cannot be the amount on show.
        Assert.InRange(kit.Profile.GetCoins().count, 100, 300);

        var path = DataFolder.Combine(PlayerInfo.FileName);
        kit.E.Saver.WaitFor(path, Long);
        Assert.True(ProfileFile.TryRead(path, out var saved, out var error), error);
        Assert.Equal(500, saved.GetCoins().count);
    }
}

public sealed class SaveProblemNoticeTests
{
    [Fact]
    public void WhileAFileCannotBeWrittenEveryScreenSaysSoAndTheNoticeGoesOnceASaveSucceeds()
    {
        using var kit = HudKit.Start();
        var e = kit.E;
        // With nothing left waiting, no earlier save can put the file back between the delete and
        // the folder's creation below.
        Assert.True(e.Saver.Flush(TimeSpan.FromSeconds(5)));
        var notice = Pipsmith.Game.Frontend.SaveProblemNotice.Live;
        Assert.NotNull(notice);
        kit.Play.Frames(2);
        Assert.Null(notice.Shown);
        Assert.False(notice.strip.ActiveSelf);

        // A folder where the file should be: every replacement of it fails.
        var path = DataFolder.Combine(GameApp.PreferencesFile);
        File.Delete(path);
        Directory.CreateDirectory(path);
        e.Prefs.SetInt("Score", 777);
        // Runs frames and sleeps in turn: the notice changes only as frames run, while the saver's
        // retries need real time. After five seconds it gives up and returns the condition's last
        // state.
        bool Until(Func<bool> done)
        {
            var end = DateTime.UtcNow.AddSeconds(5);
            while (!done() && DateTime.UtcNow < end)
            {
                kit.Play.Frames(1);
                Thread.Sleep(5);
            }
            return done();
        }
        Assert.True(Until(() => notice.Shown != null));
        Assert.StartsWith("Progress could not be saved: ", notice.Shown);
        Assert.True(notice.strip.ActiveSelf);
        Assert.Equal(notice.Shown, notice.text.Text);

        // On another screen too.
        e.Screens.Load("MainMenu");
        kit.Play.Frames(2);
        Assert.Same(notice, Pipsmith.Game.Frontend.SaveProblemNotice.Live);
        Assert.True(notice.strip.ActiveSelf);

        // This overload removes only an empty folder, so it also requires that the failed attempts
        // left nothing inside.
        Directory.Delete(path);
        Assert.True(Until(() => notice.Shown == null));
        Assert.False(notice.strip.ActiveSelf);
        // No preference was set again after 777, so the value must have come through the saver's
        // own retries.
        Assert.Contains("777", File.ReadAllText(path));
    }
}
