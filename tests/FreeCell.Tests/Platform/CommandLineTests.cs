using FreeCell.Platform;
using FreeCell.Tools;
using FreeCell.Ui;

namespace FreeCell.Tests.Platform;

public class CommandLineTests : TestEnv
{
    /// <summary>
    /// The base constructor has already run here, so the locale lookup answers null and both
    /// folders are new and empty.
    /// </summary>
    public CommandLineTests() => CommandLine.TextSource = Texts.Get;

    // The command line as the program reads it, with the game's tools.
    static CommandLine Parse(string args) => CommandLine.Parse(Split(args), new SolverCommands(), new HistoryCommands());

    static (int? code, string stdout, string stderr) Run(string args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Parse(args).Handle(stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The last case sits on both limits at once, 8192 and 100, which are accepted; 8193 is refused
    /// in the test of bad lines. The empty line shows the default size.
    /// </summary>
    [Theory]
    [InlineData("", 600, 960, false)]
    [InlineData("--screen 800x1280", 800, 1280, false)]
    [InlineData("--screen=1024x768 --offline", 1024, 768, true)]
    [InlineData("--screen 8192x100", 8192, 100, false)]
    public void GoodCommandLinesGiveTheirSizeAndFlags(string args, int width, int height, bool offline)
    {
        // Parsed without the solver and history tools: these options must work with none supplied.
        var cl = CommandLine.Parse(Split(args));
        Assert.Null(cl.Error);
        Assert.Equal((width, height, offline), (cl.ScreenWidth, cl.ScreenHeight, cl.Offline));
        Assert.Null(cl.Handle(TextWriter.Null, TextWriter.Null));
    }

    /// <summary>
    /// Each reason is a fragment looked for in the first error line only. Conflicting commands are
    /// named in the order and spelling given, so "--version -h" yields "--version and -h", and
    /// "-600x960" is read as the size, not as another option.
    /// </summary>
    [Theory]
    [InlineData("--screen 600", "bad screen size '600'")]
    [InlineData("--screen 0x960", "bad screen size '0x960'")]
    [InlineData("--screen -600x960", "bad screen size '-600x960'")]
    [InlineData("--screen 600x960x2", "bad screen size '600x960x2'")]
    [InlineData("--screen 600X960", "bad screen size '600X960'")]
    [InlineData("--screen 16384x16384", "each 100 to 8192")]
    [InlineData("--screen 600x8193", "bad screen size '600x8193'")]
    [InlineData("--screen", "option --screen needs a value")]
    [InlineData("--data-dir", "option --data-dir needs a value")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("extra", "unknown option 'extra'")]
    [InlineData("--print-deal 5 --solve 6", "--print-deal and --solve cannot be given together")]
    [InlineData("--solve 5 --solve 6", "--solve is given twice")]
    [InlineData("--solve-range 1 3 --threads 2 --solve-saved", "--solve-range and --solve-saved")]
    [InlineData("--print-position --solve-position -", "--print-position and --solve-position")]
    [InlineData("--export-history out.csv --print-deal 1", "--export-history and --print-deal")]
    [InlineData("--help --version", "--help and --version")]
    [InlineData("--version -h", "--version and -h")]
    [InlineData("--write-icon icon.png --write-art art", "--write-icon and --write-art")]
    [InlineData("--solve 1 --help", "--solve and --help")]
    public void BadCommandLinesSayWhyWithTheUsageOnStandardErrorAndExitTwo(string args, string why)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        var lines = stderr.Split('\n');
        Assert.StartsWith("freecell: ", lines[0]);
        Assert.Contains(why, lines[0]);
        // Korean, because the locale lookup gives null and the configuration folder holds no
        // settings.
        Assert.Equal("사용법: freecell [옵션]", lines[1]);
        Assert.Contains("  --screen WIDTHxHEIGHT", stderr);
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// Only parsing is checked; Handle is not called, so nothing is solved or printed.
    /// </summary>
    [Theory]
    [InlineData("--solve 5 --auto-move safe --screen 800x1280 --offline")]
    [InlineData("--solve-range 1 3 --threads 2 --auto-move all")]
    [InlineData("--print-position --data-dir d --config-dir c")]
    public void ACommandWithItsOptionsIsNoConflict(string args) => Assert.Null(Parse(args).Error);

    // settings.json in --config-dir ("" none), LANG -> the language of the help and version
    [Theory]
    [InlineData("", null, "사용법: freecell [옵션]", "FreeCell (프리셀) ")]
    [InlineData("", "en_US.UTF-8", "Usage: freecell [options]", "FreeCell ")]
    [InlineData("{\"Language\":\"en\"}", null, "Usage: freecell [options]", "FreeCell ")]
    [InlineData("{\"Language\":\"ko\"}", "en_US.UTF-8", "사용법: freecell [옵션]", "FreeCell (프리셀) ")]
    public void HelpAndVersionPrintInThePlayersLanguageToStandardOutputAndExitZero(string settings, string lang, string usage, string version)
    {
        Texts.Locale = n => n == "LANG" ? lang : null;
        // A subfolder, not the folder already in use, so the settings are found only if
        // --config-dir takes effect before the text is chosen. A saved language wins over LANG, as
        // the last case shows.
        var config = Path.Combine(ConfigDir, "chosen");
        Directory.CreateDirectory(config);
        if (settings != "") File.WriteAllText(Path.Combine(config, "settings.json"), settings);

        var (code, help, _) = Run("--config-dir " + config + " --help");
        Assert.Equal(0, code);
        Assert.StartsWith(usage + "\n", help);
        foreach (var option in new[] { "--screen WIDTHxHEIGHT", "--solve-range A B", "--export-history FILE", "--version" })
            Assert.Contains("\n  " + option + " ", help);
        Assert.DoesNotContain("cli.", help);

        // The second run must work out the language again; the LANG lookup set above has to
        // outlast this reset. The folder option now comes after the command, so either order must
        // work.
        Texts.Reset();
        var (vcode, said, _) = Run("--version --config-dir " + config);
        Assert.Equal(0, vcode);
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(version) + @"\d+\.\d+\.\d+\n$", said);
    }

    [Fact]
    public void HelpOverADamagedSettingsFileWritesNoFile()
    {
        // JSON cut off after the key: help falls back to Korean, and nothing may appear in the
        // data folder.
        File.WriteAllText(Path.Combine(ConfigDir, "settings.json"), "{\"Language\":");
        var (code, help, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("사용법: freecell [옵션]\n", help);
        Assert.Empty(Directory.GetFiles(DataDir));
    }

    [Fact]
    public void FoldersGoToTheAppPaths()
    {
        var data = Path.Combine(DataDir, "other-data");
        var config = Path.Combine(ConfigDir, "other-config");
        // The array is passed directly, so these paths may contain spaces.
        Assert.Null(CommandLine.Parse(new[] { "--data-dir", data, "--config-dir", config }).Handle(TextWriter.Null, TextWriter.Null));
        Assert.Equal((data, config), (AppPaths.DataDir, AppPaths.ConfigDir));
    }

    /// <summary>
    /// Splits on spaces with no quoting, so a path containing one would break into two arguments;
    /// an empty string gives no arguments.
    /// </summary>
    static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
