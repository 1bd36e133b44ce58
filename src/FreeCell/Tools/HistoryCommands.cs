/*
 * Takes the export option from the command line, then writes the game history to the named file.
 * TryTake must come first, as it stores the file name that Run looks for. Run answers null when no
 * export was asked for, 0 when the file is written and 2 when it cannot be.
 */
using FreeCell.Platform;
using FreeCell.Storage;

namespace FreeCell.Tools;

/// <summary>"--export-history FILE": the kept games as CSV, written before any window opens.</summary>
public sealed class HistoryCommands : ICommandLineTool
{
    public string ExportFile { get; private set; }

    public string Usage => CommandLine.OptionLines("--export-history FILE", "cli.exportHistory");

    public IReadOnlyCollection<string> Commands { get; } = new[] { "--export-history" };

    public bool TryTake(string option, Func<string> value, out string error)
    {
        error = null;
        if (option != "--export-history") return false;
        var file = value();
        // With no value the option still counts as taken, but ExportFile stays null and Run does
        // nothing.
        if (file == null) return true;
        if (file.Length == 0) error = "--export-history needs a file name";
        else ExportFile = file;
        return true;
    }

    public int? Run(TextWriter stdout, TextWriter stderr)
    {
        if (ExportFile == null) return null;
        // Reading the history writes nothing; a damaged one is said on standard error, not in the log file.
        bool toFile = Log.WriteToFile;
        Log.WriteToFile = false;
        try
        {
            var history = GameHistory.Load();
            try
            {
                File.WriteAllText(ExportFile, history.ToCsv());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"freecell: cannot write {ExportFile}: {e.Message}");
                return 2;
            }
            stdout.WriteLine($"{history.games.Count} games written to {ExportFile}");
            return 0;
        }
        finally
        {
            // Log.WriteToFile is shared by the whole program, so it is put back on every way out.
            Log.WriteToFile = toFile;
        }
    }
}
