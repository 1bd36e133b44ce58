using System.Text;

namespace FreeCell.Platform;

/// <summary>
/// Whole-file access. Writes go to a temporary file in the same folder that is then renamed
/// over the old one, so a crash never leaves half a file. Failures are logged, never thrown.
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
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = utf8.GetBytes(text ?? "");
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"FileStore::WriteAllText : cannot write {path} : {e.Message}");
            try { if (temp != null && File.Exists(temp)) File.Delete(temp); } catch { }
            return false;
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
