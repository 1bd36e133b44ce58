using FreeCell.Platform;

namespace FreeCell.Tests.Platform;

public class CommandLineTests : TestEnv
{
    [Theory]
    [InlineData("", 600, 960, false)]
    [InlineData("--screen 800x1280", 800, 1280, false)]
    [InlineData("--screen=1024X768 --offline", 1024, 768, true)]
    public void GoodCommandLinesGiveTheirSizeAndFlags(string args, int width, int height, bool offline)
    {
        var cl = CommandLine.Parse(Split(args));
        Assert.Null(cl.Error);
        Assert.Equal((width, height, offline), (cl.ScreenWidth, cl.ScreenHeight, cl.Offline));
        Assert.Null(cl.Handle(TextWriter.Null, TextWriter.Null));
    }

    [Theory]
    [InlineData("--screen 600")]
    [InlineData("--screen 0x960")]
    [InlineData("--screen -600x960")]
    [InlineData("--screen 600x960x2")]
    [InlineData("--screen")]
    [InlineData("--data-dir")]
    [InlineData("--fullscreen")]
    [InlineData("extra")]
    public void BadCommandLinesPrintTheUsageToStandardErrorAndExitTwo(string args)
    {
        var cl = CommandLine.Parse(Split(args));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, cl.Handle(stdout, stderr));
        Assert.Contains("Usage:", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Theory]
    [InlineData("--help", "Usage:")]
    [InlineData("--version", "FreeCell")]
    public void HelpAndVersionPrintToStandardOutputAndExitZero(string args, string expected)
    {
        var stdout = new StringWriter();
        Assert.Equal(0, CommandLine.Parse(Split(args)).Handle(stdout, TextWriter.Null));
        Assert.Contains(expected, stdout.ToString());
    }

    [Fact]
    public void FoldersGoToTheAppPaths()
    {
        var data = Path.Combine(DataDir, "other-data");
        var config = Path.Combine(ConfigDir, "other-config");
        Assert.Null(CommandLine.Parse(new[] { "--data-dir", data, "--config-dir", config }).Handle(TextWriter.Null, TextWriter.Null));
        Assert.Equal((data, config), (AppPaths.DataDir, AppPaths.ConfigDir));
    }

    static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
