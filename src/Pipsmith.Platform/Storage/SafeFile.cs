using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pipsmith.Platform.Storage;

/// <summary>How a guarded read ended.</summary>
public enum SafeRead
{
    Read,
    /// <summary>Nothing at the path (or a link that leads nowhere).</summary>
    Missing,
    /// <summary>A pipe, device, socket, folder or (where links are refused) a symbolic link.</summary>
    NotRegular,
    TooLarge,
    /// <summary>The file is there but could not be opened or read (permissions, IO error).</summary>
    Failed,
}

/// <summary>
/// Opens files that anyone could have put in the game's way. Nothing is opened in a way that can
/// block: a pipe opened for reading waits for a writer, which would hang the game before its
/// first frame, so files are opened non-blocking and only regular files are read or appended to.
/// Reads are capped before they start (the size the file reports) and while they run (a file
/// that grows, or a device that reports no size, stops at the cap).
/// </summary>
public static partial class SafeFile
{
    /// <summary>Reads the whole file. <paramref name="followLinks"/> false refuses a symbolic link itself.</summary>
    public static SafeRead TryRead(string path, int maxBytes, out byte[] bytes, out string error, bool followLinks = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = null;
        var status = Open(path, write: false, followLinks, out var handle, out error);
        if (status != SafeRead.Read) return status;
        using (handle)
        {
            try
            {
                long length = RandomAccess.GetLength(handle);
                if (length > maxBytes)
                {
                    error = $"{length} bytes is larger than the {maxBytes} allowed";
                    return SafeRead.TooLarge;
                }
                // One byte more than the file's size (and than the cap) tells a file that grew while it was read.
                var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(length + 1, 4096))];
                int total = 0;
                while (true)
                {
                    if (total == buffer.Length)
                    {
                        if (buffer.Length > maxBytes) break;
                        Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                    }
                    int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                    if (n == 0) break;
                    total += n;
                }
                if (total > maxBytes)
                {
                    error = $"more than the {maxBytes} bytes allowed";
                    return SafeRead.TooLarge;
                }
                bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
                return SafeRead.Read;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = e.Message;
                return SafeRead.Failed;
            }
        }
    }

    /// <summary>
    /// Opens a regular file for appending, creating it when missing, never through a symbolic
    /// link (appending through one would write into whatever it points at). On success the
    /// handle is open and <paramref name="length"/> is the file's size.
    /// </summary>
    public static SafeRead OpenAppend(string path, out SafeFileHandle handle, out long length, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        length = 0;
        var status = Open(path, write: true, followLinks: false, out handle, out error);
        if (status != SafeRead.Read) return status;
        try
        {
            length = RandomAccess.GetLength(handle);
            return SafeRead.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            handle.Dispose();
            handle = null;
            error = e.Message;
            return SafeRead.Failed;
        }
    }

    /// <summary>Appends every byte with the system's own append (one call, so lines from two writers never interleave).</summary>
    public static void Append(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!Posix.Supported)
        {
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            return;
        }
        while (bytes.Length > 0)
        {
            long n = Posix.Write(handle, bytes);
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Posix.EINTR) continue;
                throw new IOException(Posix.Describe(errno));
            }
            bytes = bytes[(int)n..];
        }
    }

    /// <summary>
    /// True when something other than a regular file (or a link to one) sits at the path: a
    /// folder, a pipe, a device or a socket. Looks without opening.
    /// </summary>
    public static bool IsSpecial(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!Posix.Supported) return Directory.Exists(path);
        // stat follows links: a link to a regular file is fine, a dangling one is nothing, a loop is special.
        return Posix.StatKind(path) is not (Posix.Kind.Regular or Posix.Kind.Missing);
    }

    private static SafeRead Open(string path, bool write, bool followLinks, out SafeFileHandle handle, out string error)
    {
        error = null;
        handle = null;
        if (!Posix.Supported) return OpenPortable(path, write, followLinks, out handle, out error);
        int fd = Posix.Open(path, write, followLinks, out int errno);
        if (fd < 0)
        {
            error = Posix.Describe(errno);
            return errno switch
            {
                Posix.ENOENT or Posix.ENOTDIR => SafeRead.Missing,
                // A link where links are refused; a pipe with no reader or a socket, opened to write.
                Posix.ELOOP or Posix.ENXIO or Posix.EISDIR or Posix.ENODEV => SafeRead.NotRegular,
                _ => SafeRead.Failed,
            };
        }
        handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = Posix.FStatKind(handle);
        if (kind == Posix.Kind.Regular)
        {
            // As every .NET reader does: a file another holder has opened with no sharing is not read.
            if (write || Posix.TryLock(handle, out errno, shared: true) || errno != Posix.EWOULDBLOCK) return SafeRead.Read;
            handle.Dispose();
            handle = null;
            error = "the file is locked by another process";
            return SafeRead.Failed;
        }
        handle.Dispose();
        handle = null;
        error = $"a {Posix.Describe(kind)}, not a regular file";
        return SafeRead.NotRegular;
    }

    // Elsewhere: look first, then open. Windows has no pipes or devices among ordinary paths.
    private static SafeRead OpenPortable(string path, bool write, bool followLinks, out SafeFileHandle handle, out string error)
    {
        handle = null;
        error = null;
        var info = new FileInfo(path);
        if (Directory.Exists(path) || (!followLinks && info.LinkTarget != null))
        {
            error = "not a regular file";
            return SafeRead.NotRegular;
        }
        if (!write && !info.Exists) { error = "no file"; return SafeRead.Missing; }
        try
        {
            handle = File.OpenHandle(path, write ? FileMode.Append : FileMode.Open, write ? FileAccess.Write : FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete);
            return SafeRead.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = e.Message;
            return SafeRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return SafeRead.Failed;
        }
    }

    /// <summary>The few system calls that .NET does not offer: a non-blocking open without following links, and the file's type.</summary>
    internal static partial class Posix
    {
        public const int ENOENT = 2, EINTR = 4, ENXIO = 6, EWOULDBLOCK = 11, ENODEV = 19, ENOTDIR = 20, EISDIR = 21, ELOOP = 40;
        public enum Kind { Missing, Regular, Directory, Pipe, CharDevice, BlockDevice, Link, Socket, Unknown }

        // Flag values and the place of st_mode in struct stat differ by architecture.
        private static readonly bool Arm64 = RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
        public static readonly bool Supported = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

        private const int O_WRONLY = 0x1, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        private static int O_NOFOLLOW => Arm64 ? 0x8000 : 0x20000;
        private const int StatSize = 256, ModeOffsetX64 = 24, ModeOffsetArm64 = 16;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int SysOpen(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static unsafe partial int SysFStat(int fd, byte* stat);

        [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static unsafe partial int SysStat(string path, byte* stat);

        [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
        private static unsafe partial nint SysWrite(int fd, byte* buffer, nint count);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static partial int SysFlock(int fd, int operation);

        [LibraryImport("libc", EntryPoint = "strerror")]
        private static partial nint SysStrError(int errno);

        public static int Open(string path, bool write, bool followLinks, out int errno)
        {
            int flags = O_NONBLOCK | O_CLOEXEC | (followLinks ? 0 : O_NOFOLLOW) | (write ? O_WRONLY | O_CREAT | O_APPEND : 0);
            int fd;
            do
            {
                fd = SysOpen(path, flags, 0b110_110_100); // rw-rw-r--, less the umask
                errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            } while (fd < 0 && errno == EINTR);
            return fd;
        }

        public static unsafe Kind FStatKind(SafeFileHandle handle)
        {
            byte* stat = stackalloc byte[StatSize];
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                return SysFStat((int)handle.DangerousGetHandle(), stat) == 0 ? KindOf(stat) : Kind.Unknown;
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }

        /// <summary>The type of what the path leads to, links followed.</summary>
        public static unsafe Kind StatKind(string path)
        {
            byte* stat = stackalloc byte[StatSize];
            int r = SysStat(path, stat);
            if (r == 0) return KindOf(stat);
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? Kind.Missing : Kind.Unknown;
        }

        public static unsafe long Write(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
        {
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                fixed (byte* p = bytes) return SysWrite((int)handle.DangerousGetHandle(), p, bytes.Length);
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }

        /// <summary>An advisory lock on the whole file, without waiting: false when another holder has it.</summary>
        public static bool TryLock(SafeFileHandle handle, out int errno, bool shared = false)
        {
            const int LOCK_SH = 1, LOCK_EX = 2, LOCK_NB = 4;
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                int r;
                do
                {
                    r = SysFlock((int)handle.DangerousGetHandle(), (shared ? LOCK_SH : LOCK_EX) | LOCK_NB);
                    errno = r < 0 ? Marshal.GetLastPInvokeError() : 0;
                } while (r < 0 && errno == EINTR);
                return r == 0;
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }

        private static unsafe Kind KindOf(byte* stat)
        {
            uint mode = *(uint*)(stat + (Arm64 ? ModeOffsetArm64 : ModeOffsetX64));
            return (mode & 0xF000) switch
            {
                0x8000 => Kind.Regular,
                0x4000 => Kind.Directory,
                0x1000 => Kind.Pipe,
                0x2000 => Kind.CharDevice,
                0x6000 => Kind.BlockDevice,
                0xA000 => Kind.Link,
                0xC000 => Kind.Socket,
                _ => Kind.Unknown,
            };
        }

        public static string Describe(Kind kind) => kind switch
        {
            Kind.Directory => "folder",
            Kind.Pipe => "named pipe",
            Kind.CharDevice => "character device",
            Kind.BlockDevice => "block device",
            Kind.Link => "symbolic link",
            Kind.Socket => "socket",
            _ => "special file",
        };

        public static string Describe(int errno) => errno switch
        {
            ELOOP => "a symbolic link, which is not followed here",
            ENXIO => "a pipe or socket, not a regular file",
            _ => Marshal.PtrToStringUTF8(SysStrError(errno)) ?? $"error {errno}",
        };
    }
}
