using System.Reflection;

namespace FreeCell.Platform;

/// <summary>
/// A group of options the game adds to the command line (its tools), parsed beside the
/// engine's own; a tool whose option was given runs instead of the game.
/// </summary>
public interface ICommandLineTool
{
    /// <summary>Its lines of the usage text, each ending with a newline.</summary>
    string Usage { get; }

    /// <summary>
    /// Takes the option <paramref name="option"/> when it is one of this tool's: true, with its
    /// values read through <paramref name="value"/> (null once the command line ran out) and any
    /// fault in <paramref name="error"/>; false when the option is not the tool's.
    /// </summary>
    bool TryTake(string option, Func<string> value, out string error);

    /// <summary>Its options that each do one job instead of the game; a command line gives at most one such.</summary>
    IReadOnlyCollection<string> Commands { get; }

    /// <summary>The exit code, when one of its options was given; null to go on. Folders are set by then.</summary>
    int? Run(TextWriter stdout, TextWriter stderr);
}

/// <summary>
/// The game's command line. Parsing never exits the process: the caller asks
/// <see cref="Handle"/> whether to stop, with which code, after printing what it says.
/// </summary>
public sealed class CommandLine
{
    public const int DefaultWidth = 600;
    public const int DefaultHeight = 960;
    const int MinSide = 100;
    // Past this no display shows the window whole, and its buffers alone would take hundreds of MB.
    public const int MaxSide = 8192;

    // The engine's own options that run instead of the game.
    static readonly string[] ownCommands = { "--help", "-h", "--version", "--write-icon", "--write-art" };

    /// <summary>
    /// The usage and version texts by key, in the player's language: the game hands its tables in
    /// (this layer keeps none). Unset, each key stands for its text.
    /// </summary>
    public static Func<string, string> TextSource { get; set; }

    public string DataDir { get; private set; }
    public string ConfigDir { get; private set; }
    public int ScreenWidth { get; private set; } = DefaultWidth;
    public int ScreenHeight { get; private set; } = DefaultHeight;
    /// <summary>True when --screen gave the size; otherwise the window fits the display or opens as last time.</summary>
    public bool ScreenGiven { get; private set; }
    public bool Offline { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    IReadOnlyList<ICommandLineTool> tools = Array.Empty<ICommandLineTool>();

    /// <summary>Where to write the game's icon (for the desktop's menu) before exiting, or null.</summary>
    public string IconFile { get; private set; }

    /// <summary>Where to write every picture and sound (as the build does) before exiting, or null.</summary>
    public string ArtDir { get; private set; }

    /// <summary>Why the command line was refused, or null when it is good.</summary>
    public string Error { get; private set; }

    static string Text(string key) => TextSource?.Invoke(key) ?? key;

    /// <summary>
    /// One option's lines of the usage text: the option, then its description from the texts
    /// (a text of several lines goes on under the first).
    /// </summary>
    public static string OptionLines(string option, string key)
    {
        const int column = 25;
        var lines = Text(key).Split('\n');
        var head = "  " + option;
        var text = (head.Length < column - 1 ? head.PadRight(column) : head + "\n" + new string(' ', column)) + lines[0] + "\n";
        foreach (var line in lines.Skip(1)) text += new string(' ', column) + line + "\n";
        return text;
    }

    public static string VersionText
    {
        get
        {
            var asm = typeof(CommandLine).Assembly;
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? asm.GetName().Version?.ToString() ?? "0";
            var plus = v.IndexOf('+');
            if (plus >= 0) v = v[..plus];
            return Text("cli.version").Replace("{0}", v);
        }
    }

    /// <summary>The usage text with the lines of the tools given to <see cref="Parse"/>.</summary>
    public string UsageText =>
        Text("cli.usage") + "\n" +
        OptionLines("--screen WIDTHxHEIGHT", "cli.screen") +
        OptionLines("--data-dir DIR", "cli.dataDir") +
        OptionLines("--config-dir DIR", "cli.configDir") +
        OptionLines("--offline", "cli.offline") +
        string.Concat(tools.Select(t => t.Usage)) +
        OptionLines("--help", "cli.help") +
        OptionLines("--version", "cli.version.option") +
        OptionLines("--write-icon FILE", "cli.writeIcon") +
        OptionLines("--write-art DIR", "cli.writeArt");

    public static CommandLine Parse(IReadOnlyList<string> args, params ICommandLineTool[] tools)
    {
        var cl = new CommandLine { tools = tools ?? Array.Empty<ICommandLineTool>() };
        // Two commands would leave one of them silently undone.
        string command = null;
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
            if (ownCommands.Contains(arg) || cl.tools.Any(t => t.Commands.Contains(arg)))
            {
                if (command == arg) { cl.Error = $"{arg} is given twice (one command at a time)"; break; }
                if (command != null) { cl.Error = $"{command} and {arg} cannot be given together (one command at a time)"; break; }
                command = arg;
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
                default:
                    string error = null;
                    if (!cl.tools.Any(t => t.TryTake(arg, Value, out error))) cl.Error = $"unknown option '{args[i]}'";
                    else if (error != null && cl.Error == null) cl.Error = error;
                    break;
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
        // Only the lower-case x the usage shows: any other spelling is a typing slip to point out.
        var parts = text.Trim().Split('x');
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
        // Before any text: the player's language is a setting in the configuration folder.
        if (ConfigDir != null) AppPaths.ConfigDir = ConfigDir;
        if (Error != null || ShowHelp || ShowVersion)
        {
            // Printing writes no file: a damaged setting is said on standard error only.
            bool toFile = Log.WriteToFile;
            Log.WriteToFile = false;
            try
            {
                if (Error != null)
                {
                    stderr.WriteLine("freecell: " + Error);
                    stderr.Write(UsageText);
                    return 2;
                }
                if (ShowHelp) stdout.Write(UsageText);
                else stdout.WriteLine(VersionText);
                return 0;
            }
            finally
            {
                Log.WriteToFile = toFile;
            }
        }
        if (DataDir != null) AppPaths.DataDir = DataDir;
        foreach (var tool in tools)
            if (tool.Run(stdout, stderr) is int code) return code;
        return null;
    }
}
