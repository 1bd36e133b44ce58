using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FreeCell.Desktop;

/// <summary>
/// Every texture is made with a width and a height that are not powers of two. Mesa's software
/// renderer compiles a shader for each mix of power-of-two sides it samples, and its disk cache
/// names them in the order they were first needed, so three kinds cost a compile at each of the
/// next starts until the cache settles; one kind is found there from the second start on. A
/// picture of a power-of-two side gets one more column or row, a copy of its last one, so that
/// sampling at its edge sees what a clamped edge would; it is drawn through its own size.
/// </summary>
static class TextureShape
{
    /// <summary>The side a texture is made with for a picture side of n.</summary>
    public static int Padded(int n)
    {
        while (n > 0 && (n & (n - 1)) == 0) n++;
        return n;
    }

    /// <summary>A texture for a picture of width by height; <see cref="Size"/> gives the picture's size back.</summary>
    public static Texture2D Create(GraphicsDevice device, int width, int height) =>
        new(device, Padded(width), Padded(height)) { Tag = new Point(width, height) };

    /// <summary>The picture's own size, without the added column or row.</summary>
    public static Point Size(Texture2D t) => t.Tag is Point p ? p : new Point(t.Width, t.Height);

    /// <summary>The whole picture, as a source rectangle.</summary>
    public static Rectangle Whole(Texture2D t)
    {
        var s = Size(t);
        return new Rectangle(0, 0, s.X, s.Y);
    }

    /// <summary>
    /// Uploads rows [y, y + n) of a picture width pixels wide (RGBA, row after row in data), and
    /// repeats their last pixel into the added column and, for the picture's last row, that row
    /// into the added row.
    /// </summary>
    public static void SetRows(Texture2D t, int y, int n, byte[] data, int offset)
    {
        var size = Size(t);
        int w = size.X, h = size.Y;
        t.SetData(0, new Rectangle(0, y, w, n), data, offset, n * w * 4);
        bool wide = t.Width > w, tall = t.Height > h && y + n == h;
        if (wide)
        {
            // The last pixel of each row, gathered into a column.
            if (carrier.Length < n * 4) carrier = new byte[n * 4];
            for (int i = 0; i < n; i++)
                data.AsSpan(offset + (i * w + w - 1) * 4, 4).CopyTo(carrier.AsSpan(i * 4));
            t.SetData(0, new Rectangle(w, y, 1, n), carrier, 0, n * 4);
        }
        if (tall)
        {
            var last = offset + (n - 1) * w * 4;
            t.SetData(0, new Rectangle(0, h, w, 1), data, last, w * 4);
            if (wide) SetSpan(t, new Rectangle(w, h, 1, 1), data.AsSpan(last + (w - 1) * 4, 4));
        }
    }

    // SetData takes arrays only; the pieces are small, so one shared array carries them.
    static byte[] carrier = new byte[4096];

    static void SetSpan(Texture2D t, Rectangle r, ReadOnlySpan<byte> bytes)
    {
        if (carrier.Length < bytes.Length) carrier = new byte[bytes.Length];
        bytes.CopyTo(carrier);
        t.SetData(0, r, carrier, 0, bytes.Length);
    }
}
