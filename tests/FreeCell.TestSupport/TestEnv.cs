using FreeCell.Platform;

namespace FreeCell.Tests;

/// <summary>
/// Base of every test class: a fresh run of the process-wide instances, temporary data and
/// configuration folders, and a captured, silent log.
/// </summary>
public abstract class TestEnv : IDisposable
{
    protected readonly string DataDir;
    protected readonly string ConfigDir;

    protected TestEnv()
    {
        LogCapture.Attach();
        Instances.ResetAll();
        var root = Path.Combine(Path.GetTempPath(), "freecell-tests", Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(root, "data");
        ConfigDir = Path.Combine(root, "config");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ConfigDir);
        AppPaths.DataDir = DataDir;
        AppPaths.ConfigDir = ConfigDir;
        Log.EchoToConsole = false;
        // The game's own language, whatever the machine's locale.
        FreeCell.Ui.Texts.Locale = _ => null;
    }

    protected static IEnumerable<string> Errors => Log.Texts(LogLevel.Error);
    protected static IEnumerable<string> Infos => Log.Texts(LogLevel.Info);

    protected string DataFile(string name) => Path.Combine(DataDir, name);

    public virtual void Dispose()
    {
        Instances.ResetAll();
        try { Directory.Delete(Path.GetDirectoryName(DataDir)!, true); } catch { }
    }
}
