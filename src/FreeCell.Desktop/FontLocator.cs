using System.Diagnostics;
using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>Finds a system font that covers Hangul: fontconfig first, then the usual fixed paths.</summary>
static class FontLocator
{
    static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        @"C:\Windows\Fonts\malgun.ttf",
        "/System/Library/Fonts/AppleSDGothicNeo.ttc",
    };

    static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        @"C:\Windows\Fonts\malgunbd.ttf",
    };

    public const string MissingMessage =
        "freecell: no font that covers Korean (Hangul) was found. Install one, e.g. on Debian/Ubuntu: sudo apt-get install fonts-nanum";

    const string CacheName = "fonts.txt";

    /// <summary>
    /// The regular and bold files, as found at an earlier start while both files are still there
    /// (asking fontconfig takes four processes, a tenth of a second); otherwise found now and
    /// remembered in the cache folder. Regular is null when the machine has no Hangul font.
    /// </summary>
    public static (string regular, string bold) Find()
    {
        var given = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FREECELL_FONT"));
        var cache = Path.Combine(ArtCache.Folder, CacheName);
        if (!given)
        {
            try
            {
                var bytes = RegularFile.ReadAllBytes(cache, 8 * 1024, out _);
                var lines = bytes == null ? Array.Empty<string>() : System.Text.Encoding.UTF8.GetString(bytes).Split(new[] { "\r\n", "\n" }, StringSplitOptions.RemoveEmptyEntries);
                if (lines.Length == 2 && IsFontFile(lines[0]) && IsFontFile(lines[1])) return (lines[0], lines[1]);
            }
            catch { }
        }
        // Both at once: each waits on fontconfig's processes.
        var boldLookup = Task.Run(FindBold);
        var regular = FindRegular();
        if (regular == null) return (null, null);
        var bold = boldLookup.Result ?? regular;
        if (!given)
        {
            try
            {
                Directory.CreateDirectory(ArtCache.Folder);
                // Whole and renamed into place over whatever held the name (a link, a FIFO), never through it.
                AtomicFile.Write(cache, System.Text.Encoding.UTF8.GetBytes(regular + "\n" + bold + "\n"));
            }
            catch { }
        }
        return (regular, bold);
    }

    // The cache names a font only while it is a regular file: one mapped later must not be a FIFO.
    static bool IsFontFile(string path)
    {
        using var handle = RegularFile.Open(path, 256L * 1024 * 1024, out _, out _);
        return handle != null;
    }

    /// <summary>The regular font file, or null when the machine has none that covers Hangul.</summary>
    public static string FindRegular() => Find(":lang=ko", RegularPaths);

    /// <summary>A bold face of a Hangul font, or null (labels then use the regular face).</summary>
    public static string FindBold() => Find(":lang=ko:weight=bold", BoldPaths);

    static string Find(string pattern, string[] fixedPaths)
    {
        var env = Environment.GetEnvironmentVariable("FREECELL_FONT");
        if (!string.IsNullOrEmpty(env))
        {
            if (File.Exists(env)) return env;
            Log.Error($"FREECELL_FONT names a file that does not exist: {env}");
            return null;
        }
        var listed = Task.Run(CoveringFiles);
        var matched = Run("fc-match", "-f", "%{file}", pattern)?.Trim();
        var covering = listed.Result;
        if (!string.IsNullOrEmpty(matched) && File.Exists(matched) && covering.Contains(matched)) return matched;
        foreach (var p in fixedPaths)
            if (File.Exists(p)) return p;
        // Any other file fontconfig says covers Korean.
        return covering.FirstOrDefault(File.Exists);
    }

    static HashSet<string> CoveringFiles()
    {
        var set = new HashSet<string>();
        var text = Run("fc-list", ":lang=ko", "file");
        if (text == null) return set;
        foreach (var line in text.Split('\n'))
        {
            var f = line.Trim().TrimEnd(':').Trim();
            if (f.Length > 0) set.Add(f);
        }
        return set;
    }

    static string Run(string file, params string[] args)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.ExitCode == 0 ? output : null;
        }
        catch
        {
            return null;
        }
    }
}
