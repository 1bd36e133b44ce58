using System.Runtime.InteropServices;

namespace FreeCell.Platform;

/// <summary>
/// The persistent data folder (save files, log), the configuration folder (settings) and the
/// cache folder (pictures, fonts found). Each is its XDG variable's folder when that is an
/// absolute path, else under the home folder; with no home folder it has no place (null) and
/// the game refuses to start rather than write under whatever folder it was started in. Only the
/// window needs the cache: a command-line job runs without one.
/// </summary>
public static class AppPaths
{
    static string dataDir;
    static string configDir;
    static string cacheDir;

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

    public static string CacheDir
    {
        get => cacheDir ??= DefaultFolder("XDG_CACHE_HOME", ".cache");
        set => cacheDir = value;
    }

    /// <summary>
    /// Null when the data and configuration folders (which may be given on the command line) and,
    /// for the window, the cache folder all have a place; otherwise what to tell the player.
    /// </summary>
    public static string Unplaced(string dataGiven = null, string configGiven = null, bool forWindow = true) =>
        UnplacedOf(dataGiven != null || DataDir != null, configGiven != null || ConfigDir != null, !forWindow || CacheDir != null);

    internal static string UnplacedOf(bool dataPlaced, bool configPlaced, bool cachePlaced)
    {
        var missing = new List<string>();
        if (!dataPlaced) missing.Add("data (XDG_DATA_HOME or --data-dir)");
        if (!configPlaced) missing.Add("configuration (XDG_CONFIG_HOME or --config-dir)");
        if (!cachePlaced) missing.Add("cache (XDG_CACHE_HOME)");
        if (missing.Count == 0) return null;
        return "no home folder was found (HOME is not set to an absolute path and the user has no entry in the password database), " +
            "so these folders have no place: " + string.Join(", ", missing) + "; set HOME, or the variables or options named.";
    }

    static string DefaultFolder(string variable, string underHome) =>
        FolderOf(Environment.GetEnvironmentVariable(variable), underHome, Home);

    /// <summary>The folder of the game under an XDG variable's value (used only when absolute), else under home; null when neither gives one.</summary>
    internal static string FolderOf(string variable, string underHome, string home)
    {
        if (!string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable)) return Path.Combine(variable, "freecell");
        return home == null ? null : Path.Combine(home, underHome, "freecell");
    }

    static string home;
    static bool homeFound;

    /// <summary>The user's home folder: HOME when absolute, else the password database's entry; null when neither has one.</summary>
    public static string Home
    {
        get
        {
            if (!homeFound)
            {
                home = HomeOf(Environment.GetEnvironmentVariable("HOME"), PasswdHome);
                homeFound = true;
            }
            return home;
        }
    }

    internal static string HomeOf(string variable, Func<string> passwdHome)
    {
        if (!string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable)) return variable;
        var entry = passwdHome();
        return !string.IsNullOrEmpty(entry) && Path.IsPathRooted(entry) ? entry : null;
    }

    // struct passwd on 64-bit glibc: name, password, uid and gid, gecos, then the home folder.
    const int PwDirOffset = 32, PasswdSize = 48;
    const int ERANGE = 34;

    [DllImport("libc", SetLastError = true)]
    static extern uint getuid();

    [DllImport("libc")]
    static extern int getpwuid_r(uint uid, IntPtr pwd, IntPtr buffer, nint size, out IntPtr result);

    internal static string PasswdHome()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        try
        {
            var pwd = Marshal.AllocHGlobal(PasswdSize);
            try
            {
                for (int size = 1024; size <= 1 << 20; size *= 4)
                {
                    var buffer = Marshal.AllocHGlobal(size);
                    try
                    {
                        int error = getpwuid_r(getuid(), pwd, buffer, size, out var result);
                        if (error == ERANGE) continue;
                        if (error != 0 || result == IntPtr.Zero) return null;
                        return Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(pwd, PwDirOffset));
                    }
                    finally
                    {
                        Marshal.FreeHGlobal(buffer);
                    }
                }
                return null;
            }
            finally
            {
                Marshal.FreeHGlobal(pwd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
