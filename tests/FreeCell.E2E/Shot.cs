/*
 * Turns a PNG screenshot into raw pixels and measures them, so that tests can ask whether part of
 * the window changed, matches or is blank. Load has ImageMagick convert the file and parses the
 * result; the measuring methods then clip their rectangle to the picture, walk its points and read
 * each through Pixel. Two shots are comparable only at equal size, and a mismatch is reported as
 * the greatest possible change.
 */
using System.Diagnostics;

namespace FreeCell.E2E;

/// <summary>A screenshot of the game window: its PNG file and its pixels.</summary>
public sealed class Shot
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top, with no padding between rows.
    /// </summary>
    readonly byte[] rgb;

    Shot(string path, int width, int height, byte[] rgb)
    {
        Path = path;
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Coordinates must lie inside the picture: x equal to Width would read the next row's first
    /// pixel. In a picture 600 wide, (2, 1) starts at byte (600 + 2) * 3 = 1806.
    /// </summary>
    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>Reads a PNG through ImageMagick as binary PPM.</summary>
    public static Shot Load(string png)
    {
        var psi = new ProcessStartInfo("convert") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Depth 8 gives one byte per channel, which the three-byte step in Pixel relies on.
        foreach (var a in new[] { png, "-depth", "8", "ppm:-" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"convert {png} failed: {err.Result}");
        var data = ms.ToArray();
        int pos = 0;
        // Skips whitespace, then reads up to the next whitespace and leaves pos on it.
        string Token()
        {
            while (char.IsWhiteSpace((char)data[pos])) pos++;
            var start = pos;
            while (!char.IsWhiteSpace((char)data[pos])) pos++;
            return System.Text.Encoding.ASCII.GetString(data, start, pos - start);
        }
        if (Token() != "P6") throw new InvalidOperationException("not a binary PPM");
        var w = int.Parse(Token());
        var h = int.Parse(Token());
        // The header's last number, the highest channel value, is read only to get past it.
        Token();
        // Just one whitespace byte parts the header from the pixels. Skipping more, as Token does,
        // would swallow leading pixel bytes that happen to equal a space or line break.
        pos++;
        return new Shot(png, w, h, data.AsSpan(pos, w * h * 3).ToArray());
    }

    /// <summary>How many different colours the rectangle holds (clipped to the picture).</summary>
    public int DistinctColours(Rect r)
    {
        var set = new HashSet<int>();
        foreach (var (x, y) in Clip(r).Points())
        {
            var (cr, cg, cb) = Pixel(x, y);
            set.Add(cr << 16 | cg << 8 | cb);
        }
        return set.Count;
    }

    public int DistinctColours() => DistinctColours(new Rect(0, 0, Width, Height));

    /// <summary>Share (0..1) of the rectangle's pixels that differ from the other shot's by more than a little.</summary>
    public double ChangedShare(Shot other, Rect r)
    {
        if (other.Width != Width || other.Height != Height) return 1;
        var c = Clip(r);
        int changed = 0, total = 0;
        foreach (var (x, y) in c.Points())
        {
            total++;
            var a = Pixel(x, y);
            var b = other.Pixel(x, y);
            // The three channel differences are summed: 8 + 8 + 8 = 24 still counts as the same, 9
            // + 8 + 8 = 25 as changed.
            if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 24) changed++;
        }
        return total == 0 ? 0 : changed / (double)total;
    }

    /// <summary>The largest difference of one colour channel between the two shots inside the rectangle.</summary>
    public int MaxDifference(Shot other, Rect r)
    {
        if (other.Width != Width || other.Height != Height) return 255;
        int most = 0;
        foreach (var (x, y) in Clip(r).Points())
        {
            var a = Pixel(x, y);
            var b = other.Pixel(x, y);
            // Takes the largest single channel, not the sum, so 0 means the two areas are
            // identical.
            most = Math.Max(most, Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))));
        }
        return most;
    }

    /// <summary>Share of the rectangle's pixels that are (almost) black.</summary>
    public double BlackShare(Rect r)
    {
        var c = Clip(r);
        int black = 0, total = 0;
        foreach (var (x, y) in c.Points())
        {
            total++;
            var (cr, cg, cb) = Pixel(x, y);
            // The channels are summed: (3, 4, 4) is black, (4, 4, 4) is not.
            if (cr + cg + cb < 12) black++;
        }
        return total == 0 ? 0 : black / (double)total;
    }

    /// <summary>
    /// Clamps both edges separately. In a picture 600 wide, X -10 with Width 50 becomes X 0 with
    /// Width 40, and a rectangle wholly outside shrinks to no width or height, so it has no points.
    /// </summary>
    Rect Clip(Rect r)
    {
        var x0 = Math.Clamp(r.X, 0, Width);
        var y0 = Math.Clamp(r.Y, 0, Height);
        var x1 = Math.Clamp(r.X + r.Width, 0, Width);
        var y1 = Math.Clamp(r.Y + r.Height, 0, Height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

public readonly record struct Rect(int X, int Y, int Width, int Height)
{
    public (int x, int y) Centre => (X + Width / 2, Y + Height / 2);

    public Rect Offset(int dx, int dy) => this with { X = X + dx, Y = Y + dy };

    /// <summary>
    /// Row by row, with the right and bottom edges left out.
    /// </summary>
    public IEnumerable<(int x, int y)> Points()
    {
        for (int y = Y; y < Y + Height; y++)
            for (int x = X; x < X + Width; x++)
                yield return (x, y);
    }
}
