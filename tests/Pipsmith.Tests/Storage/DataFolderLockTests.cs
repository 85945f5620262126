/*
 * Checks that a data folder admits one holder at a time, first within one process and then against
 * a real second process started through dotnet. The tests work in a temporary folder that Dispose
 * cleans up after each of them. TryAcquire answers in three ways at once: the lock or null, an
 * error text, and a flag that tells a folder in use from a lock that could not be taken for
 * another reason.
 */
using System.Diagnostics;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

/// <summary>One game at a time on a data folder: the second one leaves without writing.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        var first = DataFolderLock.TryAcquire(_folder.Path, out var error, out bool held);
        Assert.NotNull(first);
        Assert.Null(error);
        Assert.False(held);

        // The same process asks again while first is still alive, so a lock that kept out only
        // other processes would fail here.
        Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out error, out held));
        Assert.True(held);
        Assert.Contains("already running", error);

        // Disposing must free the folder at once, since the next call neither waits nor retries.
        first.Dispose();
        using var again = DataFolderLock.TryAcquire(_folder.Path, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void ALinkInPlaceOfTheLockFileIsNotFollowed()
    {
        var elsewhere = _folder.File("elsewhere");
        // The text is a marker: if the lock opened or truncated the link's target, the last
        // assertion would no longer find it.
        File.WriteAllText(elsewhere, "keep");
        Directory.CreateDirectory(_folder.File("data"));
        File.CreateSymbolicLink(_folder.File("data/" + DataFolderLock.FileName), elsewhere);

        Assert.Null(DataFolderLock.TryAcquire(_folder.File("data"), out var error, out bool held));
        // Nobody holds this folder, so the refusal must not be reported as a running game.
        Assert.False(held);
        Assert.Contains("cannot lock", error);
        Assert.Equal("keep", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void AGameStartedOnAFolderInUseSaysSoAndWritesNothing()
    {
        var data = Directory.CreateDirectory(_folder.File("data")).FullName;
        using var running = DataFolderLock.TryAcquire(data, out _, out _);
        // Listed after the lock is taken, so whatever taking it created counts as already there.
        // Sorting is needed because the system promises no order.
        var before = Directory.GetFileSystemEntries(data).Order().ToArray();

        // A second process, as a player starting the game twice would have.
        var program = Path.Join(AppContext.BaseDirectory, "Pipsmith.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { program, "--headless", "--screen", "play", "--frames", "30", "--data-dir", data }) start.ArgumentList.Add(a);
        using var second = Process.Start(start);
        // Reading starts before the wait, because a child blocked on a full error pipe would never
        // exit.
        var stderr = second.StandardError.ReadToEndAsync();
        Assert.True(second.WaitForExit(60_000), "the second game did not exit");

        Assert.Equal(Pipsmith.Program.AlreadyRunningExitCode, second.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so Single really
        // counts messages.
        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"pipsmith: the game is already running with the data folder {data}", Assert.Single(lines));
        Assert.Equal(before, Directory.GetFileSystemEntries(data).Order().ToArray());
    }
}
