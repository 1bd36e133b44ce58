using System.Runtime.InteropServices;

namespace FreeCell.Platform;

/// <summary>
/// One game, one writer: an advisory lock on a file in the data folder, held for the whole run.
/// The system drops it with the process however the process ends (a kill included), so a stale
/// lock never keeps the game out. The file itself stays; only the lock on it counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "freecell.lock";

    FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of the folder (creating both when missing). Null when it cannot be taken:
    /// <paramref name="heldElsewhere"/> then tells whether another run holds it, or whether the
    /// folder could not give a lock at all (no permission, a path under a file, ...), which
    /// leaves the game to run without it: such a folder cannot take save files either.
    /// </summary>
    public static DataFolderLock Take(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string path = null;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
            // Windows keeps FileShare.None itself. Unix .NET turns it into an exclusive flock too,
            // unless its file locking is switched off, so the flock is asked for here as well.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (!OperatingSystem.IsWindows() && flock((int)stream.SafeFileHandle.DangerousGetHandle(), LOCK_EX | LOCK_NB) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                stream.Dispose();
                heldElsewhere = errno == EWOULDBLOCK;
                return null;
            }
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (path != null && File.Exists(path) && e is not DirectoryNotFoundException)
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    const int LOCK_EX = 2, LOCK_NB = 4;
    // EWOULDBLOCK on Linux; macOS and the BSDs use 35.
    static int EWOULDBLOCK => OperatingSystem.IsLinux() ? 11 : 35;

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
