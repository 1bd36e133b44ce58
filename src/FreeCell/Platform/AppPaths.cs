namespace FreeCell.Platform;

/// <summary>The persistent data folder (save files, log) and the configuration folder (settings).</summary>
public static class AppPaths
{
    static string dataDir;
    static string configDir;

    public static string DataDir
    {
        get => dataDir ??= DefaultFolder("XDG_DATA_HOME", Path.Combine(".local", "share"));
        set => dataDir = value;
    }

    public static string ConfigDir
    {
        get => configDir ??= DefaultFolder("XDG_CONFIG_HOME", ".config");
        set => configDir = value;
    }

    static string DefaultFolder(string variable, string underHome)
    {
        var root = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), underHome);
        return Path.Combine(root, "freecell");
    }
}
