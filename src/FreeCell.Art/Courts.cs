/*
 * Paints the centre panel of a court card. DrawPanel fills the background, then draws the upper
 * half twice, the second time under a half turn, and finishes with the frame. Each half maps the
 * unit box to pixels and calls Figure, which paints the shared body from back to front and hands
 * over to King, Queen or Jack for what sets them apart. They share one fill paint through the
 * Shape helper, so its colour has to be set again before each direct use.
 */
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>
/// Jack, queen and king: a framed, double-headed bust built from simple shapes, in a box one
/// unit wide and 1.05 tall whose bottom edge is the panel's centre line.
/// </summary>
internal static class Courts
{
    /// <summary>
    /// Sets the scale in DrawPanel and the hem of the robe in Figure, so the two must keep using
    /// the same value.
    /// </summary>
    const float BoxH = 1.05f;
    static readonly SKColor Gold = new(0xE2, 0xB2, 0x32);
    static readonly SKColor GoldDark = new(0x94, 0x6C, 0x10);
    static readonly SKColor Skin = new(0xF6, 0xD7, 0xB8);
    static readonly SKColor Line = new(0x22, 0x1E, 0x1E);
    static readonly SKColor Panel = new(0xFB, 0xF4, 0xDE);

    public static void DrawPanel(SKCanvas c, CardDesign d, Suit s, int rank, SKRect r)
    {
        var ink = d.Ink(s);
        using (var bg = new SKPaint { IsAntialias = true, Color = Panel })
            c.DrawRect(r, bg);

        float hh = r.Height / 2;
        // The largest scale at which the box fits both the panel's width and half its height. A 74
        // x 156 panel gives min(74, 78 / 1.05 = 74.3) = 74, so width decides; an 80 x 72 panel
        // gives min(80, 34.3) = 34.3, and ox centres the narrower figure.
        float k = Math.Min(r.Width, hh / BoxH);
        float ox = r.Left + (r.Width - k) / 2;
        for (int half = 0; half < 2; half++)
        {
            c.Save();
            // The turn must come before the clip and the drawing, so that the same top-half
            // coordinates land in the lower half on the second pass.
            if (half == 1) c.RotateDegrees(180, r.MidX, r.MidY);
            // Keeps each half on its own side of the centre line; the robe deliberately runs past
            // it and is cut here. The clip is in panel pixels, so it is set before the move and
            // scale into box units.
            c.ClipRect(new SKRect(r.Left, r.Top, r.Right, r.MidY));
            // Suit signs beside the head, in the panel's own corners.
            using (var sp = Suits.At(s, r.Left + k * 0.13f, r.Top + k * 0.17f, k * 0.17f))
            using (var ip = new SKPaint { IsAntialias = true, Color = ink })
                c.DrawPath(sp, ip);
            // Places the box so that its bottom, y = 1.05, falls on the centre line; any spare
            // height is left above the head.
            c.Translate(ox, r.Top + hh - BoxH * k);
            c.Scale(k);
            // 1 / k is the length of one pixel in box units, which keeps the outline equally thin
            // at any panel size.
            Figure(c, rank, ink, 1f / k);
            c.Restore();
        }

        // Drawn after both halves, outside their clip and turn, so the line covers the seam where
        // they meet.
        using var line = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 1.2f, Color = ink };
        c.DrawLine(r.Left, r.MidY, r.Right, r.MidY, line);
        c.DrawRect(r, line);
        line.Color = Gold;
        line.StrokeWidth = 1f;
        // SKRect is a struct, so this is a copy and Inflate leaves r as it was.
        var inner = r;
        inner.Inflate(-2.2f, -2.2f);
        c.DrawRect(inner, line);
    }

    /// <summary>
    /// Red must lead both other channels by more than 40. The red ink (200, 16, 46) passes; the
    /// black, blue and green inks do not.
    /// </summary>
    static bool Reddish(SKColor c) => c.Red > c.Green + 40 && c.Red > c.Blue + 40;

    static void Figure(SKCanvas c, int rank, SKColor ink, float px)
    {
        // A contrast colour for band, cap, jewels and flower: blue against a reddish robe, red
        // against any other.
        var second = Reddish(ink) ? new SKColor(0x1F, 0x3F, 0x8F) : new SKColor(0xB8, 0x1E, 0x2E);
        using var fill = new SKPaint { IsAntialias = true };
        using var pen = new SKPaint
        {
            IsAntialias = true, IsStroke = true, StrokeWidth = 0.9f * px, Color = Line,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
        };
        // Fills first and strokes after, so the outline lies on top. It leaves fill set to col,
        // which is why code that draws with fill directly sets the colour first.
        void Shape(SKPath p, SKColor col) { fill.Color = col; c.DrawPath(p, fill); c.DrawPath(p, pen); }

        // Long hair of the queen sits behind everything else.
        if (rank == 12)
        {
            using var hair = new SKPath();
            hair.MoveTo(0.31f, 0.36f);
            hair.CubicTo(0.3f, 0.16f, 0.7f, 0.16f, 0.69f, 0.36f);
            hair.CubicTo(0.72f, 0.5f, 0.76f, 0.62f, 0.74f, 0.72f);
            hair.LineTo(0.26f, 0.72f);
            hair.CubicTo(0.24f, 0.62f, 0.28f, 0.5f, 0.31f, 0.36f);
            hair.Close();
            Shape(hair, new SKColor(0xD0, 0x8E, 0x2C));
        }

        // Robe over the shoulders, in the suit's colour.
        using (var robe = new SKPath())
        {
            // The hem lies 0.02 below the box, so the clip in DrawPanel removes its outline and
            // the two robes meet at the centre line.
            robe.MoveTo(0.03f, BoxH + 0.02f);
            robe.LineTo(0.07f, 0.83f);
            robe.CubicTo(0.1f, 0.72f, 0.24f, 0.67f, 0.38f, 0.64f);
            robe.LineTo(0.62f, 0.64f);
            robe.CubicTo(0.76f, 0.67f, 0.9f, 0.72f, 0.93f, 0.83f);
            robe.LineTo(0.97f, BoxH + 0.02f);
            robe.Close();
            Shape(robe, ink);
        }
        // Centre band and collar.
        using (var band = new SKPath())
        {
            band.MoveTo(0.42f, 0.72f); band.LineTo(0.58f, 0.72f);
            band.LineTo(0.62f, BoxH + 0.02f); band.LineTo(0.38f, BoxH + 0.02f); band.Close();
            Shape(band, second);
        }
        fill.Color = Gold;
        // Buttons at y = 0.8, 0.89 and 0.98, all clear of the centre line at 1.05. The collar
        // comes next and its tip overlaps the top one.
        for (int i = 0; i < 3; i++) c.DrawCircle(0.5f, 0.8f + i * 0.09f, 0.022f, fill);
        using (var collar = new SKPath())
        {
            collar.MoveTo(0.33f, 0.645f); collar.LineTo(0.67f, 0.645f);
            collar.LineTo(0.5f, 0.8f); collar.Close();
            Shape(collar, rank == 13 ? SKColors.White : Gold);
        }
        if (rank == 13)
        {
            // Ermine dots on the king's collar.
            fill.Color = Line;
            c.DrawCircle(0.42f, 0.67f, 0.012f, fill);
            c.DrawCircle(0.58f, 0.67f, 0.012f, fill);
            c.DrawCircle(0.5f, 0.72f, 0.012f, fill);
        }
        // Shoulder trim.
        using (var trim = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 0.035f, Color = Gold, StrokeCap = SKStrokeCap.Round })
        {
            c.DrawLine(0.12f, 0.78f, 0.3f, 0.69f, trim);
            c.DrawLine(0.88f, 0.78f, 0.7f, 0.69f, trim);
        }

        // Neck and head.
        using (var neck = new SKPath())
        {
            // Starts inside the head's oval, which is drawn next and hides the upper end, and
            // reaches just onto the collar so no gap shows.
            neck.AddRect(new SKRect(0.45f, 0.54f, 0.55f, 0.65f));
            Shape(neck, Skin);
        }
        using (var head = new SKPath())
        {
            head.AddOval(new SKRect(0.355f, 0.26f, 0.645f, 0.6f));
            Shape(head, Skin);
        }
        // Eyes and mouth.
        fill.Color = Line;
        c.DrawCircle(0.45f, 0.42f, 0.017f, fill);
        c.DrawCircle(0.55f, 0.42f, 0.017f, fill);
        // The king gets no lips, since his beard is painted later and would cover them.
        if (rank != 13)
        {
            using var lips = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 0.02f, Color = new SKColor(0xC0, 0x30, 0x3A), StrokeCap = SKStrokeCap.Round };
            c.DrawLine(0.47f, 0.52f, 0.53f, 0.52f, lips);
        }

        // Headgear comes last because it has to overlap the hair and head. Any rank other than 12
        // or 13 is drawn as a jack.
        switch (rank)
        {
            case 13: King(c, Shape, fill, second); break;
            case 12: Queen(c, Shape, fill, second); break;
            default: Jack(c, Shape, fill, second, px); break;
        }
    }

    static void King(SKCanvas c, Action<SKPath, SKColor> shape, SKPaint fill, SKColor second)
    {
        using (var beard = new SKPath())
        {
            // The upper edge dips to about y = 0.49 in the middle, which leaves the eyes at 0.42
            // free.
            beard.MoveTo(0.36f, 0.44f);
            beard.CubicTo(0.38f, 0.52f, 0.44f, 0.48f, 0.5f, 0.49f);
            beard.CubicTo(0.56f, 0.48f, 0.62f, 0.52f, 0.64f, 0.44f);
            beard.CubicTo(0.66f, 0.58f, 0.6f, 0.68f, 0.5f, 0.72f);
            beard.CubicTo(0.4f, 0.68f, 0.34f, 0.58f, 0.36f, 0.44f);
            beard.Close();
            shape(beard, new SKColor(0x86, 0x56, 0x2A));
        }
        using (var crown = new SKPath())
        {
            crown.MoveTo(0.33f, 0.33f);
            crown.LineTo(0.32f, 0.13f);
            crown.LineTo(0.41f, 0.22f);
            crown.LineTo(0.5f, 0.07f);
            crown.LineTo(0.59f, 0.22f);
            crown.LineTo(0.68f, 0.13f);
            crown.LineTo(0.67f, 0.33f);
            crown.Close();
            shape(crown, Gold);
        }
        fill.Color = second;
        c.DrawCircle(0.5f, 0.28f, 0.026f, fill);
        fill.Color = GoldDark;
        // A ball on each of the three crown points, centred 0.01 above its tip.
        c.DrawCircle(0.32f, 0.12f, 0.018f, fill);
        c.DrawCircle(0.5f, 0.06f, 0.018f, fill);
        c.DrawCircle(0.68f, 0.12f, 0.018f, fill);
        // The king's sword, upright beside him.
        using (var blade = new SKPath())
        {
            // Stands at the right, away from the suit sign in the panel's left corner. Guard and
            // grip below continue from its end at y = 0.7.
            blade.AddRect(new SKRect(0.835f, 0.12f, 0.865f, 0.7f));
            shape(blade, new SKColor(0xD8, 0xDC, 0xE2));
        }
        using (var hilt = new SKPath())
        {
            hilt.AddRect(new SKRect(0.79f, 0.7f, 0.91f, 0.735f));
            hilt.AddRect(new SKRect(0.835f, 0.735f, 0.865f, 0.83f));
            shape(hilt, Gold);
        }
    }

    static void Queen(SKCanvas c, Action<SKPath, SKColor> shape, SKPaint fill, SKColor second)
    {
        using (var tiara = new SKPath())
        {
            tiara.MoveTo(0.36f, 0.31f);
            // The lower edge arches up over the forehead; the points then run back from right to
            // left, with the tallest in the middle.
            tiara.CubicTo(0.4f, 0.24f, 0.6f, 0.24f, 0.64f, 0.31f);
            tiara.LineTo(0.6f, 0.2f);
            tiara.LineTo(0.55f, 0.24f);
            tiara.LineTo(0.5f, 0.14f);
            tiara.LineTo(0.45f, 0.24f);
            tiara.LineTo(0.4f, 0.2f);
            tiara.Close();
            shape(tiara, Gold);
        }
        fill.Color = second;
        c.DrawCircle(0.5f, 0.245f, 0.022f, fill);
        // A flower held at the shoulder.
        using (var stem = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 0.025f, Color = new SKColor(0x2E, 0x7A, 0x32), StrokeCap = SKStrokeCap.Round })
            c.DrawLine(0.2f, 0.78f, 0.16f, 0.5f, stem);
        fill.Color = second;
        for (int i = 0; i < 5; i++)
        {
            // Five petals 72 degrees apart, the first straight up at (0.16, 0.42). They overlap
            // each other and hide the end of the stem, and the gold centre then covers the small
            // gap between them.
            double a = i * Math.PI * 2 / 5 - Math.PI / 2;
            c.DrawCircle(0.16f + (float)Math.Cos(a) * 0.04f, 0.46f + (float)Math.Sin(a) * 0.04f, 0.03f, fill);
        }
        fill.Color = Gold;
        c.DrawCircle(0.16f, 0.46f, 0.025f, fill);
    }

    static void Jack(SKCanvas c, Action<SKPath, SKColor> shape, SKPaint fill, SKColor second, float px)
    {
        using (var hair = new SKPath())
        {
            // Two ovals, mirrored about x = 0.5, show as hair beside the face; the brim drawn
            // later covers their tops.
            hair.AddOval(new SKRect(0.33f, 0.32f, 0.4f, 0.46f));
            hair.AddOval(new SKRect(0.6f, 0.32f, 0.67f, 0.46f));
            shape(hair, new SKColor(0x4A, 0x2F, 0x1A));
        }
        using (var cap = new SKPath())
        {
            cap.MoveTo(0.31f, 0.33f);
            cap.CubicTo(0.3f, 0.12f, 0.68f, 0.1f, 0.72f, 0.3f);
            cap.LineTo(0.69f, 0.34f);
            cap.Close();
            shape(cap, second);
        }
        using (var brim = new SKPath())
        {
            // Has to follow the cap, whose lower edge it hides.
            brim.AddRect(new SKRect(0.31f, 0.3f, 0.7f, 0.345f));
            shape(brim, Gold);
        }
        // Feather in the cap.
        using (var feather = new SKPath())
        {
            feather.MoveTo(0.62f, 0.24f);
            feather.CubicTo(0.66f, 0.1f, 0.72f, 0.04f, 0.78f, 0.03f);
            feather.CubicTo(0.76f, 0.12f, 0.7f, 0.2f, 0.62f, 0.24f);
            feather.Close();
            shape(feather, SKColors.White);
        }
        // A staff beside him.
        using (var staff = new SKPath())
        {
            staff.AddRect(new SKRect(0.84f, 0.3f, 0.865f, 0.9f));
            shape(staff, new SKColor(0x8A, 0x5A, 0x2A));
        }
        using (var tip = new SKPath())
        {
            // The point is centred on the staff, (0.84 + 0.865) / 2 = 0.8525, and its base sits at
            // y = 0.3 where the staff begins.
            tip.MoveTo(0.8525f, 0.17f); tip.LineTo(0.89f, 0.3f); tip.LineTo(0.815f, 0.3f); tip.Close();
            shape(tip, Gold);
        }
    }
}
