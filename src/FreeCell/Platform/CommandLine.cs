using System.Reflection;

namespace FreeCell.Platform;

/// <summary>
/// The game's command line. Parsing never exits the process: the caller asks
/// <see cref="Handle"/> whether to stop, with which code, after printing what it says.
/// </summary>
public sealed partial class CommandLine
{
    public const int DefaultWidth = 600;
    public const int DefaultHeight = 960;
    const int MinSide = 100;
    const int MaxSide = 16384;

    public string DataDir { get; private set; }
    public string ConfigDir { get; private set; }
    public int ScreenWidth { get; private set; } = DefaultWidth;
    public int ScreenHeight { get; private set; } = DefaultHeight;
    /// <summary>True when --screen gave the size; otherwise the window fits the display or opens as last time.</summary>
    public bool ScreenGiven { get; private set; }
    public bool Offline { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>A deal to print or to solve (0 for none), or the saved game to solve.</summary>
    public long PrintDeal { get; private set; }
    public long SolveDeal { get; private set; }
    public bool SolveSaved { get; private set; }

    /// <summary>Where to write the game's icon (for the desktop's menu) before exiting, or null.</summary>
    public string IconFile { get; private set; }

    /// <summary>Where to write every picture and sound (as the build does) before exiting, or null.</summary>
    public string ArtDir { get; private set; }

    /// <summary>Why the command line was refused, or null when it is good.</summary>
    public string Error { get; private set; }

    public static string Usage =>
        "Usage: freecell [options]\n" +
        "  --screen WIDTHxHEIGHT  window client size in pixels (default: as last time, else\n" +
        "                         600x960 or the largest 10:16 window the display holds)\n" +
        "  --data-dir DIR         folder for save files and the log\n" +
        "  --config-dir DIR       folder for settings.json\n" +
        "  --offline              never contact the game service\n" +
        "  --print-deal N         print numbered deal N (1 to 8589934591), one column a line\n" +
        "  --solve N              solve numbered deal N and print the verdict and the moves\n" +
        "  --solve-saved          solve the saved game in the data folder\n" +
        "  --help                 show this text\n" +
        "  --version              show the version\n" +
        "  --write-icon FILE      write the game's icon (PNG) to FILE and exit\n" +
        "  --write-art DIR        write the game's pictures and sounds to DIR and exit\n";

    public static string VersionText
    {
        get
        {
            var asm = typeof(CommandLine).Assembly;
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? asm.GetName().Version?.ToString() ?? "0";
            var plus = v.IndexOf('+');
            if (plus >= 0) v = v[..plus];
            return "FreeCell (프리셀) " + v;
        }
    }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count && cl.Error == null; i++)
        {
            var arg = args[i] ?? "";
            string inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count) return args[++i];
                cl.Error = $"option {arg} needs a value";
                return null;
            }
            switch (arg)
            {
                case "--help": case "-h": cl.ShowHelp = true; break;
                case "--version": cl.ShowVersion = true; break;
                case "--offline": cl.Offline = true; break;
                case "--print-deal": cl.PrintDeal = DealNumber(cl, arg, Value()); break;
                case "--solve": cl.SolveDeal = DealNumber(cl, arg, Value()); break;
                case "--solve-saved": cl.SolveSaved = true; break;
                case "--data-dir": cl.DataDir = FullPath(cl, arg, Value()); break;
                case "--config-dir": cl.ConfigDir = FullPath(cl, arg, Value()); break;
                case "--write-icon": cl.IconFile = FullPath(cl, arg, Value()); break;
                case "--write-art": cl.ArtDir = FullPath(cl, arg, Value()); break;
                case "--screen":
                    var s = Value();
                    if (s == null) break;
                    if (TryParseSize(s, out var w, out var h)) { cl.ScreenWidth = w; cl.ScreenHeight = h; cl.ScreenGiven = true; }
                    else cl.Error = $"bad screen size '{s}' (expected WIDTHxHEIGHT, each {MinSide} to {MaxSide})";
                    break;
                default: cl.Error = $"unknown option '{args[i]}'"; break;
            }
        }
        return cl;
    }

    static string FullPath(CommandLine cl, string option, string value)
    {
        if (value == null) return null;
        if (value.Trim().Length == 0) { cl.Error = $"option {option} needs a path"; return null; }
        return Path.GetFullPath(value);
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out height)
            && width >= MinSide && width <= MaxSide && height >= MinSide && height <= MaxSide;
    }

    /// <summary>
    /// Prints help, version or the error; returns the exit code when the program should stop
    /// now, or null to go on (folders are then applied to <see cref="AppPaths"/>).
    /// </summary>
    public int? Handle(TextWriter stdout, TextWriter stderr)
    {
        if (Error != null)
        {
            stderr.WriteLine("freecell: " + Error);
            stderr.Write(Usage);
            return 2;
        }
        if (ShowHelp) { stdout.Write(Usage); return 0; }
        if (ShowVersion) { stdout.WriteLine(VersionText); return 0; }
        if (DataDir != null) AppPaths.DataDir = DataDir;
        if (ConfigDir != null) AppPaths.ConfigDir = ConfigDir;
        return RunTool(stdout, stderr);
    }
}
