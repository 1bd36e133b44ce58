/*
 * Paints the named pictures of the game's interface: card rings, slots, panel, buttons, switches
 * and, through other classes, the icons. Size gives the pixel size for a name, and Draw expects a
 * canvas of that size, clears it and hands over to the painter for the name. The painters take
 * their outlines from w and h but use fixed pixel widths, so the two switches over names have to
 * be kept in step. Ring is the common base of the three card rings.
 */
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>Slots, panels, buttons, switches and white icons for the game's windows.</summary>
internal static class UiPainter
{
    /// <summary>
    /// Room on every side of a card for glow and shadow: such a picture is 24 pixels wider and
    /// taller than the card, whose corner lies at (12, 12) in it.
    /// </summary>
    public const int HighlightMargin = 12;
    const float CardRadius = 7f;
    static readonly SKColor GlowGold = new(0xFF, 0xD2, 0x3C);

    /// <summary>
    /// Names without an entry get the 64 by 64 of an icon, so a larger picture needs an entry here
    /// as well as a case in Draw.
    /// </summary>
    public static (int w, int h) Size(string name) => name switch
    {
        "highlight" or "target" or "shadow" or "key_focus" => (CardDesign.Width + 2 * HighlightMargin, CardDesign.Height + 2 * HighlightMargin),
        "slot_play" or "slot_free" or "slot_home" => (CardDesign.Width, CardDesign.Height),
        "panel" => (256, 256),
        "button" or "button_pressed" => (256, 96),
        "toggle_on" or "toggle_off" => (128, 64),
        "frame_selected" => (128, 128),
        "app_icon" => (AppIcon.Size, AppIcon.Size),
        _ => (64, 64),
    };

    public static void Draw(SKCanvas c, string name, int w, int h)
    {
        // Removes whatever the canvas held, so soft edges blend with transparency alone.
        c.Clear(SKColors.Transparent);
        switch (name)
        {
            case "highlight": Highlight(c, w, h); break;
            case "target": Target(c, w, h); break;
            case "shadow": Shadow(c, w, h); break;
            case "key_focus": KeyFocus(c, w, h); break;
            case "slot_play": Slot(c, w, h, 0, false); break;
            case "slot_free": Slot(c, w, h, 60, false); break;
            case "slot_home": Slot(c, w, h, 36, true); break;
            case "panel": Panel(c, w, h); break;
            case "button": Button(c, w, h, false); break;
            case "button_pressed": Button(c, w, h, true); break;
            case "toggle_on": Toggle(c, w, h, true); break;
            case "toggle_off": Toggle(c, w, h, false); break;
            case "frame_selected": Frame(c, w, h); break;
            case "app_icon": AppIcon.Draw(c, w, h); break;
            // Icons are square, so the width alone sets their scale; a name unknown there too
            // leaves the picture fully transparent.
            default: Icons.Draw(c, name, w); break;
        }
    }

    /// <summary>
    /// The caller disposes the paint. Skia centres a stroke on its path, so half the width falls
    /// outside the shape.
    /// </summary>
    static SKPaint Stroke(SKColor col, float width) =>
        new() { IsAntialias = true, IsStroke = true, StrokeWidth = width, Color = col };

    // A ring round a card: a blurred glow, an optional faint fill, a crisp line; `grow` pixels
    // outside the card's edge.
    static void Ring(SKCanvas c, int w, int h, float grow, SKColor glowColor, float glowWidth, float blur,
        SKColor? fillColor, SKColor lineColor, float lineWidth)
    {
        float m = HighlightMargin;
        // The radius grows with the rectangle, which keeps the ring's corners concentric with the
        // card's.
        var r = new SKRoundRect(new SKRect(m - grow, m - grow, w - m + grow, h - m + grow), CardRadius + grow);
        // Glow, fill and line go down in this order so the line stays crisp on top. Grow plus half
        // the glow width has to leave room for the blur within the margin: the highlight uses 3 +
        // 3.5 = 6.5 of 12, and blur that spreads past the picture's edge is cut off.
        using (var glow = Stroke(glowColor, glowWidth))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
            c.DrawRoundRect(r, glow);
        }
        // With null, as for the keyboard ring, the card inside is left untinted.
        if (fillColor is { } fillWith)
            using (var fill = new SKPaint { IsAntialias = true, Color = fillWith })
                c.DrawRoundRect(r, fill);
        using var line = Stroke(lineColor, lineWidth);
        c.DrawRoundRect(r, line);
    }

    static void Highlight(SKCanvas c, int w, int h) =>
        Ring(c, w, h, 3, GlowGold.WithAlpha(210), 7, 4.5f, GlowGold.WithAlpha(28), new SKColor(0xFF, 0xE8, 0x8A, 235), 3);

    // Where held cards would land: a cool white ring, unlike the gold of a hint.
    static void Target(SKCanvas c, int w, int h) =>
        Ring(c, w, h, 3, new SKColor(0x9A, 0xE6, 0xFF, 220), 8, 5f, new SKColor(0xB8, 0xF0, 0xFF, 40), new SKColor(0xF2, 0xFC, 0xFF, 240), 3);

    // The soft shadow a held card casts on the table.
    static void Shadow(SKCanvas c, int w, int h)
    {
        float m = HighlightMargin;
        var r = new SKRoundRect(new SKRect(m, m, w - m, h - m), CardRadius);
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 120) };
        // The blur is tied to the margin (12 / 2.2, about 5.5), so the shadow softens to suit the
        // room around the card.
        fill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, m / 2.2f);
        c.DrawRoundRect(r, fill);
    }

    /// <summary>The keyboard's place on the table: a cool blue ring, so it never reads as the gold hint.</summary>
    static void KeyFocus(SKCanvas c, int w, int h) =>
        Ring(c, w, h, 5, new SKColor(0x40, 0xB8, 0xFF, 200), 8, 4f, null, new SKColor(0xC8, 0xEE, 0xFF), 4);

    /// <summary>
    /// shade is the alpha of a black fill, and 0 leaves just the outline. The inset of 2 holds the
    /// line's outer 1.25 pixels inside the picture.
    /// </summary>
    static void Slot(SKCanvas c, int w, int h, byte shade, bool home)
    {
        var r = new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), CardRadius);
        if (shade > 0)
            using (var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, shade) })
                c.DrawRoundRect(r, fill);
        using (var line = Stroke(new SKColor(255, 255, 255, 100), 2.5f))
            c.DrawRoundRect(r, line);
        if (home)
        {
            // The faint A marks a home slot as the place where an ace begins the pile.
            using var a = Glyphs.Fit("A", w / 2f, h * 0.3f, w * 0.55f, h * 0.4f);
            using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 60) };
            c.DrawPath(a, ink);
        }
    }

    /// <summary>A window's panel: opaque inside its rounded edge, so a window laid over another hides it.</summary>
    static void Panel(SKCanvas c, int w, int h)
    {
        // An inset of 1 puts the outer edge of the 2-pixel line exactly on the picture's border.
        var r = new SKRoundRect(new SKRect(1, 1, w - 1, h - 1), 24);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { new SKColor(0x2A, 0x30, 0x3A), new SKColor(0x16, 0x1A, 0x20) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, fill);
        }
        using var line = Stroke(new SKColor(255, 255, 255, 40), 2);
        c.DrawRoundRect(r, line);
    }

    /// <summary>
    /// A dark glossy button, so that white captions and icons read on it; corners of radius 18,
    /// inside the 20-pixel border the windows slice it by.
    /// </summary>
    static void Button(SKCanvas c, int w, int h, bool pressed)
    {
        const float radius = 18;
        var outer = new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), radius);
        // This dark shape fills the whole button, and the part the face leaves bare shows as its
        // thickness.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x10, 0x14, 0x1A, 200) })
            c.DrawRoundRect(outer, shadow);
        float drop = pressed ? 2 : 5;
        // At height 96 the raised face runs from 2 to 91, leaving a dark lip of 3 pixels below;
        // pressed, it runs from 5 to 94. The face keeps its height of 89 and moves down by 3, so
        // the lip appears above instead.
        var face = new SKRoundRect(new SKRect(2, pressed ? 5 : 2, w - 2, h - drop), radius);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // Raised, the light falls from the top; pressed, the top is the darker end, which
            // makes the face look sunk.
            var top = pressed ? new SKColor(0x2C, 0x35, 0x44) : new SKColor(0x4C, 0x5A, 0x70);
            var bottom = pressed ? new SKColor(0x36, 0x40, 0x52) : new SKColor(0x2A, 0x33, 0x42);
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Rect.Top), new SKPoint(0, face.Rect.Bottom),
                new[] { top, bottom }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(face, fill);
        }
        using (var gloss = Stroke(new SKColor(255, 255, 255, (byte)(pressed ? 30 : 70)), 2f))
            c.DrawRoundRect(new SKRoundRect(new SKRect(4, pressed ? 7 : 4, w - 4, h - drop - 2), radius - 2), gloss);
        using var line = Stroke(new SKColor(0x0C, 0x10, 0x16, 220), 1.5f);
        c.DrawRoundRect(outer, line);
    }

    static void Toggle(SKCanvas c, int w, int h, bool on)
    {
        // At 128 by 64 the track is 48 tall with a radius of 24, which makes its ends half
        // circles.
        var track = new SKRoundRect(new SKRect(4, 8, w - 4, h - 8), (h - 16) / 2f);
        using (var fill = new SKPaint { IsAntialias = true, Color = on ? new SKColor(0x34, 0xB8, 0x62) : new SKColor(0x7E, 0x84, 0x8E) })
            c.DrawRoundRect(track, fill);
        using (var inner = Stroke(new SKColor(0, 0, 0, 50), 2))
            c.DrawRoundRect(track, inner);
        // The knob's centre is 32 from either side, at x 32 or 96. These numbers and the radius
        // are fixed while the track follows w and h, so another size in Size means adjusting them.
        float kx = on ? w - 32 : 32, ky = h / 2f, kr = 24;
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) })
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            // Two pixels lower and one wider than the knob drawn over it, so a soft rim shows
            // mostly below.
            c.DrawCircle(kx, ky + 2, kr - 1, sh);
        }
        using (var knob = new SKPaint { IsAntialias = true })
        {
            knob.Shader = SKShader.CreateLinearGradient(new SKPoint(0, ky - kr), new SKPoint(0, ky + kr),
                new[] { SKColors.White, new SKColor(0xE2, 0xE5, 0xE9) }, SKShaderTileMode.Clamp);
            c.DrawCircle(kx, ky, kr - 2, knob);
        }
    }

    static void Frame(SKCanvas c, int w, int h)
    {
        // The inset of 6 holds half the glow's width, 3.5, and leaves 2.5 pixels for its blur
        // before the picture's edge.
        var r = new SKRoundRect(new SKRect(6, 6, w - 6, h - 6), 18);
        using (var glow = Stroke(GlowGold.WithAlpha(170), 7))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            c.DrawRoundRect(r, glow);
        }
        using var line = Stroke(new SKColor(0xFF, 0xE4, 0x70), 4);
        c.DrawRoundRect(r, line);
    }
}
