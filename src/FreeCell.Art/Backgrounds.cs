using System.Runtime.InteropServices;
using SkiaSharp;

namespace FreeCell.Art;

/// <summary>Card-table felts: a base colour with soft mottling, fine fibre noise, a faint twill and a vignette.</summary>
internal static class Backgrounds
{
    public const int Count = 4;
    public const int Width = 1200;
    public const int Height = 1920;

    // Deep green, blue, red and a dark neutral.
    static readonly (float r, float g, float b)[] Felt =
    {
        (24, 100, 56),
        (24, 66, 118),
        (126, 28, 38),
        (58, 58, 64),
    };

    public static byte[] Png(int index)
    {
        var px = Pixels(index);
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bmp = new SKBitmap(info);
        Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static byte[] Pixels(int index)
    {
        var (br, bg, bb) = Felt[index];
        uint seed = (uint)(index * 7919 + 17);
        var px = new byte[Width * Height * 4];
        float cx = Width / 2f, cy = Height * 0.45f;
        Parallel.For(0, Height, y =>
        {
            int o = y * Width * 4;
            for (int x = 0; x < Width; x++, o += 4)
            {
                float mottle = ValueNoise(x / 180f, y / 180f, seed) * 0.6f + ValueNoise(x / 45f, y / 45f, seed + 1) * 0.4f;
                float fibre = ValueNoise(x / 2.5f, y / 2.5f, seed + 2) * 0.45f + ValueNoise(x / 7f, y / 7f, seed + 4) * 0.35f + (Hash(x, y, seed + 3) - 0.5f) * 0.8f;
                float twill = ((x + y) & 3) < 2 ? 1f : -1f;
                float dx = (x - cx) / (Width * 0.62f), dy = (y - cy) / (Height * 0.62f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float vignette = 1f - 0.42f * SmoothStep(0.3f, 1.15f, d);
                float light = 1f + 0.07f * (1f - SmoothStep(0f, 0.7f, d));
                float k = (1f + (mottle - 0.5f) * 0.09f + fibre * 0.085f + twill * 0.02f) * vignette * light;
                px[o] = Clamp(br * k);
                px[o + 1] = Clamp(bg * k);
                px[o + 2] = Clamp(bb * k);
                px[o + 3] = 255;
            }
        });
        return px;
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

    static float ValueNoise(float x, float y, uint seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
