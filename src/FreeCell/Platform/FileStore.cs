using System.Text;

namespace FreeCell.Platform;

/// <summary>
/// Whole-file access. Writes go to a temporary file in the same folder that is then renamed
/// over the old one, so a crash never leaves half a file. Failures are logged, never thrown:
/// one error line for a file when its writes start failing, not one a write. The newest text
/// of every file that could not be written is kept, so it can be written once the folder
/// takes files again (<see cref="RetryFailedWrites"/>).
/// While a folder is gathered (the table's data folder), its writes wait in memory for a commit
/// that puts them in together (FileStore.Commit.cs); any other write goes in at once.
/// A write returns once the new file is whole and in place; pushing it to the disk (fsync,
/// milliseconds on a real disk, and the score is saved every second) happens on a worker
/// thread about a second later, for every file written meanwhile at once, so a frame never
/// waits for the disk and the syncs do not hold up the next writes.
/// On Linux the temporary file is written with the C library's calls (<see cref="NativeFile"/>),
/// so a write of an encoded text makes no garbage; elsewhere through a FileStream.
/// </summary>
public static partial class FileStore
{
    static readonly UTF8Encoding utf8 = new(false);
    static readonly object gate = new();

    // Paths whose last write failed, with the text they should hold, oldest attempt first.
    static readonly List<(string path, string text)> failed = new();

    // Before OpenTemp: initialisers run in this order.
    static readonly Func<string, Stream> defaultOpenTemp = DefaultOpenTemp;

    /// <summary>Opens the temporary file a write goes to; tests put a failing stream here.</summary>
    internal static Func<string, Stream> OpenTemp = defaultOpenTemp;

    // Unbuffered: each write hands over the whole text at once.
    static Stream DefaultOpenTemp(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);

    internal static void Reset()
    {
        Flush();
        lock (gate)
        {
            failed.Clear();
            ResetCommits();
        }
        OpenTemp = defaultOpenTemp;
        BeforeWrite = null;
        SyncAtOnce = false;
        CommitsInBackground = false;
    }

    /// <summary>True while some file's newest text could not be written.</summary>
    public static bool HasFailedWrites
    {
        get { lock (gate) return failed.Count > 0; }
    }

    public static bool Exists(string path)
    {
        AfterCommitsOf(path);
        try { return File.Exists(path); } catch { return false; }
    }

    /// <summary>
    /// The most a file of the game holds unless its reader says otherwise: a full settings or
    /// board file is a few KB, so this is far above any real one and far below what costs memory.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>
    /// The whole text of a file, or null when it is missing or cannot be taken as a file of the
    /// game: not a regular file (a FIFO, a directory, a device), larger than
    /// <paramref name="maxBytes"/>, or unreadable. Each of those is logged with the file's name.
    /// </summary>
    public static string ReadAllText(string path, int maxBytes = MaxFileBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        return bytes == null ? null : utf8.GetString(RemoveByteOrderMark(bytes));
    }

    /// <summary>As <see cref="ReadAllText"/>, the bytes as they are.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes = MaxFileBytes) => ReadAllBytes(path, maxBytes, out _);

    // Refused tells a file that is there but cannot be taken from one that is missing.
    static byte[] ReadAllBytes(string path, int maxBytes, out bool refused)
    {
        byte[] bytes;
        string problem;
        AfterCommitsOf(path);
        try
        {
            bytes = RegularFile.ReadAllBytes(path, maxBytes, out problem);
        }
        catch (Exception e)
        {
            (bytes, problem) = (null, "cannot be read : " + e.Message);
        }
        refused = problem != null;
        if (refused) Log.Error($"FileStore::ReadAllText : {path} {problem}; read as damaged");
        return bytes;
    }

    // As the runtime's own text reading does: a leading UTF-8 mark is no part of the text.
    static ReadOnlySpan<byte> RemoveByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;

    public static bool WriteAllText(string path, string text)
    {
        text ??= "";
        int length = utf8.GetByteCount(text);
        if (bytes == null || bytes.Length < length) bytes = new byte[Math.Max(length, 4096)];
        utf8.GetBytes(text, bytes);
        return Write(path, bytes.AsSpan(0, length), text);
    }

    /// <summary>As <see cref="WriteAllText"/>, for text already encoded as UTF-8.</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> utf8Text) => Write(path, utf8Text, null);

    static bool Write(string path, ReadOnlySpan<byte> content, string text)
    {
        if (Gathers(path))
        {
            Gather(path, content);
            return true;
        }
        AfterCommitsOf(path);
        return WriteNow(path, content, text);
    }

    static bool WriteNow(string path, ReadOnlySpan<byte> content, string text) =>
        NoteResult(path, content, text, TryWrite(path, content));

    // Keeps the failed list and the log up to date with one write's outcome; true when it went in.
    static bool NoteResult(string path, ReadOnlySpan<byte> content, string text, string error)
    {
        bool failedBefore;
        lock (gate)
        {
            int at = -1;
            for (int i = 0; i < failed.Count && at < 0; i++)
                if (failed[i].path == path) at = i;
            failedBefore = at >= 0;
            if (failedBefore) failed.RemoveAt(at);
            if (error != null) failed.Add((path, text ?? utf8.GetString(content)));
        }
        if (error != null && !failedBefore) Log.Error($"FileStore::WriteAllText : cannot write {path} : {error}");
        else if (error == null && failedBefore) Log.Info($"FileStore::WriteAllText : {path} written again");
        return error == null;
    }

    /// <summary>Writes the newest text of every file that could not be written, in the order they were last tried; true when none is left.</summary>
    public static bool RetryFailedWrites()
    {
        WaitForCommits();
        (string path, string text)[] pending;
        lock (gate) pending = failed.ToArray();
        foreach (var (path, text) in pending)
            if (!InGatheredFolder(path)) WriteNow(path, utf8.GetBytes(text), text);
        // The gathered folder's files go in together, with whatever is gathered now.
        if (gatherFolder != null) Commit();
        WaitForCommits();
        return !HasFailedWrites;
    }

    // Null when the whole text now is the file; otherwise why not, with the old file left as it was.
    // With sync, the file and its name are on the disk when this returns (a journal must be);
    // otherwise the sync follows about a second later on a worker.
    static string TryWrite(string path, ReadOnlySpan<byte> content, bool sync = false)
    {
        try
        {
            BeforeWrite?.Invoke(path);
            var place = PlaceOf(path);
            // The system's own calls make no objects (the score is saved every second); a test's
            // stream, or a system without them, goes through a stream.
            writing = place;
            var writeTemp = ReferenceEquals(OpenTemp, defaultOpenTemp) && NativeFile.Available ? writeNative : writeThroughStream;
            try
            {
                AtomicFile.Write(path, content, sync, place.temp, writeTemp);
            }
            catch (IOException) when (MovedAside(path))
            {
                AtomicFile.Write(path, content, sync, place.temp, writeTemp);
            }
            if (!sync) SyncLater(path);
            return null;
        }
        catch (Exception e)
        {
            // A temporary file that could not go away must not stop the next write.
            places?.Remove(path);
            return e.Message;
        }
    }

    // A folder where a file of the game belongs takes no file, and would make every save fail:
    // it is renamed aside, whole, so the file can be written and nothing in the folder is lost.
    static bool MovedAside(string path)
    {
        try
        {
            if (!Directory.Exists(path) || new DirectoryInfo(path).LinkTarget != null) return false;
            var aside = path + ".damaged";
            for (int n = 2; Path.Exists(aside); n++) aside = path + ".damaged" + n;
            Directory.Move(path, aside);
            Log.Error($"FileStore::WriteAllText : {path} was a folder, moved aside to {Path.GetFileName(aside)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The place of the write under way on this thread, for the two writers below.
    [ThreadStatic] static Place writing;
    static readonly AtomicFile.WriteTemp writeNative = (_, content, sync) => WriteNative(writing, content, sync);
    static readonly AtomicFile.WriteTemp writeThroughStream = (_, content, sync) => WriteThroughStream(writing, content, sync);

    static void WriteNative(Place place, ReadOnlySpan<byte> content, bool sync)
    {
        int error = NativeFile.WriteNew(place.tempZ, content, sync);
        if (error != 0 && NativeFile.IsMissingFolder(error))
        {
            Directory.CreateDirectory(place.folder);
            error = NativeFile.WriteNew(place.tempZ, content, sync);
        }
        if (error != 0) throw new IOException(NativeFile.Message(error));
    }

    static void WriteThroughStream(Place place, ReadOnlySpan<byte> content, bool sync)
    {
        Stream stream;
        try
        {
            stream = OpenTemp(place.temp);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(place.folder);
            stream = OpenTemp(place.temp);
        }
        using (stream)
        {
            stream.Write(content);
            if (sync && stream is FileStream file) file.Flush(flushToDisk: true);
            else stream.Flush();
        }
    }

    // The folder of each path written on this thread and the temporary name its writes use (also
    // as the system's NUL-ended UTF-8): the score is saved every second, and working the names
    // out again each time made garbage. A name of its own per thread and process, so two writers
    // never share one.
    sealed record Place(string folder, string temp, byte[] tempZ);

    [ThreadStatic] static Dictionary<string, Place> places;
    [ThreadStatic] static byte[] bytes;

    static Place PlaceOf(string path)
    {
        places ??= new Dictionary<string, Place>();
        if (places.TryGetValue(path, out var place)) return place;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        var temp = AtomicFile.TempOf(path);
        place = new Place(folder, temp, NativeFile.PathBytes(temp));
        places[path] = place;
        return place;
    }

    static readonly object syncGate = new();
    static readonly HashSet<string> toSync = new();
    static Retire toRetire;
    static bool syncRunning;
    static readonly ManualResetEventSlim syncNow = new(false);
    const int SyncDelayMs = 1000;

    static void SyncLater(string path)
    {
        if (SyncAtOnce)
        {
            SyncFiles(new[] { path });
            return;
        }
        lock (syncGate)
        {
            toSync.Add(path);
            if (syncRunning) return;
            syncRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(syncWork, preferLocal: false);
    }

    /// <summary>Retires a commit's journal once every file written so far is on the disk.</summary>
    static void RetireLater(Retire retire)
    {
        if (SyncAtOnce)
        {
            RetireJournal(retire);
            return;
        }
        lock (syncGate)
        {
            toRetire = retire;
            if (syncRunning) return;
            syncRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(syncWork, preferLocal: false);
    }

    // One work item for every sync run: queueing it makes nothing new.
    static readonly SyncWork syncWork = new();

    sealed class SyncWork : IThreadPoolWorkItem
    {
        public void Execute() => SyncPending();
    }

    static void SyncPending()
    {
        syncNow.Wait(SyncDelayMs);
        while (true)
        {
            string[] paths;
            Retire retire;
            lock (syncGate)
            {
                if (toSync.Count == 0 && toRetire == null) { syncRunning = false; syncNow.Reset(); return; }
                paths = toSync.ToArray();
                toSync.Clear();
                retire = toRetire;
                toRetire = null;
            }
            SyncFiles(paths);
            // The files of a commit are on the disk: its journal is no longer needed.
            if (retire != null) RetireJournal(retire);
        }
    }

    static void SyncFiles(IEnumerable<string> paths)
    {
        string folder = null;
        foreach (var p in paths)
        {
            var at = Path.GetDirectoryName(p);
            if (at != null) folder = at;
            try
            {
                using var handle = File.OpenHandle(p, FileMode.Open, FileAccess.ReadWrite);
                RandomAccess.FlushToDisk(handle);
            }
            catch
            {
                // Gone or replaced meanwhile: the newer file is synced in its own turn.
            }
        }
        // The new names too: a rename is on the disk only once its folder is (the game's files
        // share one folder; the settings have theirs, synced in their own turn).
        if (folder != null) AtomicFile.SyncFolder(folder);
    }

    /// <summary>Waits until every file written so far has been pushed to the disk.</summary>
    public static void Flush()
    {
        WaitForCommits();
        syncNow.Set();
        while (true)
        {
            lock (syncGate)
                if (!syncRunning) { syncNow.Reset(); return; }
            Thread.Sleep(1);
        }
    }

    public static bool Delete(string path)
    {
        AfterCommitsOf(path);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"FileStore::Delete : cannot delete {path} : {e.Message}");
            return false;
        }
    }
}
