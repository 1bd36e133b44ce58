using System.Diagnostics;
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>
/// Outlines of rank letters: from a bold sans TTF when one is found, otherwise from our own
/// strokes, so generation never depends on the machine's fonts.
/// </summary>
internal static class Glyphs
{
    static readonly object Gate = new();
    static bool _looked;
    static SKTypeface _face;
    static readonly Dictionary<string, SKPath> Cache = new();

    public static string FontFile { get; private set; }

    static readonly string[] WellKnown =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    static SKTypeface Face()
    {
        lock (Gate)
        {
            if (_looked) return _face;
            _looked = true;
            foreach (var file in Candidates())
            {
                try
                {
                    if (!File.Exists(file)) continue;
                    var tf = SKTypeface.FromFile(file);
                    if (tf == null) continue;
                    using var font = new SKFont(tf, 64);
                    using var probe = font.GetTextPath("A", new SKPoint(0, 0));
                    if (probe == null || probe.Bounds.Height < 1) { tf.Dispose(); continue; }
                    _face = tf;
                    FontFile = file;
                    break;
                }
                catch { }
            }
            return _face;
        }
    }

    static IEnumerable<string> Candidates()
    {
        var fc = FromFontconfig();
        if (!string.IsNullOrEmpty(fc)) yield return fc;
        foreach (var f in WellKnown) yield return f;
    }

    static string FromFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f \"%{file}\" \"DejaVu Sans:bold\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var text = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { } return null; }
            text = text.Trim();
            // Only a real file is worth loading; fc-match may answer with any face at all.
            return p.ExitCode == 0 && text.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? text : null;
        }
        catch { return null; }
    }

    /// <summary>A fresh copy of the outline of text, in arbitrary units.</summary>
    public static SKPath Outline(string text)
    {
        var tf = Face();
        lock (Gate)
        {
            if (!Cache.TryGetValue(text, out var p))
            {
                p = tf != null ? FromFont(tf, text) : null;
                if (p == null || p.IsEmpty) p = StrokeGlyphs.Build(text);
                Cache[text] = p;
            }
            return new SKPath(p);
        }
    }

    static SKPath FromFont(SKTypeface tf, string text)
    {
        using var font = new SKFont(tf, 100) { Subpixel = true };
        if (text == "10")
        {
            // Tight pair so the ten fits the index column.
            using var one = font.GetTextPath("1", new SKPoint(0, 0));
            using var zero = font.GetTextPath("0", new SKPoint(0, 0));
            var p = new SKPath();
            p.AddPath(one, -one.TightBounds.Left, 0);
            p.AddPath(zero, one.TightBounds.Width - zero.TightBounds.Left + 4, 0);
            return p;
        }
        return font.GetTextPath(text, new SKPoint(0, 0));
    }

    /// <summary>
    /// The outline of text fitted into a box: its height fills boxH, its width is squeezed to
    /// at most boxW, and it is centred horizontally on cx with its top at top.
    /// </summary>
    public static SKPath Fit(string text, float cx, float top, float boxW, float boxH)
    {
        var p = Outline(text);
        var b = p.TightBounds;
        if (b.Height <= 0 || b.Width <= 0) return p;
        float sy = boxH / b.Height;
        float sx = Math.Min(sy, boxW / b.Width);
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.Top)
            .PostConcat(SKMatrix.CreateScale(sx, sy))
            .PostConcat(SKMatrix.CreateTranslation(cx, top));
        p.Transform(m);
        return p;
    }
}
