using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>Where the generated pictures and sounds live, and the one place that makes them.</summary>
static class ArtCache
{
    public const string OverrideVariable = "FREECELL_ART_DIR";

    /// <summary>True when the art folder was given from outside and is used as it is.</summary>
    public static bool IsOverridden => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(OverrideVariable));

    public static string Root
    {
        get
        {
            var given = Environment.GetEnvironmentVariable(OverrideVariable);
            if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
            return Path.Combine(Folder, "art");
        }
    }

    /// <summary>The game's cache folder: $XDG_CACHE_HOME/freecell, by default ~/.cache/freecell.</summary>
    public static string Folder
    {
        get
        {
            var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
                cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return Path.Combine(cache, "freecell");
        }
    }

    /// <summary>Makes sure the art exists under the root before the first scene loads it.</summary>
    public static void Prepare(string root)
    {
        try
        {
            Directory.CreateDirectory(root);
            var fresh = !FreeCell.Art.ArtGenerator.IsCurrent(root);
            FreeCell.Art.ArtGenerator.EnsureGenerated(root);
            if (fresh) Log.Info($"Pictures and sounds generated in {root}");
        }
        catch (Exception e)
        {
            Log.Error($"Art cache {root} could not be prepared: {e.Message}");
        }
    }

    /// <summary>Writes the game's icon as a PNG file; false (with a line on standard error) when it cannot.</summary>
    public static bool WriteIcon(string file)
    {
        try
        {
            var folder = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var tmp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllBytes(tmp, FreeCell.Art.ArtGenerator.AppIconPng());
            File.Move(tmp, file, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"freecell: cannot write the icon {file}: {e.Message}");
            return false;
        }
    }
}
