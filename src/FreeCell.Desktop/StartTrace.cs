using System.Diagnostics;
using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>
/// With FREECELL_START_TRACE set, the steps of a start with the milliseconds since the process
/// began and the thread, logged together once the table is on screen (kept in memory until then:
/// the log's folder is not known at the first steps).
/// </summary>
static class StartTrace
{
    public static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FREECELL_START_TRACE"));
    static readonly DateTime started = On ? Process.GetCurrentProcess().StartTime : default;
    static readonly List<string> steps = new();

    public static void Mark(string step)
    {
        if (!On) return;
        var line = $"Start trace {(DateTime.Now - started).TotalMilliseconds:0} ms [{Environment.CurrentManagedThreadId}] {step}";
        lock (steps) steps.Add(line);
    }

    public static void Report()
    {
        if (!On) return;
        lock (steps)
        {
            foreach (var line in steps) Log.Info(line);
            steps.Clear();
        }
    }
}
