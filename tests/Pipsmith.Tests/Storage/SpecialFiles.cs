using System.Runtime.InteropServices;

namespace Pipsmith.Tests.Storage;

/// <summary>Puts things that are not plain files where the game expects its files.</summary>
internal static class SpecialFiles
{
    public const long SparseBytes = 1L << 30;

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, int mode);

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>: fifo, zero (a link to /dev/zero), folder, sparse (1 GB of nothing).</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                if (MkFifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "sparse":
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(SparseBytes);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Runs <paramref name="read"/> on a thread of its own: a read that blocks on a pipe fails the test instead of hanging it.</summary>
    public static T WithinSeconds<T>(Func<T> read, double seconds = 10)
    {
        var task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"the read did not return within {seconds} s");
        return task.Result;
    }

    public static void WithinSeconds(Action read, double seconds = 10) => WithinSeconds(() => { read(); return 0; }, seconds);
}
