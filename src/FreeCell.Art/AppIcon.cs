/*
 * Paints the icon in a fixed 256-unit square that is scaled to the requested size. Draw lays down
 * the tile and its rim, has CardImage render two aces as separate pictures, and passes them to
 * LayCard, which adds the shadow and the tilt. The order is the stacking: the heart comes last and
 * covers part of the spade.
 */
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>The game's own icon for the desktop's menu: two aces fanned on a rounded felt tile.</summary>
internal static class AppIcon
{
    public const int Size = 256;

    public static void Draw(SKCanvas c, int w, int h)
    {
        c.Clear(SKColors.Transparent);
        c.Save();
        c.Scale(w / (float)Size, h / (float)Size);

        var tile = new SKRoundRect(new SKRect(8, 8, Size - 8, Size - 8), 44);
        using (var felt = new SKPaint { IsAntialias = true })
        {
            felt.Shader = SKShader.CreateRadialGradient(new SKPoint(Size * 0.45f, Size * 0.38f), Size * 0.75f,
                new[] { new SKColor(0x2C, 0x8A, 0x50), new SKColor(0x10, 0x4A, 0x2A) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(tile, felt);
        }
        // Inset 2 units further than the tile with a radius 2 smaller, so the rim's corners run
        // parallel to the tile's.
        using (var rim = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 60) })
            c.DrawRoundRect(new SKRoundRect(new SKRect(10, 10, Size - 10, Size - 10), 42), rim);

        // Cards are painted at twice their picture size, then laid on the tile turned a little.
        var design = CardDesign.All[0];
        using var spade = CardImage(design, Suit.Spade);
        using var heart = CardImage(design, Suit.Heart);
        LayCard(c, spade, 100, 134, -14);
        LayCard(c, heart, 156, 130, 12);
        c.Restore();
    }

    static SKImage CardImage(CardDesign d, Suit suit)
    {
        var info = new SKImageInfo(CardDesign.Width * 2, CardDesign.Height * 2, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        // The painter works in base card units, so this scale fills the doubled surface.
        surface.Canvas.Scale(2);
        CardPainter.Draw(surface.Canvas, d, suit, 1);
        surface.Canvas.Flush();
        // The snapshot outlives the surface; the caller disposes of it.
        return surface.Snapshot();
    }

    static void LayCard(SKCanvas c, SKImage card, float cx, float cy, float degrees)
    {
        const float height = 168;
        // Width follows from the height, keeping the card's proportions.
        float width = height * CardDesign.Width / CardDesign.Height;
        var rect = new SKRect(cx - width / 2, cy - height / 2, cx + width / 2, cy + height / 2);
        c.Save();
        // Turns about the card's own centre, and the shadow's offset turns with it.
        c.RotateDegrees(degrees, cx, cy);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            var s = rect; s.Offset(3, 5);
            c.DrawRoundRect(new SKRoundRect(s, 9), shadow);
        }
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImage(card, rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        c.Restore();
    }
}
