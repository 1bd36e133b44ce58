using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace FreeCell.Platform;

/// <summary>
/// One game, one writer: an advisory lock on a file in the data folder, held for the whole run.
/// The system drops it with the process however the process ends (a kill included), so a stale
/// lock never keeps the game out. The file itself stays; only the lock on it counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "freecell.lock";

    SafeFileHandle handle;
    FileStream stream;

    DataFolderLock(SafeFileHandle handle, FileStream stream)
    {
        this.handle = handle;
        this.stream = stream;
    }

    /// <inheritdoc cref="Take(string, out bool, out string)"/>
    public static DataFolderLock Take(string folder, out bool heldElsewhere) => Take(folder, out heldElsewhere, out _);

    /// <summary>
    /// Takes the lock of the folder (creating both when missing). Null when it cannot be taken:
    /// <paramref name="heldElsewhere"/> then tells whether another run holds it; otherwise
    /// <paramref name="problem"/> says why the folder gives no lock (a folder or a link where the
    /// file should be, no permission, a path under a file, ...). Either way the folder is not
    /// the game's to write: a run without the lock could share it with another.
    /// </summary>
    public static DataFolderLock Take(string folder, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = null;
        string path = null;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
            if (NativeFile.Available) return TakeNative(path, out heldElsewhere, out problem);
            // Windows keeps FileShare.None itself.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(null, stream);
        }
        catch (IOException e) when (path != null && File.Exists(path) && e is not DirectoryNotFoundException)
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
    }

    // A link in its place is refused rather than followed or replaced: removing it could race a
    // second start doing the same, and following it would make a file outside the folder.
    static DataFolderLock TakeNative(string path, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = null;
        var handle = NativeFile.OpenOwn(path, NativeFile.O_RDWR | NativeFile.O_CREAT, out int error);
        if (handle == null)
        {
            problem = $"{path} : {NativeFile.OwnMessage(error)}";
            return null;
        }
        if (flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            heldElsewhere = errno == EWOULDBLOCK;
            if (!heldElsewhere) problem = $"{path} : {Marshal.GetPInvokeErrorMessage(errno)}";
            return null;
        }
        return new DataFolderLock(handle, null);
    }

    const int LOCK_EX = 2, LOCK_NB = 4;
    // Only Linux takes the native path.
    const int EWOULDBLOCK = 11;

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
        handle?.Dispose();
        handle = null;
    }
}
