/*
 * Builds rank text as a filled path without any font. Build walks the characters, takes the centre
 * lines from Center, on a grid about 60 wide and 100 tall, thickens them into an outline and sets
 * the outlines side by side. The result starts at x 0 and is not scaled; the caller owns it, and
 * empty text gives an empty path.
 */
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>Bold rank letters from our own strokes, for machines without a usable font.</summary>
internal static class StrokeGlyphs
{
    /// <summary>
    /// Ink reaches 7.5 beyond the centre lines, so a letter drawn from 0 to 100 covers -7.5 to
    /// 107.5.
    /// </summary>
    const float Stroke = 15;

    public static SKPath Build(string text)
    {
        var all = new SKPath();
        float x = 0;
        foreach (var ch in text)
        {
            using var center = Center(ch);
            using var paint = new SKPaint
            {
                IsStroke = true,
                StrokeWidth = Stroke,
                StrokeCap = SKStrokeCap.Round,
                StrokeJoin = SKStrokeJoin.Round,
            };
            var fill = new SKPath();
            paint.GetFillPath(center, fill);
            var b = fill.TightBounds;
            // Shifts the ink's left edge to x, leaving y alone so letters keep a common baseline.
            // In "10" the 1 has ink from 4.5 to 39.5: it moves by -4.5, is 35 wide, and the 0
            // starts at 39.
            all.AddPath(fill, x - b.Left, 0);
            x += b.Width + 4;
        }
        return all;
    }

    static SKPath Center(char c)
    {
        var p = new SKPath();
        switch (c)
        {
            case 'A':
                p.MoveTo(4, 100); p.LineTo(30, 0); p.LineTo(56, 100);
                p.MoveTo(15, 66); p.LineTo(45, 66);
                break;
            case '1':
                p.MoveTo(12, 20); p.LineTo(32, 0); p.LineTo(32, 100);
                break;
            case '0':
                p.AddOval(new SKRect(5, 0, 55, 100));
                break;
            case '2':
                // True starts a new contour at the arc's beginning; false, as used further down,
                // joins the arc to the current point with a line.
                p.ArcTo(new SKRect(6, 0, 54, 52), 195, 200, true);
                p.LineTo(6, 100); p.LineTo(56, 100);
                break;
            case '3':
                p.ArcTo(new SKRect(8, 0, 52, 48), 200, 250, true);
                // The upper arc ends at 200 + 250 = 450, that is 90 degrees, at (30, 48), just
                // where the lower one starts at 270 degrees, so the bowls meet.
                p.ArcTo(new SKRect(5, 48, 55, 100), 270, 250, false);
                break;
            case '4':
                p.MoveTo(42, 100); p.LineTo(42, 0); p.LineTo(4, 68); p.LineTo(58, 68);
                break;
            case '5':
                p.MoveTo(52, 0); p.LineTo(12, 0); p.LineTo(9, 44);
                p.ArcTo(new SKRect(5, 36, 55, 100), 215, 275, false);
                break;
            case '6':
                p.AddOval(new SKRect(5, 44, 55, 100));
                p.MoveTo(6, 72); p.CubicTo(4, 30, 20, 0, 48, 4);
                break;
            case '7':
                p.MoveTo(4, 0); p.LineTo(56, 0); p.LineTo(22, 100);
                break;
            case '8':
                p.AddOval(new SKRect(9, 0, 51, 46));
                p.AddOval(new SKRect(5, 46, 55, 100));
                break;
            case '9':
                p.AddOval(new SKRect(5, 0, 55, 56));
                p.MoveTo(54, 28); p.CubicTo(56, 70, 40, 100, 12, 96);
                break;
            case 'J':
                p.MoveTo(50, 0); p.LineTo(50, 70);
                // The arc begins at (50, 71), one unit below the stem's end, and sweeps through
                // the bottom to the left.
                p.ArcTo(new SKRect(6, 42, 50, 100), 0, 170, false);
                break;
            case 'Q':
                p.AddOval(new SKRect(2, 0, 58, 100));
                p.MoveTo(34, 70); p.LineTo(58, 104);
                break;
            case 'K':
                p.MoveTo(8, 0); p.LineTo(8, 100);
                p.MoveTo(54, 0); p.LineTo(10, 60);
                p.MoveTo(24, 44); p.LineTo(56, 100);
                break;
            default:
                // Any other character becomes an outlined box rather than a gap or an error.
                p.AddRect(new SKRect(5, 0, 55, 100));
                break;
        }
        return p;
    }
}
