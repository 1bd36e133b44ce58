using System.Text;

namespace FreeCell.Platform;

/// <summary>
/// Whole-file access. Writes go to a temporary file in the same folder that is then renamed
/// over the old one, so a crash never leaves half a file. Failures are logged, never thrown.
/// A write returns once the new file is whole and in place; pushing it to the disk (fsync,
/// milliseconds on a real disk, and the score is saved every second) happens on a worker
/// thread about a second later, for every file written meanwhile at once, so a frame never
/// waits for the disk and the syncs do not hold up the next writes.
/// </summary>
public static class FileStore
{
    static readonly UTF8Encoding utf8 = new(false);

    public static bool Exists(string path)
    {
        try { return File.Exists(path); } catch { return false; }
    }

    /// <summary>The whole text of a file, or null when it is missing or unreadable.</summary>
    public static string ReadAllText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, utf8) : null;
        }
        catch (Exception e)
        {
            Log.Error($"FileStore::ReadAllText : cannot read {path} : {e.Message}");
            return null;
        }
    }

    public static bool WriteAllText(string path, string text)
    {
        string temp = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                var bytes = utf8.GetBytes(text ?? "");
                stream.Write(bytes, 0, bytes.Length);
            }
            File.Move(temp, path, overwrite: true);
            SyncLater(path);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"FileStore::WriteAllText : cannot write {path} : {e.Message}");
            try { if (temp != null && File.Exists(temp)) File.Delete(temp); } catch { }
            return false;
        }
    }

    static readonly object syncGate = new();
    static readonly HashSet<string> toSync = new();
    static bool syncRunning;
    static readonly ManualResetEventSlim syncNow = new(false);
    const int SyncDelayMs = 1000;

    static void SyncLater(string path)
    {
        lock (syncGate)
        {
            toSync.Add(path);
            if (syncRunning) return;
            syncRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => SyncPending(), null);
    }

    static void SyncPending()
    {
        syncNow.Wait(SyncDelayMs);
        while (true)
        {
            string[] paths;
            lock (syncGate)
            {
                if (toSync.Count == 0) { syncRunning = false; syncNow.Reset(); return; }
                paths = toSync.ToArray();
                toSync.Clear();
            }
            foreach (var p in paths)
            {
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
        }
    }

    /// <summary>Waits until every file written so far has been pushed to the disk.</summary>
    public static void Flush()
    {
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
