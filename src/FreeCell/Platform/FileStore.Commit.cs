using System.Text.Json;

namespace FreeCell.Platform;

/// <summary>
/// Several files that must change together. While a folder is gathered (<see cref="GatherUnder"/>),
/// writes of files in it are held in memory, the newest text of each; <see cref="Commit"/> puts
/// them in as one:
///   1. their new texts go into one journal file (<see cref="JournalFileName"/>), written whole,
///      synced, renamed into place and the folder synced, so the disk holds it;
///   2. each file is written as any file is (whole, renamed over the old one);
///   3. once they are on the disk (the deferred sync, then the folder's), the journal goes.
/// A start that finds a complete journal writes its files again before anything reads them
/// (<see cref="FinishInterruptedCommit"/>), so a kill or a power loss at any moment leaves every
/// file from before the commit or every file from after it. A lone file needs no journal: its
/// rename is the commit. A commit that comes before the last one's journal is retired first pushes
/// that one's files to the disk; files that could not be written are carried by every commit
/// until they go in.
/// With <see cref="CommitsInBackground"/> (the window's game) a commit takes its files and
/// returns; a writer thread puts the commits in, one after another in their order, so a frame
/// never waits for the journal's sync. A read of a file in the folder, <see cref="Flush"/> and a
/// retry wait for the commits before them.
/// </summary>
public static partial class FileStore
{
    public const string JournalFileName = "SaveJournal.json";

    // A journal holds the files of one commit, quoted: the largest (the game history, 8 MB at
    // most) with everything else, well under this.
    const int MaxJournalBytes = 32 * 1024 * 1024;

    /// <summary>Runs before every write and before a journal is removed, with its path; a test copies the folder here.</summary>
    internal static Action<string> BeforeWrite;

    /// <summary>Syncs and retires journals on the writing thread at once instead of on a worker, for tests that stop at every write.</summary>
    internal static bool SyncAtOnce;

    /// <summary>Commits are put in by a writer thread (see the class); off, the committing thread puts them in.</summary>
    public static bool CommitsInBackground { get; set; }

    sealed class Gathered
    {
        public string path;
        public byte[] bytes = new byte[256];
        public int length;
    }

    sealed record Retire(string folder, long generation);

    static string gatherFolder;
    // The gathered files in the order first written; the entries are kept for reuse.
    static readonly List<Gathered> gathered = new();
    static readonly Stack<Gathered> spare = new();
    static readonly Dictionary<string, bool> underFolder = new();

    // The files of the newest journal, until it is retired; and that journal's number.
    static readonly object journalGate = new();
    static List<(string path, byte[] bytes)> unsettled = new();
    static long generation;

    /// <summary>From now on, writes of files in the folder wait for <see cref="Commit"/>; null stops that.</summary>
    public static void GatherUnder(string folder)
    {
        gatherFolder = folder == null ? null : Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        gatherThread = Environment.CurrentManagedThreadId;
        underFolder.Clear();
    }

    // Only the table's own thread gathers; a write from any other goes in at once, as before.
    static int gatherThread;

    /// <summary>
    /// The table's frames run on this thread from now on (a worker started the table, the
    /// window's thread plays it): its writes are gathered, and what the last thread gathered
    /// waits for this one's commit.
    /// </summary>
    public static void GatherOnThisThread()
    {
        if (gatherFolder != null) gatherThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>True while some write waits for a commit.</summary>
    public static bool HasGathered => gathered.Count > 0;

    static void ResetCommits()
    {
        gatherFolder = null;
        gathered.Clear();
        underFolder.Clear();
        lock (journalGate)
        {
            unsettled = new();
            generation++;
        }
    }

    static bool Gathers(string path) =>
        gatherFolder != null && Environment.CurrentManagedThreadId == gatherThread && InGatheredFolder(path);

    static bool InGatheredFolder(string path)
    {
        if (gatherFolder == null) return false;
        if (!underFolder.TryGetValue(path, out var under))
        {
            try { under = Path.GetDirectoryName(Path.GetFullPath(path)) == gatherFolder; } catch { under = false; }
            underFolder[path] = under;
        }
        return under;
    }

    static void Gather(string path, ReadOnlySpan<byte> content)
    {
        Gathered entry = null;
        foreach (var g in gathered)
            if (g.path == path) { entry = g; break; }
        if (entry == null)
        {
            entry = spare.Count > 0 ? spare.Pop() : new Gathered();
            entry.path = path;
            gathered.Add(entry);
        }
        if (entry.bytes.Length < content.Length) entry.bytes = new byte[content.Length * 2];
        content.CopyTo(entry.bytes);
        entry.length = content.Length;
    }

    /// <summary>
    /// Puts in every gathered write as one (see the class), with the files earlier commits could
    /// not write; true when all of them went in. Nothing gathered, nothing pending: nothing done.
    /// </summary>
    public static bool Commit()
    {
        if (gatherFolder == null || Environment.CurrentManagedThreadId != gatherThread) return true;
        bool anyFailed;
        lock (gate) anyFailed = failed.Count > 0;
        if (gathered.Count == 0 && !anyFailed) return true;

        // The usual second's save: one file and nothing else pending; its rename is the commit.
        // A journal still in place may put back its own older text of it at the next start,
        // which fits that journal's board as well.
        if (gathered.Count == 1 && !anyFailed && !InBackground)
        {
            var one = gathered[0];
            gathered.Clear();
            spare.Push(one);
            return WriteNow(one.path, one.bytes.AsSpan(0, one.length), null);
        }

        var files = new List<(string path, byte[] bytes)>();
        bool Has(string path) => files.Exists(f => f.path == path);
        foreach (var g in gathered)
        {
            files.Add((g.path, g.bytes.AsSpan(0, g.length).ToArray()));
            spare.Push(g);
        }
        gathered.Clear();
        lock (gate)
            foreach (var (path, text) in failed)
                if (InGatheredFolder(path) && !Has(path)) files.Add((path, utf8.GetBytes(text)));
        if (files.Count == 0) return true;
        if (InBackground)
        {
            Writer.Queue(gatherFolder, files);
            return true;
        }
        return Put(gatherFolder, files);
    }

    static bool InBackground => CommitsInBackground && !SyncAtOnce;

    // One commit's files into the folder, as the class says.
    static bool Put(string folder, List<(string path, byte[] bytes)> files)
    {
        if (files.Count == 1) return WriteNow(files[0].path, files[0].bytes, null);
        long number;
        lock (journalGate)
        {
            // The last commit's files must be on the disk before its journal is replaced: only
            // when actions follow each other within the deferred sync's second.
            if (unsettled.Count > 0) Settle(folder);
            var error = TryWrite(Path.Combine(folder, JournalFileName), JournalOf(files), sync: true);
            if (error != null)
            {
                // The journal could not go in: no file of the commit is touched, the old ones stay whole.
                foreach (var (path, bytes) in files) NoteResult(path, bytes, null, error);
                return false;
            }
            unsettled = files;
            number = ++generation;
        }
        bool all = true;
        foreach (var (path, bytes) in files) all &= WriteNow(path, bytes, null);
        // With a file missing the journal stays: the next start writes its files again.
        if (all) RetireLater(new Retire(folder, number));
        return all;
    }

    /// <summary>Waits until every commit handed to the writer is in (or has failed, and is noted so).</summary>
    static void WaitForCommits() => Writer.Wait();

    // A read, a delete or a write at once of a file in the gathered folder comes after the
    // commits handed over before it, or it would see (or be undone by) an older text.
    static void AfterCommitsOf(string path)
    {
        if (!Writer.Pending) return;
        // Not InGatheredFolder: its cache belongs to the table's thread, and this runs on any.
        string folder = gatherFolder;
        try
        {
            if (folder == null || Path.GetDirectoryName(Path.GetFullPath(path)) != folder) return;
        }
        catch
        {
            return;
        }
        Writer.Wait();
    }

    // The thread that puts in the commits handed over, in their order; started with the first.
    static class Writer
    {
        static readonly Queue<(string folder, List<(string path, byte[] bytes)> files)> queue = new();
        static readonly object queueGate = new();
        static bool busy;
        static Thread thread;
        static volatile int pending;

        // Some commit is handed over and not yet in.
        public static bool Pending => pending > 0 && Thread.CurrentThread != thread;

        public static void Queue(string folder, List<(string path, byte[] bytes)> files)
        {
            lock (queueGate)
            {
                queue.Enqueue((folder, files));
                pending++;
                if (thread == null)
                {
                    thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
                    thread.Start();
                }
                Monitor.PulseAll(queueGate);
            }
        }

        public static void Wait()
        {
            if (Thread.CurrentThread == thread) return;
            lock (queueGate)
                while (queue.Count > 0 || busy) Monitor.Wait(queueGate);
        }

        static void Run()
        {
            while (true)
            {
                (string folder, List<(string path, byte[] bytes)> files) next;
                lock (queueGate)
                {
                    while (queue.Count == 0) Monitor.Wait(queueGate);
                    next = queue.Dequeue();
                    busy = true;
                }
                try
                {
                    Put(next.folder, next.files);
                }
                catch (Exception e)
                {
                    // Put notes its own failures; anything else must not end the thread with commits waiting.
                    Log.Error($"FileStore::Commit : the save writer failed : {e.Message}");
                }
                lock (queueGate)
                {
                    busy = false;
                    pending--;
                    Monitor.PulseAll(queueGate);
                }
            }
        }
    }

    static byte[] JournalOf(List<(string path, byte[] bytes)> files)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("count", files.Count);
            w.WriteStartArray("files");
            foreach (var (path, bytes) in files)
            {
                w.WriteStartObject();
                w.WriteString("name", Path.GetFileName(path));
                w.WriteString("text", bytes);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Last, so a journal cut short anywhere is seen as incomplete.
            w.WriteNumber("end", files.Count);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // Under journalGate: the journal's files, then the folder, to the disk; the journal goes.
    static void Settle(string folder)
    {
        SyncFiles(unsettled.Select(u => u.path));
        AtomicFile.SyncFolder(folder);
        generation++;
        unsettled = new();
        var journal = Path.Combine(folder, JournalFileName);
        BeforeWrite?.Invoke(journal);
        try { File.Delete(journal); } catch { }
    }

    static void RetireJournal(Retire retire)
    {
        // The renames of the commit's files must be on the disk before the journal goes.
        AtomicFile.SyncFolder(retire.folder);
        lock (journalGate)
        {
            if (retire.generation != generation) return;
            lock (gate)
                foreach (var (path, _) in failed)
                    if (Path.GetDirectoryName(Path.GetFullPath(path)) == retire.folder) return;
            var journal = Path.Combine(retire.folder, JournalFileName);
            BeforeWrite?.Invoke(journal);
            try { File.Delete(journal); }
            catch (Exception e)
            {
                Log.Error($"FileStore::Commit : cannot remove {journal} : {e.Message}");
                return;
            }
            unsettled = new();
        }
        AtomicFile.SyncFolder(retire.folder);
    }

    /// <summary>
    /// At start, before the folder's files are read: a complete journal left by a commit that
    /// was cut short is written out and removed; an incomplete one is logged and removed (the
    /// files it would have changed are still all from before it).
    /// </summary>
    public static void FinishInterruptedCommit(string folder)
    {
        var journal = Path.Combine(folder, JournalFileName);
        var text = ReadAllBytes(journal, MaxJournalBytes, out var refused);
        if (text == null && !refused) return;
        List<(string name, byte[] bytes)> files;
        try
        {
            files = ReadJournal(text ?? throw new FormatException("not a file that can be read"));
        }
        catch (Exception e)
        {
            Log.Error($"FileStore : incomplete {JournalFileName} ignored : {e.Message}");
            Delete(journal);
            return;
        }
        foreach (var (name, bytes) in files)
        {
            var error = TryWrite(Path.Combine(folder, name), bytes, sync: true);
            if (error == null) continue;
            // Kept for the next start: the files it names are from before it or after it, never lost.
            Log.Error($"FileStore : cannot finish the interrupted save from {JournalFileName} : {name} : {error}");
            return;
        }
        if (Delete(journal)) AtomicFile.SyncFolder(Path.GetFullPath(folder));
        Log.Info($"FileStore : an interrupted save was finished from {JournalFileName} ({files.Count} files)");
    }

    static List<(string name, byte[] bytes)> ReadJournal(byte[] text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        int count = root.GetProperty("count").GetInt32();
        if (!root.TryGetProperty("end", out var end) || end.GetInt32() != count) throw new FormatException("it ends early");
        var files = new List<(string, byte[])>();
        foreach (var f in root.GetProperty("files").EnumerateArray())
        {
            var name = f.GetProperty("name").GetString();
            if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name) || name is "." or ".." || name == JournalFileName)
                throw new FormatException("not a file of the folder: " + name);
            files.Add((name, utf8.GetBytes(f.GetProperty("text").GetString() ?? "")));
        }
        if (files.Count != count) throw new FormatException($"{files.Count} files of {count}");
        return files;
    }
}
