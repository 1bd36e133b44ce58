using System.IO.MemoryMappedFiles;
using FontStashSharp.Interfaces;
using static StbTrueTypeSharp.StbTrueType;

namespace FreeCell.Desktop;

/// <summary>
/// A TrueType font read in place from a memory-mapped file. A Hangul font is megabytes, of which
/// the table touches a few dozen glyphs: only those pages become resident, where reading the file
/// whole kept it twice (a managed array and the rasterizer's native copy). Metrics and glyph
/// bitmaps are those of FontStashSharp's own source for the same file.
/// </summary>
sealed unsafe class MappedFont : IFontSource
{
    readonly MemoryMappedFile file;
    readonly MemoryMappedViewAccessor view;
    readonly int kernelWidth, kernelHeight;
    readonly int ascent, descent, lineHeight;
    // Kerning in font units by glyph pair: text is drawn again every frame.
    readonly Dictionary<long, int> kernings = new();
    stbtt_fontinfo font;

    MappedFont(MemoryMappedFile file, MemoryMappedViewAccessor view, stbtt_fontinfo font, int kernelWidth, int kernelHeight)
    {
        this.file = file;
        this.view = view;
        this.font = font;
        this.kernelWidth = kernelWidth;
        this.kernelHeight = kernelHeight;
        int a, d, gap;
        stbtt_GetFontVMetrics(font, &a, &d, &gap);
        ascent = a;
        descent = d;
        lineHeight = a - d + gap;
    }

    /// <summary>The font in the file, or an exception when it cannot be mapped or is not a font.</summary>
    public static MappedFont Open(string path, int kernelWidth, int kernelHeight, bool oldRasterizer)
    {
        var length = new FileInfo(path).Length;
        if (length <= 0) throw new InvalidDataException("empty file");
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor view = null;
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* data = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            data += view.PointerOffset;
            var font = new stbtt_fontinfo();
            if (stbtt_InitFont(font, data, 0) == 0) throw new InvalidDataException("not a TrueType font");
            font.useOldRasterizer = oldRasterizer;
            return new MappedFont(file, view, font, kernelWidth, kernelHeight);
        }
        catch
        {
            if (view != null)
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
                view.Dispose();
            }
            file.Dispose();
            throw;
        }
    }

    /// <summary>Hands FontStashSharp the mapped font of one file in place of the bytes it is given.</summary>
    public sealed class Loader(string path, FontStashSharp.FontSystemSettings settings) : IFontLoader
    {
        public IFontSource Load(byte[] data) =>
            Open(path, settings.KernelWidth, settings.KernelHeight, settings.StbTrueTypeUseOldRasterizer);
    }

    float Scale(float size) => stbtt_ScaleForPixelHeight(font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        var scale = Scale(fontSize);
        ascent = (int)(this.ascent * scale + 0.5f);
        descent = (int)(this.descent * scale - 0.5f);
        lineHeight = (int)(this.lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        var glyph = stbtt_FindGlyphIndex(font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        var scale = Scale(fontSize);
        int adv, lsb;
        stbtt_GetGlyphHMetrics(font, glyphId, &adv, &lsb);
        advance = (int)(adv * scale + 0.5f);
        int bx0, by0, bx1, by1;
        stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
        x0 = bx0;
        y0 = by0;
        x1 = bx1 + kernelWidth;
        y1 = by1 + kernelHeight;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        var scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
            if (kernelWidth > 0) stbtt__v_prefilter(output, outWidth, outHeight, outStride, (uint)kernelWidth);
            if (kernelHeight > 0) stbtt__h_prefilter(output, outWidth, outHeight, outStride, (uint)kernelHeight);
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        var key = ((long)previousGlyphId << 32) | (uint)glyphId;
        if (!kernings.TryGetValue(key, out var kern))
        {
            kern = stbtt_GetGlyphKernAdvance(font, previousGlyphId, glyphId);
            kernings[key] = kern;
        }
        return (int)(kern * Scale(fontSize));
    }

    public void Dispose()
    {
        if (font == null) return;
        font.Dispose();
        font = null;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file.Dispose();
    }
}
