using System.Text;

namespace FreeCell.Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => (Level == LogLevel.Error ? "E " : "I ") + Text;
}

/// <summary>
/// The diagnostic log: information and error lines. Lines go to standard error (unless muted),
/// to freecell.log in the data folder, and into an in-memory list that tests read.
/// Never throws: a log that cannot be written is simply not written.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<LogLine> lines = new();
    static StreamWriter file;
    static string filePath;

    /// <summary>Echo lines to standard error (the desktop game does; tests turn it off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Write lines to freecell.log in the data folder.</summary>
    public static bool WriteToFile { get; set; } = true;

    public static event Action<LogLine> Written;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text ?? "");
        lock (gate)
        {
            lines.Add(line);
            if (EchoToConsole)
            {
                try { Console.Error.WriteLine(line.ToString()); } catch { }
            }
            if (WriteToFile) AppendToFile(line);
        }
        Written?.Invoke(line);
    }

    /// <summary>Every line since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public static IEnumerable<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);
    public static bool HasError(string text) => Lines.Any(l => l.Level == LogLevel.Error && l.Text == text);
    public static bool HasInfo(string text) => Lines.Any(l => l.Level == LogLevel.Info && l.Text == text);

    public static void Clear()
    {
        lock (gate)
        {
            lines.Clear();
            CloseFile();
        }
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
