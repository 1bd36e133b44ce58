using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace FreeCell.Platform;

/// <summary>
/// Writes a new file with the C library's open, write and close on Linux: a FileStream and its
/// handle are objects made for every write, and the game information is written every second.
/// Elsewhere, or when the library cannot be reached, <see cref="Available"/> is false and the
/// caller goes through a stream.
/// </summary>
static class NativeFile
{
    // The same numbers on x64 and arm64 Linux.
    public const int O_WRONLY = 0x1, O_RDWR = 0x2, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    // arm64 numbers these two apart from x64.
    public static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;
    public const int EINTR = 4, ENOENT = 2, ENXIO = 6, ENOTDIR = 20, EISDIR = 21, ELOOP = 40;
    // Read and write for everyone, less the umask, as a FileStream creates files.
    const int Mode = 0x1B6;

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    static extern int Open(ref byte path, int flags, int mode);

    [DllImport("libc.so.6", EntryPoint = "write", SetLastError = true)]
    static extern nint Write(int fd, ref byte buffer, nint count);

    [DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    [DllImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(int fd);

    static bool? available;

    public static bool Available => available ??= Probe();

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
            return false;
        try
        {
            // Binds the three calls now, so a missing library shows here and not in a write.
            var none = PathBytes("");
            if (Open(ref none[0], O_WRONLY, 0) >= 0) return false;
            Close(-1);
            byte b = 0;
            Write(-1, ref b, 0);
            FSync(-1);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The path as the system takes it: UTF-8 ending in a NUL.</summary>
    public static byte[] PathBytes(string path)
    {
        var z = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, z);
        return z;
    }

    /// <summary>
    /// Creates the file (it must not exist yet) holding the bytes, on the disk before it returns
    /// when <paramref name="sync"/>; 0, or the system's error number.
    /// </summary>
    public static int WriteNew(byte[] pathZ, ReadOnlySpan<byte> content, bool sync = false)
    {
        int fd;
        do fd = Open(ref pathZ[0], O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC, Mode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        int error = WriteAll(fd, content);
        if (error == 0 && sync && FSync(fd) != 0) error = Marshal.GetLastPInvokeError();
        // The descriptor is gone after close even when it is interrupted.
        if (Close(fd) != 0 && error == 0 && Marshal.GetLastPInvokeError() != EINTR) error = Marshal.GetLastPInvokeError();
        return error;
    }

    /// <summary>Writes all the bytes to an open descriptor; 0, or the system's error number.</summary>
    public static int WriteAll(int fd, ReadOnlySpan<byte> content)
    {
        while (content.Length > 0)
        {
            var n = Write(fd, ref MemoryMarshal.GetReference(content), content.Length);
            if (n < 0)
            {
                if (Marshal.GetLastPInvokeError() == EINTR) continue;
                return Marshal.GetLastPInvokeError();
            }
            content = content[(int)n..];
        }
        return 0;
    }

    /// <summary>
    /// Opens a file of the game's own folder for the whole run (the log, the lock): never through
    /// a symbolic link, never waiting on a pipe. The descriptor, or minus the system's error number.
    /// </summary>
    public static SafeFileHandle OpenOwn(string path, int flags, out int error)
    {
        var z = PathBytes(path);
        int fd;
        do fd = Open(ref z[0], flags | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, Mode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            error = Marshal.GetLastPInvokeError();
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!RegularFile.IsRegular(handle))
        {
            handle.Dispose();
            error = ENXIO;
            return null;
        }
        error = 0;
        return handle;
    }

    /// <summary>Why <see cref="OpenOwn"/> refused: a link and "not a plain file" said in words, else the system's message.</summary>
    public static string OwnMessage(int error) => error switch
    {
        ELOOP => "it is a symbolic link",
        ENXIO or EISDIR => "it is not a plain file",
        _ => Message(error),
    };

    public static bool IsMissingFolder(int error) => error is ENOENT or ENOTDIR;

    public static string Message(int error) => Marshal.GetPInvokeErrorMessage(error);
}
