using System.Text.Json;

namespace FreeCell.Platform;

/// <summary>
/// Where the desktop window opens and how large: the size the player gave on the command line,
/// else the size and place the player left it at last time (window.json in the configuration
/// folder), else the reference 10:16 shape as large as the display's usable area allows, at most
/// 600 x 960. Neither a given nor a remembered window opens larger than the display, nor a remembered one off it.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    public const string FileName = "window.json";
    public const int MinWidth = 480, MinHeight = 480;
    // Room left for the window's title bar and frame, which the usable area does not count.
    const int FrameAllowance = 48;

    public static string FilePath => Path.Combine(AppPaths.ConfigDir, FileName);

    /// <summary>The window to open. <paramref name="usable"/> is the display's usable area, when known.</summary>
    public static WindowPlacement Choose((int w, int h)? given, WindowPlacement remembered, (int x, int y, int w, int h)? usable)
    {
        if (given is { } g)
        {
            if (usable is not { } d || (g.w <= d.w && g.h <= d.h)) return new WindowPlacement(g.w, g.h);
            // Past the display the window would only be cut off, at the cost of its buffers.
            int w = Math.Min(g.w, d.w), h = Math.Min(g.h, d.h);
            Log.Info($"WindowPlacement::Choose : --screen {g.w}x{g.h} is larger than the display's {d.w}x{d.h} : the window opens at {w}x{h}");
            return new WindowPlacement(w, h);
        }
        if (remembered != null)
        {
            if (usable is not { } u) return remembered;
            // On a display smaller than the least window, the display's size wins over the least.
            int maxW = Math.Max(1, u.w), maxH = Math.Max(1, u.h - FrameAllowance);
            int w = Math.Clamp(remembered.Width, Math.Min(MinWidth, maxW), maxW);
            int h = Math.Clamp(remembered.Height, Math.Min(MinHeight, maxH), maxH);
            if (remembered.X is not { } x || remembered.Y is not { } y) return new WindowPlacement(w, h);
            return new WindowPlacement(w, h, Math.Clamp(x, u.x, Math.Max(u.x, u.x + u.w - w)), Math.Clamp(y, u.y, Math.Max(u.y, u.y + u.h - h)));
        }
        int width = CommandLine.DefaultWidth, height = CommandLine.DefaultHeight;
        if (usable is { } a)
        {
            float k = Math.Min(1f, Math.Min(a.w / (float)width, (a.h - FrameAllowance) / (float)height));
            if (k < 1f)
            {
                height = Math.Max(MinHeight, (int)(height * k));
                width = (int)MathF.Round(height * 0.625f);
            }
        }
        return new WindowPlacement(width, height);
    }

    /// <summary>The remembered window, or null when there is none or the file is damaged (logged).</summary>
    public static WindowPlacement Load()
    {
        var text = FileStore.ReadAllText(FilePath);
        if (text == null) return null;
        try
        {
            var root = JsonDocument.Parse(text).RootElement;
            int w = root.GetProperty("width").GetInt32(), h = root.GetProperty("height").GetInt32();
            if (w < 1 || h < 1) throw new FormatException("size " + w + "x" + h);
            int? x = root.TryGetProperty("x", out var xe) ? xe.GetInt32() : null;
            int? y = root.TryGetProperty("y", out var ye) ? ye.GetInt32() : null;
            return new WindowPlacement(w, h, x, y);
        }
        catch (Exception e)
        {
            Log.Error($"WindowPlacement::Load : {FilePath} ignored : {e.Message}");
            return null;
        }
    }

    public void Save()
    {
        var text = X is { } x && Y is { } y
            ? $"{{\"width\":{Width},\"height\":{Height},\"x\":{x},\"y\":{y}}}"
            : $"{{\"width\":{Width},\"height\":{Height}}}";
        FileStore.WriteAllText(FilePath, text);
    }
}
