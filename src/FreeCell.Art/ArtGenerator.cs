using SkiaSharp;

namespace FreeCell.Art;

/// <summary>
/// Generates every picture and sound the game loads, with our own drawing code, into a folder
/// the game then reads like ordinary content.
/// </summary>
public static class ArtGenerator
{
    /// <summary>Bump when the look changes, so caches regenerate.</summary>
    public const int Version = 9;

    const string StampName = ".art-version";

    static readonly string[] UiNames =
    {
        "highlight", "target", "shadow", "key_focus", "slot_play", "slot_free", "slot_home", "panel", "button", "button_pressed",
        "toggle_on", "toggle_off", "frame_selected",
        "icon_undo", "icon_redo", "icon_pause", "icon_settings", "icon_leaderboard", "icon_achievement",
        "icon_hint", "icon_newgame", "icon_restart", "app_icon",
    };

    static readonly Suit[] SuitOrder = { Suit.Spade, Suit.Diamond, Suit.Heart, Suit.Club };

    public static IReadOnlyList<string> CardPaths { get; } = BuildCardPaths();
    public static IReadOnlyList<string> BackgroundPaths { get; } =
        Enumerable.Range(0, Backgrounds.Count).Select(i => $"background/bg{i}").ToArray();
    /// <summary>The felts' grain tiles, in the order of <see cref="BackgroundPaths"/>.</summary>
    public static IReadOnlyList<string> GrainPaths { get; } =
        Enumerable.Range(0, Backgrounds.Count).Select(i => $"background/grain{i}").ToArray();
    public static IReadOnlyList<string> UiPaths { get; } = UiNames.Select(n => "ui/" + n).ToArray();

    public static IReadOnlyList<string> PicturePaths { get; } =
        CardPaths.Concat(BackgroundPaths).Concat(GrainPaths).Concat(UiPaths).ToArray();

    public static IReadOnlyList<string> SoundPaths { get; } = Sounds.Names.Select(n => "Sounds/" + n).ToArray();

    /// <summary>Pixel size of every card picture.</summary>
    public static (int Width, int Height) CardSize => (CardDesign.Width, CardDesign.Height);

    /// <summary>Pixel size of every background picture, stretched over the window.</summary>
    public static (int Width, int Height) BackgroundSize => (Backgrounds.Width, Backgrounds.Height);

    /// <summary>Pixel size of every grain tile, repeated over the background.</summary>
    public static (int Width, int Height) GrainSize => (Backgrounds.GrainSize, Backgrounds.GrainSize);

    /// <summary>The table the felts are drawn for, in grain pixels: the grain repeats over this much of the window.</summary>
    public static (int Width, int Height) FeltTableSize => (Backgrounds.TableWidth, Backgrounds.TableHeight);

    /// <summary>The font file the rank letters came from, or null when they were stroked by hand.</summary>
    public static string FontFile => Glyphs.FontFile;

    /// <summary>The picture path of a card: design 0–2, suit 0–3 (spade, diamond, heart, club), rank 1–13.</summary>
    public static string CardPath(int design, int suit, int rank)
    {
        var name = Suits.Name(SuitOrder[suit]);
        return $"cards{design}/{name}/{name}{rank}";
    }

    static string[] BuildCardPaths()
    {
        var list = new List<string>();
        // The count, not the designs: naming the pictures at start loads no drawing library.
        for (int d = 0; d < CardDesign.Count; d++)
            for (int s = 0; s < 4; s++)
                for (int r = 1; r <= 13; r++)
                    list.Add(CardPath(d, s, r));
        return list.ToArray();
    }

    /// <summary>Writes everything under root unless root already holds this version; returns root.</summary>
    public static string EnsureGenerated(string root)
    {
        if (!IsCurrent(root)) GenerateAll(root);
        return root;
    }

    /// <summary>True when root holds a finished set of this version.</summary>
    public static bool IsCurrent(string root)
    {
        try
        {
            var stamp = Path.Combine(root, StampName);
            if (!HasStamp(stamp)) return false;
            return PicturePaths.All(p => File.Exists(Path.Combine(root, p + ".png")))
                && SoundPaths.All(p => File.Exists(Path.Combine(root, p + ".wav")));
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // The stamp of this version; anything else in its place (a FIFO, a huge file) marks a set to draw again.
    static bool HasStamp(string stamp)
    {
        var bytes = RegularFile.ReadAllBytes(stamp, 64, out _);
        return bytes != null && System.Text.Encoding.ASCII.GetString(bytes).Trim() == Version.ToString();
    }

    /// <summary>Writes everything under root, whatever is there already. File errors are thrown.</summary>
    public static void GenerateAll(string root)
    {
        Directory.CreateDirectory(root);
        var stamp = Path.Combine(root, StampName);
        // The stamp goes first and comes back last, so a half-written set regenerates.
        if (File.Exists(stamp)) File.Delete(stamp);

        var jobs = new List<(string path, Func<byte[]> make)>();
        for (int d = 0; d < CardDesign.All.Length; d++)
            for (int s = 0; s < 4; s++)
                for (int r = 1; r <= 13; r++)
                {
                    int dd = d, ss = s, rr = r;
                    jobs.Add((CardPath(d, s, r) + ".png", () => Png(CardDesign.Width, CardDesign.Height,
                        c => CardPainter.Draw(c, CardDesign.All[dd], SuitOrder[ss], rr))));
                }
        for (int i = 0; i < Backgrounds.Count; i++)
        {
            int ii = i;
            jobs.Add((BackgroundPaths[i] + ".png", () => Backgrounds.Png(ii)));
            jobs.Add((GrainPaths[i] + ".png", () => Backgrounds.GrainPng(ii)));
        }
        foreach (var n in UiNames)
        {
            var (w, h) = UiPainter.Size(n);
            var name = n;
            jobs.Add(("ui/" + n + ".png", () => Png(w, h, c => UiPainter.Draw(c, name, w, h))));
        }
        foreach (var n in Sounds.Names)
        {
            var name = n;
            jobs.Add(("Sounds/" + n + ".wav", () => Sounds.Wav(name)));
        }

        Parallel.ForEach(jobs, j => WriteAtomic(Path.Combine(root, j.path), j.make()));
        WriteAtomic(stamp, System.Text.Encoding.ASCII.GetBytes(Version.ToString()));
    }

    /// <summary>The game's icon for the desktop's menu, as PNG bytes of the given side.</summary>
    public static byte[] AppIconPng(int size = AppIcon.Size) => Png(size, size, c => AppIcon.Draw(c, size, size));

    /// <summary>Widths of the larger card pictures made for large windows, besides the base 128.</summary>
    public static readonly int[] CardTiers = { CardDesign.Width, 192, 256 };

    /// <summary>The card picture width for cards drawn this many pixels wide: the smallest that is barely stretched.</summary>
    public static int CardTierFor(float cardPixelWidth)
    {
        foreach (var t in CardTiers)
            if (t * 1.1f >= cardPixelWidth) return t;
        return CardTiers[^1];
    }

    /// <summary>Where a card picture of a tier lies under the root: the base set, or the folder "w192" and so on.</summary>
    public static string CardTierPath(string cardPath, int width) =>
        width == CardDesign.Width ? cardPath : $"w{width}/{cardPath}";

    /// <summary>Writes the cards of every design at a tier's width under root, unless this version is there; returns root.</summary>
    public static string EnsureCardTier(string root, int width)
    {
        if (width == CardDesign.Width) return EnsureGenerated(root);
        var folder = Path.Combine(root, $"w{width}");
        var stamp = Path.Combine(folder, StampName);
        try
        {
            if (HasStamp(stamp)
                && CardPaths.All(p => File.Exists(Path.Combine(root, CardTierPath(p, width) + ".png")))) return root;
        }
        catch (IOException) { }
        Directory.CreateDirectory(folder);
        if (File.Exists(stamp)) File.Delete(stamp);
        float k = width / (float)CardDesign.Width;
        int height = (int)MathF.Round(CardDesign.Height * k);
        var jobs = new List<(string path, int d, int s, int r)>();
        for (int d = 0; d < CardDesign.All.Length; d++)
            for (int s = 0; s < 4; s++)
                for (int r = 1; r <= 13; r++)
                    jobs.Add((CardTierPath(CardPath(d, s, r), width) + ".png", d, s, r));
        // The same drawing, scaled: every line and letter is drawn at the larger size, not stretched.
        Parallel.ForEach(jobs, j => WriteAtomic(Path.Combine(root, j.path), Png(width, height, c =>
        {
            c.Scale(k);
            CardPainter.Draw(c, CardDesign.All[j.d], SuitOrder[j.s], j.r);
        })));
        WriteAtomic(stamp, System.Text.Encoding.ASCII.GetBytes(Version.ToString()));
        return root;
    }

    internal static byte[] Png(int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static void WriteAtomic(string path, byte[] bytes) => AtomicFile.Write(path, bytes);
}
