using System.Runtime.InteropServices;

#if FREECELL_ART
namespace FreeCell.Art;
#else
namespace FreeCell.Platform;
#endif

// The one way every file of the game is written: whole, to a temporary file in the same folder,
// then renamed over the old one, so a reader (or a start after a crash) sees the old file or the
// new one, never a part. Save files, settings, the art and the decoded pictures all go through
// here. The art generator cannot use the game's assembly, so this file is compiled into it too
// (see FreeCell.Art.csproj), in its own namespace there; it uses nothing but the base library.
#if FREECELL_ART
internal
#else
public
#endif
static class AtomicFile
{
    /// <summary>Writes the temporary file; with <paramref name="sync"/> its content must be on the disk before it returns.</summary>
    public delegate void WriteTemp(string temp, ReadOnlySpan<byte> content, bool sync);

    /// <summary>A fresh name for the temporary file of a path, unique to this writer.</summary>
    public static string TempOf(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");

    /// <summary>
    /// Writes the bytes as the whole new file at <paramref name="path"/>, creating its folder when
    /// missing. With <paramref name="sync"/> the content and the new name are on the disk when it
    /// returns (file and folder synced); otherwise the system writes them back when it will.
    /// Throws on failure, with the old file as it was and no temporary file left.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, bool sync = false, string temp = null, WriteTemp writeTemp = null)
    {
        temp ??= TempOf(path);
        writeTemp ??= WriteThroughStream;
        try
        {
            try
            {
                writeTemp(temp, content, sync);
            }
            // A missing folder; when another writer makes it at that moment, the system's
            // answer reads as a missing file instead.
            catch (IOException e) when (e is DirectoryNotFoundException or FileNotFoundException)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
                writeTemp(temp, content, sync);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch { }
            throw;
        }
        if (sync)
        {
            int error = SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (error != 0) throw new IOException("the folder cannot be synced : " + Marshal.GetPInvokeErrorMessage(error));
        }
    }

    public static void Write(string path, byte[] content, bool sync = false) => Write(path, content.AsSpan(), sync);

    static void WriteThroughStream(string temp, ReadOnlySpan<byte> content, bool sync)
    {
        // Unbuffered: the whole content goes in one write.
        using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
        stream.Write(content);
        stream.Flush(flushToDisk: sync);
    }

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    static extern int Open(ref byte path, int flags, int mode);

    [DllImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(int fd);

    [DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    const int EINTR = 4;

    /// <summary>
    /// Pushes a folder's entries (the names a rename put in place) to the disk; 0, or the
    /// system's error number. Only Linux can and needs to; elsewhere 0.
    /// </summary>
    public static int SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            var z = new byte[System.Text.Encoding.UTF8.GetByteCount(folder) + 1];
            System.Text.Encoding.UTF8.GetBytes(folder, z);
            int fd;
            do fd = Open(ref z[0], 0, 0);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (fd < 0) return Marshal.GetLastPInvokeError();
            int error = FSync(fd) != 0 ? Marshal.GetLastPInvokeError() : 0;
            Close(fd);
            return error;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
