/*
 * Paints a card in layers: a cleared canvas, the shaded face, its edge, the centre, and last the
 * corner index. Draw picks the centre by rank, with Courts for 11 and up, DrawAce for 1 and
 * DrawPips for the rest. DrawIndex lays out the index at the top, and Draw runs it again under a
 * half turn for the bottom. Sizes, colours and index style come from the CardDesign; the outlines
 * come from Glyphs and Suits and are disposed once drawn.
 */
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>Draws one card face at CardDesign.Width × Height, transparent outside the corners.</summary>
internal static class CardPainter
{
    const float W = CardDesign.Width, H = CardDesign.Height;
    const float Radius = 7f;
    static readonly SKColor Edge = new(0x8E, 0x8E, 0x8E);

    /// <summary>
    /// For ranks 1 to 13 only "10" has two characters, and DrawIndex relies on that length to give
    /// it a wider box.
    /// </summary>
    public static string RankText(int rank) => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => rank.ToString(),
    };

    public static void Draw(SKCanvas c, CardDesign d, Suit s, int rank)
    {
        // Wipes whatever the canvas held, so the corners outside the round rectangle end up
        // transparent.
        c.Clear(SKColors.Transparent);
        // The 0.75 inset leaves room for half of the 1.4 edge stroke, 0.7, which would otherwise
        // be cut off at the canvas border.
        var card = new SKRoundRect(new SKRect(0.75f, 0.75f, W - 0.75f, H - 0.75f), Radius);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H),
                new[] { d.FaceTop, d.FaceBottom }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(card, face);
        }
        using (var edge = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 1.4f, Color = Edge })
            c.DrawRoundRect(card, edge);

        // With a large index the rank reaches down to y = 5 + 46 = 51. At 0.8 the spade's ring
        // starts near y = 54, just below it; at full size it would start near 45.
        float aceScale = d.LargeIndex ? 0.8f : 1f;
        if (rank >= 11) Courts.DrawPanel(c, d, s, rank, d.CourtPanel);
        else if (rank == 1) DrawAce(c, d, s, W / 2, H / 2, aceScale);
        else DrawPips(c, d, s, rank, d.PipField, d.PipHeight);

        DrawIndex(c, d, s, rank);
        c.Save();
        // A half turn about the card's centre puts the same index upside down at the opposite end.
        // Save and Restore keep the turn from leaking to the caller.
        c.RotateDegrees(180, W / 2, H / 2);
        DrawIndex(c, d, s, rank);
        c.Restore();
    }

    static void DrawIndex(SKCanvas c, CardDesign d, Suit s, int rank)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = d.Ink(s) };
        string text = RankText(rank);
        if (d.LargeIndex)
        {
            // Glyphs.Fit squeezes a wide letter to w but does not stretch a narrow one. With a
            // rank height of 46 a single character gets 36.8, while "10" gets the full 50.
            float w = Math.Min(d.RankWidth, text.Length > 1 ? d.RankWidth : d.RankHeight * 0.8f);
            using var r = Glyphs.Fit(text, 6 + w / 2, 5, w, d.RankHeight);
            c.DrawPath(r, ink);
            float sh = d.IndexSuitHeight;
            using var sp = Suits.At(s, W - 7 - sh * Suits.Aspect(s) / 2, 5 + sh / 2 + 1, sh);
            c.DrawPath(sp, ink);
        }
        else if (d.Index == IndexStyle.Beside)
        {
            float w = text.Length > 1 ? d.RankWidth : Math.Min(d.RankWidth, d.RankHeight * 0.78f);
            using var r = Glyphs.Fit(text, 5 + w / 2, 5, w, d.RankHeight);
            c.DrawPath(r, ink);
            float sh = d.IndexSuitHeight;
            // Measures from the rank's real right edge, not its box, so the gap stays 3 pixels
            // after a narrow letter too.
            float sx = r.TightBounds.Right + 3 + sh * Suits.Aspect(s) / 2;
            using var sp = Suits.At(s, sx, 5 + d.RankHeight / 2, sh);
            c.DrawPath(sp, ink);
        }
        else
        {
            // Rank and suit share this centre line, so they stay aligned whatever the width of the
            // letter.
            float cx = 4 + d.RankWidth / 2;
            float w = text.Length > 1 ? d.RankWidth : Math.Min(d.RankWidth, d.RankHeight * 0.78f);
            using var r = Glyphs.Fit(text, cx, 5, w, d.RankHeight);
            c.DrawPath(r, ink);
            float sh = d.IndexSuitHeight;
            using var sp = Suits.At(s, cx, 5 + d.RankHeight + 3 + sh / 2, sh);
            c.DrawPath(sp, ink);
        }
    }

    /// <summary>Pips for 2–10 by column (L, C, R) and row fraction of the pip field.</summary>
    static readonly (char col, float row)[][] Layouts = BuildLayouts();

    static (char, float)[][] BuildLayouts()
    {
        var four = new[] { ('L', 0f), ('R', 0f), ('L', 1f), ('R', 1f) };
        var six = new[] { ('L', 0f), ('R', 0f), ('L', 0.5f), ('R', 0.5f), ('L', 1f), ('R', 1f) };
        var side4 = new[]
        {
            ('L', 0f), ('L', 1 / 3f), ('L', 2 / 3f), ('L', 1f),
            ('R', 0f), ('R', 1 / 3f), ('R', 2 / 3f), ('R', 1f),
        };
        // Indexed by rank; entries 0 and 1 stay null, so DrawPips must not be called for an ace.
        var t = new (char, float)[11][];
        t[2] = new[] { ('C', 0f), ('C', 1f) };
        t[3] = new[] { ('C', 0f), ('C', 0.5f), ('C', 1f) };
        t[4] = four;
        t[5] = four.Append(('C', 0.5f)).ToArray();
        t[6] = six;
        // Append yields a new sequence and leaves the shared six alone. Row 0.25 lies midway
        // between the side rows at 0 and 0.5.
        t[7] = six.Append(('C', 0.25f)).ToArray();
        t[8] = six.Append(('C', 0.25f)).Append(('C', 0.75f)).ToArray();
        t[9] = side4.Append(('C', 0.5f)).ToArray();
        t[10] = side4.Append(('C', 1 / 6f)).Append(('C', 5 / 6f)).ToArray();
        return t;
    }

    /// <summary>field holds pip centres: its left and right edges are the L and R columns.</summary>
    public static void DrawPips(SKCanvas c, CardDesign d, Suit s, int rank, SKRect field, float pipH)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = d.Ink(s) };
        foreach (var (col, row) in Layouts[rank])
        {
            float x = col switch { 'L' => field.Left, 'R' => field.Right, _ => field.MidX };
            float y = field.Top + row * field.Height;
            // Pips below the middle point down; one exactly at 0.5 stays upright.
            using var p = Suits.At(s, x, y, pipH, flipped: row > 0.5f);
            c.DrawPath(p, ink);
        }
    }

    public static void DrawAce(SKCanvas c, CardDesign d, Suit s, float cx, float cy, float scale)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = d.Ink(s) };
        if (s == Suit.Spade)
        {
            // The ornate ace of spades: a large spade inside a fine double ring.
            using var ring = new SKPaint { IsAntialias = true, IsStroke = true, Color = d.Ink(s) };
            ring.StrokeWidth = 1.6f * scale;
            c.DrawCircle(cx, cy, 44 * scale, ring);
            ring.StrokeWidth = 0.8f * scale;
            c.DrawCircle(cx, cy, 40 * scale, ring);
            using var fl = new SKPaint { IsAntialias = true, Color = d.Ink(s) };
            for (int i = 0; i < 8; i++)
            {
                // Eight studs, 45 degrees apart, start at 22.5 degrees so that none sits straight
                // above or beside the spade. Their radius of 42 runs midway between the two rings.
                double a = Math.PI / 8 + i * Math.PI / 4;
                c.DrawCircle(cx + (float)Math.Cos(a) * 42 * scale, cy + (float)Math.Sin(a) * 42 * scale, 2.2f * scale, fl);
            }
            using var big = Suits.At(s, cx, cy, 62 * scale);
            c.DrawPath(big, ink);
        }
        else
        {
            using var big = Suits.At(s, cx, cy, 52 * scale);
            c.DrawPath(big, ink);
        }
    }
}
