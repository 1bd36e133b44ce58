namespace FreeCell.Platform;

/// <summary>
/// Keeps every log line in memory for the tests, from the first test environment or headless
/// host on; <see cref="Log.Clear"/> (a fresh run of the instances) forgets them.
/// </summary>
public static class LogCapture
{
    static readonly object gate = new();
    static readonly List<LogLine> lines = new();
    static bool attached;

    public static void Attach()
    {
        lock (gate)
        {
            if (attached) return;
            attached = true;
            Log.Written += line => { lock (gate) lines.Add(line); };
            Log.Cleared += () => { lock (gate) lines.Clear(); };
        }
    }

    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

}

/// <summary>The captured lines read as Log.Lines, Log.HasError(...), the names the tests have always used.</summary>
public static class CapturedLog
{
    extension(Log)
    {
        /// <summary>Every line since the last <see cref="Log.Clear"/>.</summary>
        public static IReadOnlyList<LogLine> Lines => LogCapture.Lines;

        public static IEnumerable<string> Texts(LogLevel level) => LogCapture.Lines.Where(l => l.Level == level).Select(l => l.Text);
        public static bool HasError(string text) => LogCapture.Lines.Any(l => l.Level == LogLevel.Error && l.Text == text);
        public static bool HasInfo(string text) => LogCapture.Lines.Any(l => l.Level == LogLevel.Info && l.Text == text);
    }
}
