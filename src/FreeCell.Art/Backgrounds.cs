using System.Runtime.InteropServices;
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>
/// Card-table felts: a base colour with soft mottling, fine fibre noise, a faint twill and a
/// vignette, designed on a 1200 x 1920 table. Each felt is two small pictures: the broad light
/// and mottling at an eighth of that size, which stretches over any window without a visible
/// difference, and the grain, a seamless tile repeated over the window at the scale the table
/// is stretched to. The grain is black with alpha, so blending it only darkens; the broad
/// picture is lit by the grain's largest factor to make up for it, and together they give the
/// felt's own shading.
/// </summary>
internal static class Backgrounds
{
    public const int Count = 4;
    public const int TableWidth = 1200, TableHeight = 1920;
    const int Step = 8;
    public const int Width = TableWidth / Step;
    public const int Height = TableHeight / Step;
    /// <summary>A whole number of the fibres' 2.5- and 7-pixel cells and of the twill's 4 pixels, so the tile repeats without a seam.</summary>
    public const int GrainSize = 280;

    // Deep green, blue, red and a dark neutral.
    static readonly (float r, float g, float b)[] Felt =
    {
        (24, 100, 56),
        (24, 66, 118),
        (126, 28, 38),
        (58, 58, 64),
    };

    // The grain's factor lies within 1 - 0.054 .. 1 + 0.122: fibre -0.4 .. 1.2, twill -1 .. 1.
    const float GrainPeak = 1f + 1.2f * 0.085f + 0.02f;

    static uint Seed(int index) => (uint)(index * 7919 + 17);

    public static byte[] Png(int index)
    {
        var (br, bg, bb) = Felt[index];
        uint seed = Seed(index);
        var px = new byte[Width * Height * 4];
        float cx = TableWidth / 2f, cy = TableHeight * 0.45f;
        for (int j = 0, o = 0; j < Height; j++)
            for (int i = 0; i < Width; i++, o += 4)
            {
                // The middle of the table pixels this texel stands for.
                float x = i * Step + (Step - 1) / 2f, y = j * Step + (Step - 1) / 2f;
                float mottle = ValueNoise(x / 180f, y / 180f, seed, 0) * 0.6f + ValueNoise(x / 45f, y / 45f, seed + 1, 0) * 0.4f;
                float dx = (x - cx) / (TableWidth * 0.62f), dy = (y - cy) / (TableHeight * 0.62f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float vignette = 1f - 0.42f * SmoothStep(0.3f, 1.15f, d);
                float light = 1f + 0.07f * (1f - SmoothStep(0f, 0.7f, d));
                float k = (1f + (mottle - 0.5f) * 0.09f) * vignette * light * GrainPeak;
                px[o] = Clamp(br * k);
                px[o + 1] = Clamp(bg * k);
                px[o + 2] = Clamp(bb * k);
                px[o + 3] = 255;
            }
        return Encode(px, Width, Height, SKAlphaType.Opaque);
    }

    public static byte[] GrainPng(int index)
    {
        uint seed = Seed(index);
        var px = new byte[GrainSize * GrainSize * 4];
        for (int y = 0, o = 0; y < GrainSize; y++)
            for (int x = 0; x < GrainSize; x++, o += 4)
            {
                float a = 1f - GrainFactor(x, y, seed) / GrainPeak;
                px[o + 3] = (byte)Math.Clamp((int)(a * 255 + 0.5f), 0, 255);
            }
        return Encode(px, GrainSize, GrainSize, SKAlphaType.Unpremul);
    }

    static float GrainFactor(int x, int y, uint seed)
    {
        float fibre = ValueNoise(x / 2.5f, y / 2.5f, seed + 2, (int)(GrainSize / 2.5f)) * 0.45f
            + ValueNoise(x / 7f, y / 7f, seed + 4, GrainSize / 7) * 0.35f
            + (Hash(x, y, seed + 3) - 0.5f) * 0.8f;
        float twill = ((x + y) & 3) < 2 ? 1f : -1f;
        return 1f + fibre * 0.085f + twill * 0.02f;
    }

    /// <summary>How much the grain darkens the broad picture on average, 0..1.</summary>
    public static float GrainMean(int index)
    {
        uint seed = Seed(index);
        double sum = 0;
        for (int y = 0; y < GrainSize; y++)
            for (int x = 0; x < GrainSize; x++)
                sum += GrainFactor(x, y, seed) / GrainPeak;
        return (float)(sum / (GrainSize * GrainSize));
    }

    static byte[] Encode(byte[] px, int width, int height, SKAlphaType alpha)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, alpha);
        using var bmp = new SKBitmap(info);
        Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static byte Clamp(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 13; h *= 0x5BD1E995u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    // Smooth noise on a grid of unit cells; with a period, the grid wraps after that many cells.
    static float ValueNoise(float x, float y, uint seed, int period)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int ix1 = ix + 1, iy1 = iy + 1;
        if (period > 0) { ix %= period; iy %= period; ix1 %= period; iy1 %= period; }
        float a = Hash(ix, iy, seed), b = Hash(ix1, iy, seed);
        float c = Hash(ix, iy1, seed), d = Hash(ix1, iy1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
