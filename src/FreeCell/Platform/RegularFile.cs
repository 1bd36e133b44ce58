using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

#if FREECELL_ART
namespace FreeCell.Art;
#else
namespace FreeCell.Platform;
#endif

// The one way every file the game reads is opened: only a regular file, never waiting on what
// the name stands for. A FIFO opened the ordinary way blocks until a writer comes, a device or a
// directory is no file of ours, and a huge file costs the memory of reading it; each of these is
// refused with a reason the caller logs. A symbolic link to a regular file is read (dotfile
// managers link settings). Compiled into the art generator too, as AtomicFile is.
#if FREECELL_ART
internal
#else
public
#endif
static class RegularFile
{
    // The same numbers on x64 and arm64 Linux.
    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_NOCTTY = 0x100, O_CLOEXEC = 0x80000;
    const int EINTR = 4, ENOENT = 2, ENOTDIR = 20, EACCES = 13, EPERM = 1, ENXIO = 6;
    const uint S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000,
        S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFLNK = 0xA000;

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    static extern int Open(ref byte path, int flags, int mode);

    [DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    [DllImport("libc.so.6", EntryPoint = "fstat", SetLastError = true)]
    static extern int FStat(int fd, ref byte buffer);

    // What glibc before 2.33 exports instead of fstat.
    [DllImport("libc.so.6", EntryPoint = "__fxstat", SetLastError = true)]
    static extern int FxStat(int version, int fd, ref byte buffer);

    // Where the kernel's struct stat keeps the mode and the size: x64 has its own layout, arm64 the generic one.
    static readonly int modeOffset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
    const int SizeOffset = 48, StatSize = 256;

    static bool? native;

    static bool Native => native ??= OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>
    /// Opens a file for reading when it is a regular file of at most <paramref name="maxBytes"/>.
    /// Null when it cannot be: <paramref name="problem"/> is then null for a missing file, otherwise
    /// why it was refused (not a regular file, too large, unreadable, a link to nothing).
    /// </summary>
    public static SafeFileHandle Open(string path, long maxBytes, out long length, out string problem)
    {
        length = 0;
        problem = null;
        if (string.IsNullOrEmpty(path)) { problem = "no file name"; return null; }
        try
        {
            return Native ? OpenNative(path, maxBytes, out length, out problem) : OpenManaged(path, maxBytes, out length, out problem);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            native = false;
            return OpenManaged(path, maxBytes, out length, out problem);
        }
    }

    /// <summary>The whole file as <see cref="Open"/> takes it, or null with the same <paramref name="problem"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, out string problem)
    {
        using var handle = Open(path, maxBytes, out var length, out problem);
        if (handle == null) return null;
        try
        {
            // One byte past the limit at most: a file that grew meanwhile is read whole or refused.
            var bytes = new byte[Math.Min(length, maxBytes) + 1];
            int read = 0, n;
            while ((n = RandomAccess.Read(handle, bytes.AsSpan(read), read)) > 0)
            {
                read += n;
                if (read < bytes.Length) continue;
                if (read > maxBytes)
                {
                    problem = $"grew past the {maxBytes} bytes a real one holds";
                    return null;
                }
                Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1, bytes.Length * 2L));
            }
            return bytes.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "cannot be read : " + e.Message;
            return null;
        }
    }

    static string TooLarge(long length, long maxBytes) => $"is {length} bytes, more than the {maxBytes} a real one holds";

    static SafeFileHandle OpenNative(string path, long maxBytes, out long length, out string problem)
    {
        length = 0;
        problem = null;
        var z = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, z);
        int fd;
        // Non-blocking: a FIFO with no writer opens at once instead of waiting; a regular file
        // reads as ever.
        do fd = Open(ref z[0], O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, 0);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is ENOENT or ENOTDIR) problem = IsLink(path) ? "is a link to a missing file" : null;
            else if (error == ENXIO) problem = "is not a regular file (a socket)";
            else problem = "cannot be read : " + Marshal.GetPInvokeErrorMessage(error);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var stat = new byte[StatSize];
            int result = StatOf(fd, stat);
            if (result != 0)
            {
                problem = "cannot be read : " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
                handle.Dispose();
                return null;
            }
            uint mode = BitConverter.ToUInt32(stat, modeOffset);
            long size = BitConverter.ToInt64(stat, SizeOffset);
            if ((mode & S_IFMT) != S_IFREG) problem = "is not a regular file (" + KindOf(mode) + ")";
            else if (size > maxBytes) problem = TooLarge(size, maxBytes);
            if (problem != null)
            {
                handle.Dispose();
                return null;
            }
            length = size;
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Whether an open file is a regular one, asked of the system where it can be (a FIFO or a
    /// folder opened without blocking is no file of ours to write to either).
    /// </summary>
    public static bool IsRegular(SafeFileHandle handle)
    {
        if (Native)
        {
            try
            {
                var stat = new byte[StatSize];
                return StatOf((int)handle.DangerousGetHandle(), stat) == 0 && (BitConverter.ToUInt32(stat, modeOffset) & S_IFMT) == S_IFREG;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                native = false;
            }
        }
        // A pipe, a socket or a terminal cannot seek; a folder says so in its attributes.
        try
        {
            RandomAccess.GetLength(handle);
            return (File.GetAttributes(handle) & FileAttributes.Directory) == 0;
        }
        catch (Exception e) when (e is NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool fxstat;

    static int StatOf(int fd, byte[] stat)
    {
        if (!fxstat)
        {
            try { return FStat(fd, ref stat[0]); }
            catch (EntryPointNotFoundException) { fxstat = true; }
        }
        // The version number of the struct that matches the kernel's, per architecture.
        return FxStat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, fd, ref stat[0]);
    }

    static string KindOf(uint mode) => (mode & S_IFMT) switch
    {
        S_IFDIR => "a directory",
        S_IFIFO => "a FIFO",
        S_IFSOCK => "a socket",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFLNK => "a link",
        _ => "of an unknown kind",
    };

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; } catch { return false; }
    }

    // Where the system's calls cannot be reached: what the runtime can tell without opening.
    static SafeFileHandle OpenManaged(string path, long maxBytes, out long length, out string problem)
    {
        length = 0;
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists)
                {
                    problem = target is DirectoryInfo { Exists: true } ? "is not a regular file (a directory)" : "is a link to a missing file";
                    return null;
                }
            }
            if (Directory.Exists(path)) { problem = "is not a regular file (a directory)"; return null; }
            if (!info.Exists) return null;
            if (info.Length > maxBytes) { problem = TooLarge(info.Length, maxBytes); return null; }
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            length = RandomAccess.GetLength(handle);
            return handle;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = "cannot be read : " + e.Message;
            return null;
        }
    }
}
