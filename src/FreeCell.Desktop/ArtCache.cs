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
    public static string Folder => AppPaths.CacheDir;

    /// <summary>The art the build drew beside the executable (see FreeCell.Desktop.csproj).</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "art");

    /// <summary>
    /// Where this run reads its art: the folder given from outside as it is; else the shipped
    /// art when it is whole and of this version, with its decoded copies kept in the cache
    /// folder (the game's own folder may not be writable); else the cache folder, generated
    /// there when it is not current.
    /// </summary>
    public static ArtPlace Locate()
    {
        if (IsOverridden) return new ArtPlace(Root, MayGenerate: false, Decoded: null);
        var shipped = Shipped;
        if (FreeCell.Art.ArtGenerator.IsCurrent(shipped))
            return new ArtPlace(shipped, MayGenerate: false, Decoded: Path.Combine(Folder, "decoded", PathKey(shipped)));
        var root = Root;
        Prepare(root);
        return new ArtPlace(root, MayGenerate: true, Decoded: root);
    }

    // Two builds of the game (a checkout, an install) keep their decoded copies apart.
    static string PathKey(string path)
    {
        ulong h = 14695981039346656037;
        foreach (var c in path) h = (h ^ c) * 1099511628211;
        return h.ToString("x16");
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

    /// <summary>
    /// Draws every picture (the larger card widths too) and sound afresh into folder, as the
    /// build does; false (with a line on standard error) when it cannot.
    /// </summary>
    public static bool WriteArt(string folder)
    {
        try
        {
            // The larger cards first: the base set's stamp, written last, marks the whole set.
            foreach (var width in FreeCell.Art.ArtGenerator.CardTiers)
                if (width != FreeCell.Art.ArtGenerator.CardTiers[0])
                {
                    var stamp = Path.Combine(folder, $"w{width}", ".art-version");
                    if (File.Exists(stamp)) File.Delete(stamp);
                    FreeCell.Art.ArtGenerator.EnsureCardTier(folder, width);
                }
            FreeCell.Art.ArtGenerator.GenerateAll(folder);
            // A first start shows the first felt and card design (the settings' defaults) and the
            // buttons: shipped decoded too, its first frame has no picture to decode.
            var first = FreeCell.Art.ArtGenerator.UiPaths.Append(FreeCell.Art.ArtGenerator.BackgroundPaths[0]).Append(FreeCell.Art.ArtGenerator.GrainPaths[0])
                .Concat(FreeCell.Art.ArtGenerator.CardPaths.Where(p => p.StartsWith("cards0/")));
            Parallel.ForEach(first, p => DesktopResources.WriteDecoded(Path.Combine(folder, p + ".png")));
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"freecell: cannot write the art to {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the game's icon as a PNG file; false (with a line on standard error) when it cannot.</summary>
    public static bool WriteIcon(string file)
    {
        try
        {
            FreeCell.Platform.AtomicFile.Write(file, FreeCell.Art.ArtGenerator.AppIconPng());
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"freecell: cannot write the icon {file}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Where the art is read, whether missing pictures may be made there, and where decoded copies go (null: nowhere).</summary>
readonly record struct ArtPlace(string Root, bool MayGenerate, string Decoded);
