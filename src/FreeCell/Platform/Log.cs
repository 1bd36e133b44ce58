using System.Text;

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
    }

    /// <summary>Closes the file (the next line opens it in the data folder of that moment) and tells the listeners.</summary>
    public static void Clear()
    {
        lock (gate) CloseFile();
        Cleared?.Invoke();
    }

    static void AppendToFile(LogLine line)
    {
        try
        {
            var path = Path.Combine(AppPaths.DataDir, "freecell.log");
            if (file == null || filePath != path)
            {
                CloseFile();
                Directory.CreateDirectory(AppPaths.DataDir);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                filePath = path;
            }
            file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        catch
        {
            CloseFile();
        }
    }

    static void CloseFile()
    {
        try { file?.Dispose(); } catch { }
        file = null;
        filePath = null;
    }
}
