using System.Text;
using Microsoft.Win32.SafeHandles;

namespace FreeCell.Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => (Level == LogLevel.Error ? "E " : "I ") + Text;
}

/// <summary>
/// The diagnostic log: information and error lines. Lines go to standard error (unless muted)
/// and to freecell.log in the data folder; a listener (the tests' capture) may watch them.
/// Never throws: a log that cannot be written is simply not written.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter file;
    static string filePath;

    /// <summary>Echo lines to standard error (the desktop game does; tests turn it off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Write lines to freecell.log in the data folder.</summary>
    public static bool WriteToFile { get; set; } = true;

    /// <summary>Every line, after it went to the console and the file.</summary>
    public static event Action<LogLine> Written;

    /// <summary>After <see cref="Clear"/>: a new run of the process-wide instances begins.</summary>
    public static event Action Cleared;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text ?? "");
        lock (gate)
        {
            if (EchoToConsole)
            {
                try { Console.Error.WriteLine(line.ToString()); } catch { }
            }
            if (WriteToFile) AppendToFile(line);
        }
        Written?.Invoke(line);
        var note = Interlocked.Exchange(ref replaced, null);
        if (note != null) Error(note);
    }

    /// <summary>Closes the file (the next line opens it in the data folder of that moment) and tells the listeners.</summary>
    public static void Clear()
    {
        lock (gate) CloseFile();
        Cleared?.Invoke();
    }

    public const string FileName = "freecell.log";
    /// <summary>The earlier lines, once the log reached <see cref="MaxFileBytes"/>.</summary>
    public const string PreviousFileName = FileName + ".1";
    /// <summary>The log starts afresh beyond this size, so a game left running for months cannot fill the disk.</summary>
    public const long MaxFileBytes = 1 << 20;

    static readonly UTF8Encoding utf8 = new(false);
    static long fileBytes;
    // On Linux the log is the system's own descriptor, opened without following a link.
    static SafeFileHandle handle;

    static void AppendToFile(LogLine line)
    {
        try
        {
            var path = Path.Combine(AppPaths.DataDir, FileName);
            if ((file == null && handle == null) || filePath != path) OpenFile(path);
            var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
            long bytes = utf8.GetByteCount(text) + 1;
            if (fileBytes > 0 && fileBytes + bytes > MaxFileBytes) StartAfresh(path);
            WriteLine(text);
            fileBytes += bytes;
        }
        catch
        {
            CloseFile();
        }
    }

    static void WriteLine(string text)
    {
        if (handle == null)
        {
            file.WriteLine(text);
            return;
        }
        var bytes = utf8.GetBytes(text + "\n");
        int error = NativeFile.WriteAll((int)handle.DangerousGetHandle(), bytes);
        if (error != 0) throw new IOException(NativeFile.Message(error));
    }

    static void OpenFile(string path)
    {
        CloseFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        if (NativeFile.Available) OpenOwn(path);
        else file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), utf8) { AutoFlush = true };
        filePath = path;
        fileBytes = handle != null ? RandomAccess.GetLength(handle) : file.BaseStream.Length;
    }

    // Never through a link, never into a pipe: whatever else stands at the log's name (a folder
    // aside) is removed (a link's target stays as it was) and a fresh log begins, saying so.
    static void OpenOwn(string path)
    {
        const int flags = NativeFile.O_WRONLY | NativeFile.O_APPEND | NativeFile.O_CREAT;
        handle = NativeFile.OpenOwn(path, flags, out int error);
        if (handle != null) return;
        // A folder cannot be opened for writing (EISDIR) and stays.
        if (error is not (NativeFile.ELOOP or NativeFile.ENXIO))
            throw new IOException(NativeFile.OwnMessage(error));
        File.Delete(path);
        handle = NativeFile.OpenOwn(path, flags | NativeFile.O_EXCL, out int again);
        if (handle == null) throw new IOException(NativeFile.OwnMessage(again));
        replaced = $"Log::Write : {path} was removed ({NativeFile.OwnMessage(error)}); a new log begins";
    }

    // Said once the line that found it is written.
    static string replaced;

    /// <summary>The full log becomes the previous one (an older previous one goes); a new one begins by saying so.</summary>
    static void StartAfresh(string path)
    {
        CloseFile();
        // A rename replaces whatever has the previous log's name, a link included, never what it points to.
        File.Move(path, Path.Combine(Path.GetDirectoryName(path), PreviousFileName), overwrite: true);
        OpenFile(path);
        var note = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {new LogLine(LogLevel.Info, $"Log::Write : {FileName} reached {MaxFileBytes / 1024} KB; the lines before are in {PreviousFileName}")}";
        WriteLine(note);
        fileBytes += utf8.GetByteCount(note) + 1;
    }

    static void CloseFile()
    {
        try { file?.Dispose(); } catch { }
        try { handle?.Dispose(); } catch { }
        file = null;
        handle = null;
        filePath = null;
    }
}
