using System.Text;
using FontStashSharp;
using FreeCell.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace FreeCell.Desktop;

/// <summary>Draws a scene: world sprites back to front with the camera, then the UI layer.</summary>
sealed class Renderer : IDisposable
{
    const int CircleRadius = 64;
    static readonly XColor ClearColor = new(20, 70, 40);

    readonly GraphicsDevice device;
    readonly SpriteBatch batch;

    public SpriteBatch Batch => batch;
    readonly Texture2D pixel;
    readonly Texture2D circle;
    readonly FontSystem regular;
    readonly FontSystem bold;

    public Renderer(GraphicsDevice device, (FontSystem regular, FontSystem bold) fonts)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        // 3 by 3: see TextureShape.
        pixel = new Texture2D(device, 3, 3);
        var white = new XColor[9];
        Array.Fill(white, XColor.White);
        pixel.SetData(white);
        circle = MakeCircle(device, CircleRadius);
        (regular, bold) = fonts;
    }

    /// <summary>The faces' glyph sources: no device needed, so a start reads them on a worker.</summary>
    public static (FontSystem regular, FontSystem bold) LoadFonts(string regularFont, string boldFont)
    {
        var regular = LoadFonts(regularFont);
        var bold = boldFont != null && boldFont != regularFont ? LoadFonts(boldFont) : regular;
        if (!ReferenceEquals(bold, regular)) ShareAtlas(regular, bold);
        return (regular, bold);
    }

    // Both faces put their glyphs on the same atlas pages: each page is a megabyte of texture,
    // and one face alone seldom fills one.
    static void ShareAtlas(FontSystem a, FontSystem b)
    {
        void Next()
        {
            // Its texture is made with the first glyph drawn on it.
            var page = new FontAtlas(a.TextureWidth, a.TextureHeight, 256, null);
            a.SetFontAtlas(page);
            b.SetFontAtlas(page);
        }
        Next();
        a.CurrentAtlasFull += (_, _) => Next();
        b.CurrentAtlasFull += (_, _) => Next();
    }

    static FontSystem LoadFonts(string file)
    {
        // Small glyph atlases: the table needs a few sizes of a few dozen glyphs, and a full atlas
        // simply opens another one.
        FontSystemSettings Settings() => new() { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0, TextureWidth = 510, TextureHeight = 510 };
        var settings = Settings();
        settings.FontLoader = new MappedFont.Loader(file, settings);
        var fs = new FontSystem(settings);
        try
        {
            // The loader maps the file itself; the bytes it is handed are not used.
            fs.AddFont(Array.Empty<byte>());
            return fs;
        }
        catch (Exception e)
        {
            Log.Error($"Font {file} could not be mapped ({e.Message}); reading it whole");
            fs.Dispose();
        }
        fs = new FontSystem(Settings());
        fs.AddFont(File.ReadAllBytes(file));
        return fs;
    }

    /// <summary>A white anti-aliased disc, premultiplied, used for rounded corners and knobs.</summary>
    static Texture2D MakeCircle(GraphicsDevice device, int r)
    {
        var size = r * 2;
        var data = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                var b = (byte)(a * 255);
                data.AsSpan((y * size + x) * 4, 4).Fill(b);
            }
        var t = TextureShape.Create(device, size, size);
        TextureShape.SetRows(t, 0, size, data, 0);
        return t;
    }

    static readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public void Draw(Scene scene)
    {
        drawnAt.Clear();
        drawnView = View();
        device.Clear(ClearColor);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        DrawScene(scene);
        batch.End();
    }

    /// <summary>Draws the whole scene again, but only inside the rectangle; the rest of the target stays as it was.</summary>
    public void Draw(Scene scene, Rectangle area)
    {
        device.ScissorRectangle = area;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipped);
        batch.Draw(pixel, area, ClearColor);
        // What lies wholly outside the area is not even handed to the batch.
        clip = area;
        try { DrawScene(scene); }
        finally { clip = null; }
        batch.End();
    }

    Rectangle? clip;

    bool OutsideClip(float x, float y, float w, float h) =>
        clip is { } c && (x + w < c.Left || x > c.Right || y + h < c.Top || y > c.Bottom);

    void DrawScene(Scene scene)
    {
        foreach (var r in scene.WorldDrawOrder()) DrawSprite(r);
        foreach (var o in scene.UiDrawOrder()) DrawUi(o);
    }

    /// <summary>
    /// The screen area the labels of these objects cover, as last drawn and as they will be drawn
    /// now, with a margin for glyph edges; empty when none of them shows a label.
    /// </summary>
    public Rectangle TextArea(List<SceneObject> objects)
    {
        var area = Rectangle.Empty;
        foreach (var o in objects)
        {
            var label = o.GetComponent<Label>();
            if (label == null) continue;
            var (x, y, w, h) = o.rect?.ScreenRect ?? (0, 0, 0, 0);
            var box = Rect(x, y, w, h);
            if (layouts.TryGetValue(label, out var old)) box = Rectangle.Union(box, old.Bounds);
            var now = Layout(label, x, y, w, h, o.rect?.LossyScale ?? 1f);
            if (now != null) box = Rectangle.Union(box, now.Bounds);
            var margin = (int)MathF.Ceiling(label.fontSize * (o.rect?.LossyScale ?? 1f) * 0.25f) + 2;
            box.Inflate(margin, margin);
            area = Union(area, box);
        }
        return Rectangle.Intersect(area, new Rectangle(0, 0, Screen.width, Screen.height));
    }

    // Where and at what depth each world sprite was drawn last, and the view then: a frame in
    // which only sprites moved, showed or hid redraws where they were and are (a drag, a flight),
    // not the felt. The stamp tells the sprites still drawn from those gone since.
    readonly Dictionary<SpriteRenderer, (Rectangle box, float z, int stamp)> drawnAt = new();
    (float ppu, System.Numerics.Vector2 centre, int w, int h) drawnView;
    int stamp;

    static (float, System.Numerics.Vector2, int, int) View() => (Camera.PixelsPerUnit, Camera.Center, Screen.width, Screen.height);

    /// <summary>
    /// The screen area of the world sprites that moved, appeared or went since they were last
    /// drawn, where they were and where they are now, with a margin for filtered edges; false when
    /// that cannot be told (the view changed), and the frame must be drawn whole.
    /// </summary>
    public bool MovedArea(Scene scene, out Rectangle area)
    {
        area = Rectangle.Empty;
        if (View() != drawnView) return false;
        stamp++;
        int kept = 0;
        foreach (var r in scene.WorldDrawOrder())
        {
            var now = ScreenBox(ScreenQuad(r));
            if (drawnAt.TryGetValue(r, out var was))
            {
                kept++;
                drawnAt[r] = (was.box, was.z, stamp);
                // A sprite that only changed depth changes what shows inside its own box.
                if (now == was.box && r.gameObject.position.Z == was.z) continue;
                area = Union(area, Rectangle.Union(was.box, now));
            }
            else area = Union(area, now);
        }
        if (kept < drawnAt.Count)
            foreach (var (r, was) in drawnAt)
                if (was.stamp != stamp)
                {
                    area = Union(area, was.box);
                    drawnAt.Remove(r);
                }
        area = Rectangle.Intersect(area, new Rectangle(0, 0, Screen.width, Screen.height));
        return true;
    }

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public static Rectangle Union(Rectangle a, Rectangle b) => a.IsEmpty ? b : b.IsEmpty ? a : Rectangle.Union(a, b);

    // Whole pixels round the quad, and two more each way for what linear filtering spreads.
    static Rectangle ScreenBox((float x, float y, float w, float h) q)
    {
        int x0 = (int)MathF.Floor(q.x) - 2, y0 = (int)MathF.Floor(q.y) - 2;
        return new Rectangle(x0, y0, (int)MathF.Ceiling(q.x + q.w) + 2 - x0, (int)MathF.Ceiling(q.y + q.h) + 2 - y0);
    }

    static (float x, float y, float w, float h) ScreenQuad(SpriteRenderer r)
    {
        var centre = Camera.WorldToScreenPoint(r.gameObject.position + new System.Numerics.Vector3(r.drawOffset, 0));
        var size = r.WorldSize * Camera.PixelsPerUnit;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        return (centre.X - w / 2, centre.Y - h / 2, w, h);
    }

    void DrawSprite(SpriteRenderer r)
    {
        var (x, y, w, h) = ScreenQuad(r);
        drawnAt[r] = (ScreenBox((x, y, w, h)), r.gameObject.position.Z, stamp);
        if (OutsideClip(x, y, w, h) || r.sprite.Native is not Texture2D tex) return;
        var texels = TextureShape.Size(tex);
        if (r.tiledTexels != default)
        {
            DrawTiled(tex, x, y, w, h, r.tiledTexels.X / texels.X, r.tiledTexels.Y / texels.Y, Premultiply(r.color, 1f));
            return;
        }
        var size = r.WorldSize;
        var effects = SpriteEffects.None;
        if (size.X < 0) effects |= SpriteEffects.FlipHorizontally;
        if (size.Y < 0) effects |= SpriteEffects.FlipVertically;
        var scale = new Vector2(w / texels.X, h / texels.Y);
        batch.Draw(tex, new Vector2(x + w / 2, y + h / 2), TextureShape.Whole(tex), Premultiply(r.color, 1f), 0f,
            new Vector2(texels.X / 2f, texels.Y / 2f), scale, effects, 0f);
    }

    // The area holds `across` by `down` repeats of the picture, as plain quads (a wrapping sampler
    // would cost the software renderer another shader); the last column and row are cut.
    void DrawTiled(Texture2D tex, float x, float y, float w, float h, float across, float down, XColor color)
    {
        var texels = TextureShape.Size(tex);
        var scale = new Vector2(w / across / texels.X, h / down / texels.Y);
        for (int j = 0; j < down; j++)
            for (int i = 0; i < across; i++)
            {
                var source = new Rectangle(0, 0, (int)MathF.Round(texels.X * Math.Min(1f, across - i)), (int)MathF.Round(texels.Y * Math.Min(1f, down - j)));
                float tx = x + i * texels.X * scale.X, ty = y + j * texels.Y * scale.Y;
                if (source.Width <= 0 || source.Height <= 0 || OutsideClip(tx, ty, source.Width * scale.X, source.Height * scale.Y)) continue;
                batch.Draw(tex, new Vector2(tx, ty), source, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
            }
    }

    void DrawUi(SceneObject o)
    {
        var (x, y, w, h) = o.rect.ScreenRect;
        // A label's text may reach past its rectangle: labels are always drawn.
        if (OutsideClip(x, y, w, h) && o.GetComponent<Label>() == null) return;
        var scale = o.rect.LossyScale;
        var fade = Fade(o);
        var button = o.GetComponent<Button>();
        var dark = button != null && button.IsPressed && button.interactable ? 0.8f : 1f;
        // By index: a foreach over the read-only view would box its enumerator for each object drawn.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image img:
                    DrawImage(img, x, y, w, h, scale, fade, dark);
                    break;
                case Label label:
                    DrawLabel(label, x, y, w, h, scale, fade);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, x, y, w, h, toggle.interactable ? fade : fade * 0.45f);
                    break;
            }
        }
    }

    /// <summary>Unusable buttons, and everything inside them, are drawn at 45 % opacity.</summary>
    static float Fade(SceneObject o)
    {
        for (var p = o; p != null && p.IsUi; p = p.parent)
            if (p.GetComponent<Button>() is { interactable: false }) return 0.45f;
        return 1f;
    }

    void DrawImage(Image img, float x, float y, float w, float h, float scale, float fade, float dark)
    {
        var color = Premultiply(Darken(img.color, dark), fade);
        if (img.sprite?.Native is Texture2D tex)
        {
            if (img.sliceBorder > 0) DrawNineSlice(tex, x, y, w, h, img.sliceBorder, img.sliceBorder * scale, color);
            else batch.Draw(tex, Rect(x, y, w, h), TextureShape.Whole(tex), color);
        }
        else
            FillRounded(x, y, w, h, img.cornerRadius * scale, color);
    }

    void DrawNineSlice(Texture2D tex, float x, float y, float w, float h, float border, float screenBorder, XColor color)
    {
        var texels = TextureShape.Size(tex);
        var sb = (int)MathF.Min(border, MathF.Min(texels.X, texels.Y) / 2f);
        var db = MathF.Min(screenBorder, MathF.Min(w, h) / 2f);
        Span<int> sx = stackalloc int[] { 0, sb, texels.X - sb, texels.X };
        Span<int> sy = stackalloc int[] { 0, sb, texels.Y - sb, texels.Y };
        Span<float> dx = stackalloc float[] { x, x + db, x + w - db, x + w };
        Span<float> dy = stackalloc float[] { y, y + db, y + h - db, y + h };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var dst = Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0) batch.Draw(tex, dst, src, color);
            }
    }

    void FillRounded(float x, float y, float w, float h, float radius, XColor color)
    {
        var r = MathF.Round(MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2f)));
        if (r < 1)
        {
            batch.Draw(pixel, Rect(x, y, w, h), color);
            return;
        }
        var q = CircleRadius;
        batch.Draw(circle, Rect(x, y, r, r), new Rectangle(0, 0, q, q), color);
        batch.Draw(circle, Rect(x + w - r, y, r, r), new Rectangle(q, 0, q, q), color);
        batch.Draw(circle, Rect(x, y + h - r, r, r), new Rectangle(0, q, q, q), color);
        batch.Draw(circle, Rect(x + w - r, y + h - r, r, r), new Rectangle(q, q, q, q), color);
        batch.Draw(pixel, Rect(x + r, y, w - 2 * r, h), color);
        batch.Draw(pixel, Rect(x, y + r, r, h - 2 * r), color);
        batch.Draw(pixel, Rect(x + w - r, y + r, r, h - 2 * r), color);
    }

    /// <summary>A label's lines with their places, kept until its text, size or rectangle change.</summary>
    sealed class TextLayout
    {
        public int Version;
        public float FontSize, X, Y, W, H;
        public bool Bold;
        public TextAlign Align;
        public DynamicSpriteFont Font;
        // A text of one line is drawn from the label's characters (a clock: no string each second).
        public StringBuilder Single;
        public string[] Lines;
        public Vector2[] Places = new Vector2[1];
        public Rectangle Bounds;
    }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, TextLayout> layouts = new();

    TextLayout Layout(Label label, float x, float y, float w, float h, float scale)
    {
        var size = label.fontSize * scale;
        var chars = label.TextChars;
        if (chars.Length == 0 || size < 1) return null;
        // Whole pixel sizes keep the glyph atlas small while windows are resized.
        size = MathF.Round(size);
        if (layouts.TryGetValue(label, out var l) && l.Version == label.TextVersion && l.FontSize == size
            && l.Bold == label.bold && l.Align == label.align && l.X == x && l.Y == y && l.W == w && l.H == h)
            return l;
        if (l == null)
        {
            l = new TextLayout();
            layouts.AddOrUpdate(label, l);
        }
        (l.Version, l.FontSize, l.Bold, l.Align, l.X, l.Y, l.W, l.H) = (label.TextVersion, size, label.bold, label.align, x, y, w, h);
        l.Font = (label.bold ? bold : regular).GetFont(size);
        bool oneLine = true;
        for (int i = 0; i < chars.Length && oneLine; i++) oneLine = chars[i] is not ('\n' or '\r');
        l.Single = oneLine ? chars : null;
        l.Lines = oneLine ? null : label.text.Replace("\r", "").Split('\n');
        int count = oneLine ? 1 : l.Lines.Length;
        if (label.shrinkToFit)
        {
            float widest = oneLine ? l.Font.MeasureString(chars).X : l.Lines.Max(line => l.Font.MeasureString(line).X);
            if (widest > w && widest > 0)
            {
                var fitted = MathF.Max(MathF.Floor(size * w / widest), MathF.Round(size * Label.SmallestFit));
                if (fitted < size && fitted >= 1) l.Font = (label.bold ? bold : regular).GetFont(fitted);
            }
        }
        if (l.Places.Length != count) l.Places = new Vector2[count];
        var lineHeight = l.Font.LineHeight;
        var top = y + (h - lineHeight * count) / 2f;
        l.Bounds = Rectangle.Empty;
        for (int i = 0; i < count; i++)
        {
            if (!oneLine && l.Lines[i].Length == 0) continue;
            var width = (oneLine ? l.Font.MeasureString(chars) : l.Font.MeasureString(l.Lines[i])).X;
            var left = label.align switch
            {
                TextAlign.Left => x,
                TextAlign.Right => x + w - width,
                _ => x + (w - width) / 2f,
            };
            // Whole pixels keep glyph edges crisp.
            l.Places[i] = new Vector2(MathF.Round(left), MathF.Round(top + i * lineHeight));
            var line = new Rectangle((int)l.Places[i].X, (int)l.Places[i].Y, (int)MathF.Ceiling(width) + 1, lineHeight + 1);
            l.Bounds = l.Bounds.IsEmpty ? line : Rectangle.Union(l.Bounds, line);
        }
        return l;
    }

    void DrawLabel(Label label, float x, float y, float w, float h, float scale, float fade)
    {
        var l = Layout(label, x, y, w, h, scale);
        if (l == null) return;
        var color = Premultiply(label.color, fade);
        if (l.Single != null)
        {
            batch.DrawString(l.Font, l.Single, l.Places[0], color);
            return;
        }
        for (int i = 0; i < l.Lines.Length; i++)
            if (l.Lines[i].Length > 0) batch.DrawString(l.Font, l.Lines[i], l.Places[i], color);
    }

    void DrawToggle(Toggle toggle, float x, float y, float w, float h, float fade)
    {
        var sprite = Resources.Load<Sprite>(toggle.isOn ? "ui/toggle_on" : "ui/toggle_off");
        if (sprite?.Native is Texture2D tex)
        {
            batch.Draw(tex, Rect(x, y, w, h), TextureShape.Whole(tex), Premultiply(toggle.color, fade));
            return;
        }
        var track = toggle.isOn ? new Color32(76, 190, 100) : new Color32(150, 150, 150);
        FillRounded(x, y, w, h, h / 2f, Premultiply(track, fade));
        var inset = MathF.Max(2, h * 0.1f);
        var d = h - 2 * inset;
        var kx = toggle.isOn ? x + w - inset - d : x + inset;
        batch.Draw(circle, Rect(kx, y + inset, d, d), TextureShape.Whole(circle), Premultiply(Color32.White, fade));
    }

    static Rectangle Rect(float x, float y, float w, float h)
    {
        var x0 = (int)MathF.Round(x);
        var y0 = (int)MathF.Round(y);
        return new Rectangle(x0, y0, (int)MathF.Round(x + w) - x0, (int)MathF.Round(y + h) - y0);
    }

    static Color32 Darken(Color32 c, float k) =>
        k >= 1f ? c : new Color32((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    static XColor Premultiply(Color32 c, float fade)
    {
        var a = c.A / 255f * fade;
        return new XColor((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), (byte)(a * 255));
    }

    public void Dispose()
    {
        batch.Dispose();
        pixel.Dispose();
        circle.Dispose();
        regular.Dispose();
        if (!ReferenceEquals(bold, regular)) bold.Dispose();
    }
}
