/*
 * Draws white pictograms by name on a canvas. Draw scales the canvas so shapes can use fixed
 * coordinates from 0 to 64, makes a fill paint and a round-capped pen, and either draws simple
 * bars itself or passes canvas and paints to a helper. Some helpers narrow the pen; that is
 * harmless because the paints are made anew for every Draw call. Save and Restore bracket the
 * work, so the caller's matrix comes back unchanged.
 */
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>White pictograms on transparent, drawn on a 64-unit grid.</summary>
internal static class Icons
{
    public static void Draw(SKCanvas c, string name, int size)
    {
        c.Save();
        // A size of 128 gives a factor of 2, so the pen's 6 units become 12 pixels; a size of 64
        // draws one unit per pixel.
        c.Scale(size / 64f);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var pen = new SKPaint
        {
            IsAntialias = true, IsStroke = true, StrokeWidth = 6, Color = SKColors.White,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        // A name without a case draws nothing and raises no error.
        switch (name)
        {
            case "icon_undo": Undo(c, fill, pen); break;
            case "icon_redo":
                // The undo arrow seen in a mirror.
                c.Scale(-1, 1, 32, 32);
                // The mirror turns x into 64 - x, so the arrow's tip at 8 lands at 56; Restore
                // later drops it together with the scale.
                Undo(c, fill, pen);
                break;
            case "icon_pause":
                c.DrawRoundRect(new SKRoundRect(new SKRect(16, 12, 27, 52), 3), fill);
                c.DrawRoundRect(new SKRoundRect(new SKRect(37, 12, 48, 52), 3), fill);
                break;
            case "icon_settings": Gear(c, fill); break;
            case "icon_leaderboard":
                c.DrawRoundRect(new SKRoundRect(new SKRect(7, 30, 22, 54), 2), fill);
                c.DrawRoundRect(new SKRoundRect(new SKRect(24.5f, 14, 39.5f, 54), 2), fill);
                c.DrawRoundRect(new SKRoundRect(new SKRect(42, 38, 57, 54), 2), fill);
                break;
            case "icon_achievement": Trophy(c, fill, pen); break;
            case "icon_hint": Bulb(c, fill, pen); break;
            case "icon_newgame": NewGame(c, fill, pen); break;
            case "icon_restart": Restart(c, fill, pen); break;
        }
        c.Restore();
    }

    static void Undo(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var p = new SKPath();
        p.MoveTo(22, 24);
        p.LineTo(38, 24);
        p.CubicTo(58, 24, 58, 52, 38, 52);
        p.LineTo(22, 52);
        c.DrawPath(p, pen);
        // The shaft starts at x 22, inside the head's base at 24, so the pen's round cap stays
        // hidden under the triangle.
        using var head = new SKPath();
        head.MoveTo(8, 24); head.LineTo(24, 11); head.LineTo(24, 37); head.Close();
        c.DrawPath(head, fill);
    }

    static void Restart(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        var oval = new SKRect(13, 13, 51, 51);
        using (var arc = new SKPath())
        {
            arc.AddArc(oval, -60, 290);
            c.DrawPath(arc, pen);
        }
        // Arrowhead at the arc's end, pointing along its clockwise tangent.
        double a = (-60 + 290) * Math.PI / 180;
        // The arc ends at 230 degrees on a circle of radius 19 (half the oval's 38), near (19.8,
        // 17.4). There t is about (0.77, -0.64), right and up, and n points outward; the tip lies
        // 12 ahead and the base 2 behind, 10 to either side.
        float ex = 32 + 19 * (float)Math.Cos(a), ey = 32 + 19 * (float)Math.Sin(a);
        float tx = -(float)Math.Sin(a), ty = (float)Math.Cos(a);
        float nx = (float)Math.Cos(a), ny = (float)Math.Sin(a);
        using var head = new SKPath();
        head.MoveTo(ex + tx * 12, ey + ty * 12);
        head.LineTo(ex + nx * 10 - tx * 2, ey + ny * 10 - ty * 2);
        head.LineTo(ex - nx * 10 - tx * 2, ey - ny * 10 - ty * 2);
        head.Close();
        c.DrawPath(head, fill);
    }

    static void Gear(SKCanvas c, SKPaint fill)
    {
        using var gear = new SKPath();
        gear.AddCircle(32, 32, 18);
        for (int i = 0; i < 8; i++)
        {
            using var tooth = new SKPath();
            // The tooth reaches down to y 18 while the disc begins at y 14; this overlap of 4
            // keeps it joined to the disc at all eight angles.
            tooth.AddRoundRect(new SKRoundRect(new SKRect(27, 5, 37, 18), 2));
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, 32, 32));
            gear.AddPath(tooth);
        }
        // Merges disc and teeth into one outline before the hole is cut. If a path operation
        // yields null, a copy is used instead, so each using still disposes its own object; a
        // failed cut leaves the gear without its hole.
        using var solid = gear.Simplify() ?? new SKPath(gear);
        using var hole = new SKPath();
        hole.AddCircle(32, 32, 8);
        using var ring = solid.Op(hole, SKPathOp.Difference) ?? new SKPath(solid);
        c.DrawPath(ring, fill);
    }

    static void Trophy(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var cup = new SKPath();
        cup.MoveTo(18, 9); cup.LineTo(46, 9); cup.LineTo(46, 22);
        cup.CubicTo(46, 34, 40, 40, 32, 40);
        cup.CubicTo(24, 40, 18, 34, 18, 22);
        cup.Close();
        c.DrawPath(cup, fill);
        pen.StrokeWidth = 4.5f;
        using (var handles = new SKPath())
        {
            handles.MoveTo(18, 14); handles.CubicTo(6, 14, 7, 30, 20, 31);
            handles.MoveTo(46, 14); handles.CubicTo(58, 14, 57, 30, 44, 31);
            c.DrawPath(handles, pen);
        }
        // The stem overlaps the cup's bottom (y 40) and the foot's top (y 48), so no seam shows
        // between the parts.
        c.DrawRect(new SKRect(29, 38, 35, 49), fill);
        c.DrawRoundRect(new SKRoundRect(new SKRect(18, 48, 46, 56), 2), fill);
    }

    static void Bulb(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var bulb = new SKPath();
        bulb.AddCircle(32, 24, 16);
        using var neck = new SKPath();
        neck.MoveTo(21, 33); neck.LineTo(43, 33); neck.LineTo(40, 43); neck.LineTo(24, 43); neck.Close();
        // If the union fails, the glass is drawn without its neck.
        using var body = bulb.Op(neck, SKPathOp.Union) ?? new SKPath(bulb);
        c.DrawPath(body, fill);
        pen.StrokeWidth = 4.5f;
        c.DrawLine(24, 48, 40, 48, pen);
        c.DrawLine(27, 55, 37, 55, pen);
    }

    static void NewGame(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 4.5f;
        c.DrawRoundRect(new SKRoundRect(new SKRect(10, 8, 38, 48), 4), pen);
        c.DrawCircle(44, 44, 15, fill);
        // Clear erases pixels whatever the paint's colour, so the plus becomes a transparent hole
        // in the disc. It must come after the disc, and it would also erase anything already on
        // the canvas beneath it.
        using var cut = new SKPaint
        {
            IsAntialias = true, IsStroke = true, StrokeWidth = 4.5f, StrokeCap = SKStrokeCap.Round,
            BlendMode = SKBlendMode.Clear,
        };
        c.DrawLine(44, 36, 44, 52, cut);
        c.DrawLine(36, 44, 52, 44, cut);
    }
}
