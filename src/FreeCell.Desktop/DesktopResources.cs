using FreeCell.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;

namespace FreeCell.Desktop;

/// <summary>Loads <c>&lt;root&gt;/&lt;path&gt;.png</c> and <c>.wav</c>; a missing or broken file is nothing, said once.</summary>
sealed class DesktopResources : IResourceProvider
{
    GraphicsDevice device;
    readonly DesktopAudio audio;
    readonly HashSet<string> reported = new();
    // Card pictures handed out so far: a change of tier swaps their textures in place.
    readonly Dictionary<string, Sprite> cards = new();
    readonly bool mayGenerate;
    // Where the decoded copies of the pictures go, or null for none.
    readonly string decoded;

    public DesktopResources(GraphicsDevice device, DesktopAudio audio, ArtPlace art)
    {
        this.device = device;
        this.audio = audio;
        mayGenerate = art.MayGenerate;
        decoded = art.Decoded;
        Root = art.Root;
    }

    public string Root { get; }

    /// <summary>Pictures are read into textures only once the window's device exists (the scene may be built before).</summary>
    public GraphicsDevice Device { set => device = value; }

    /// <summary>The width the card pictures are drawn at (see ArtGenerator.CardTiers).</summary>
    public int CardTier { get; private set; } = FreeCell.Art.ArtGenerator.CardTiers[0];

    /// <summary>
    /// The picture's size comes from its header now; the texture is decoded when it is first
    /// drawn, so windows that are never opened hold no pictures.
    /// </summary>
    public Sprite LoadSprite(string path)
    {
        bool card = path.StartsWith("cards");
        var file = card ? CardFile(path) : FileFor(path, ".png");
        if (file == null) return null;
        if (!PngSize(file, out var width, out var height))
        {
            Report(path, $"Resources: picture {file} could not be read: not a PNG file");
            return null;
        }
        var sprite = new Sprite(path, width, height, () => ReadTexture(path, file));
        if (card) cards[path] = sprite;
        return sprite;
    }

    /// <summary>
    /// Draws the cards at another width from now on: the pictures of that width are made when
    /// missing (unless the art folder was given from outside), and every card sprite already
    /// handed out gets the new texture, loaded on its next use; the old one is freed.
    /// </summary>
    public void SetCardTier(int width)
    {
        if (width == CardTier) return;
        if (mayGenerate)
        {
            try
            {
                FreeCell.Art.ArtGenerator.EnsureCardTier(Root, width);
            }
            catch (Exception e)
            {
                Log.Error($"Resources: cards {width} pixels wide could not be made: {e.Message}");
            }
        }
        CardTier = width;
        foreach (var (path, sprite) in cards)
        {
            var file = CardFile(path);
            if (file == null) continue;
            var old = sprite.Loaded ? sprite.Native as Texture2D : null;
            sprite.LoadLater(() => ReadTexture(path, file));
            old?.Dispose();
        }
        Log.Info($"Cards drawn from pictures {width} pixels wide");
    }

    // The card at the current tier's width, or the base picture when that one is not there.
    string CardFile(string path)
    {
        var tier = Path.Combine(Root, FreeCell.Art.ArtGenerator.CardTierPath(path, CardTier).Replace('/', Path.DirectorySeparatorChar) + ".png");
        return File.Exists(tier) ? tier : FileFor(path, ".png");
    }

    Texture2D ReadTexture(string path, string file)
    {
        try
        {
            var raw = DecodedFile(file);
            // The build's own decoded copy beside a shipped picture comes first.
            if (raw != null && raw != file + ".raw" && ReadDecoded(file, file + ".raw") is { } shipped) return shipped;
            if (raw != null && ReadDecoded(file, raw) is { } ready) return ready;
            // Premultiplied, to match SpriteBatch's default blending and the font atlas.
            var bytes = Decode(file, out var w, out var h);
            var texture = TextureShape.Create(device, w, h);
            TextureShape.SetRows(texture, 0, h, bytes, RawHeader);
            if (raw != null) KeepDecoded(raw, bytes);
            return texture;
        }
        catch (Exception e)
        {
            Report(path, $"Resources: picture {file} could not be read: {e.Message}");
            return null;
        }
    }

    // A decoded copy of each picture ("<path>.png.raw" beside it in the art cache, or under the
    // decoded folder for shipped art: a 12-byte header, then premultiplied RGBA) is read at the
    // next start in milliseconds instead of decoding the PNG again (a felt alone takes a tenth
    // of a second). It counts only while it is newer than its picture; it is written on a
    // worker, after the picture was shown.
    const int RawMagic = 0x31574152;
    const int RawHeader = 12;
    // Below the large-object size, so it lives in the small, compacted heap.
    byte[] band = new byte[80_000];

    string DecodedFile(string file)
    {
        if (decoded == null) return null;
        return Path.Combine(decoded, Path.GetRelativePath(Root, file)) + ".raw";
    }

    Texture2D ReadDecoded(string file, string raw)
    {
        try
        {
            var info = new FileInfo(raw);
            if (!info.Exists || info.LastWriteTimeUtc < File.GetLastWriteTimeUtc(file)) return null;
            using var handle = OpenArt(raw);
            Span<byte> header = stackalloc byte[RawHeader];
            if (RandomAccess.Read(handle, header, 0) < RawHeader || BitConverter.ToInt32(header) != RawMagic) return null;
            int w = BitConverter.ToInt32(header[4..]), h = BitConverter.ToInt32(header[8..]);
            if (w <= 0 || h <= 0 || (long)w * h * 4 != info.Length - RawHeader) return null;
            // Uploaded in bands through one small buffer: a whole picture read at once would be
            // a large-object array (the felt's is 9 MB) that stays until a full collection.
            if (band.Length < w * 4) band = new byte[w * 4];
            var rows = band.Length / (w * 4);
            var texture = TextureShape.Create(device, w, h);
            try
            {
                for (int y = 0; y < h; y += rows)
                {
                    var n = Math.Min(rows, h - y);
                    var count = n * w * 4;
                    if (RandomAccess.Read(handle, band.AsSpan(0, count), RawHeader + (long)y * w * 4) < count) throw new EndOfStreamException();
                    TextureShape.SetRows(texture, y, n, band, 0);
                }
            }
            catch
            {
                texture.Dispose();
                throw;
            }
            return texture;
        }
        catch
        {
            return null;
        }
    }

    void KeepDecoded(string raw, byte[] bytes)
    {
        Task.Run(() =>
        {
            try
            {
                WriteAtomic(raw, bytes);
            }
            catch
            {
                // A cache that cannot be written: the PNG is decoded again next time.
            }
        });
    }

    static void StampDecoded(byte[] bytes, int width, int height)
    {
        BitConverter.TryWriteBytes(bytes.AsSpan(0), RawMagic);
        BitConverter.TryWriteBytes(bytes.AsSpan(4), width);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), height);
    }

    // The largest picture, sound or decoded copy the art has is a grain tile's copy, 310 KB.
    const long MaxArtBytes = 16L * 1024 * 1024;

    // A picture, sound or decoded copy opened only when it is a regular file: a FIFO in the art
    // or cache folder would otherwise hold the start until something writes to it.
    static Microsoft.Win32.SafeHandles.SafeFileHandle OpenArt(string file) =>
        RegularFile.Open(file, MaxArtBytes, out _, out var problem)
        ?? throw new IOException(problem ?? "missing");

    public static FileStream OpenRead(string file) => new(OpenArt(file), FileAccess.Read);

    static void WriteAtomic(string file, byte[] bytes) => FreeCell.Platform.AtomicFile.Write(file, bytes);

    /// <summary>
    /// Writes the decoded copy of a picture beside it, as a start would keep it (the same
    /// decoder, alpha premultiplied); file errors are thrown.
    /// </summary>
    public static void WriteDecoded(string file) => WriteAtomic(file + ".raw", Decode(file, out _, out _));

    // The picture as a decoded copy holds it: the header, then premultiplied RGBA rows.
    static byte[] Decode(string file, out int width, out int height)
    {
        StbImageSharp.ImageResult image;
        using (var stream = OpenRead(file))
            image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        width = image.Width;
        height = image.Height;
        var bytes = new byte[RawHeader + image.Width * image.Height * 4];
        StampDecoded(bytes, image.Width, image.Height);
        var px = image.Data;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            bytes[RawHeader + i] = (byte)((px[i] * a + 127) / 255);
            bytes[RawHeader + i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            bytes[RawHeader + i + 2] = (byte)((px[i + 2] * a + 127) / 255);
            bytes[RawHeader + i + 3] = (byte)a;
        }
        return bytes;
    }

    /// <summary>Width and height from a PNG file's header (signature, then the IHDR chunk).</summary>
    static bool PngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> h = stackalloc byte[24];
            using var stream = OpenRead(file);
            if (stream.ReadAtLeast(h, 24, throwOnEndOfStream: false) < 24) return false;
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (!h[..8].SequenceEqual(signature) || h[12] != 'I' || h[13] != 'H' || h[14] != 'D' || h[15] != 'R') return false;
            width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(h[16..]);
            height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(h[20..]);
            return width > 0 && height > 0;
        }
        catch
        {
            return false;
        }
    }

    public AudioClip LoadAudioClip(string path)
    {
        var file = FileFor(path, ".wav");
        if (file == null) return null;
        var length = WavLength(file);
        if (length < 0)
        {
            Report(path, $"Resources: sound {file} is not a readable WAV file");
            return null;
        }
        // The sound device opens on the first sound, not before the first frame.
        var clip = new AudioClip(path, length, () => audio.Load(file));
        sounds.Add(clip);
        return clip;
    }

    readonly List<AudioClip> sounds = new();

    /// <summary>Loads the sounds handed out so far (and opens the sound device), once the table is up.</summary>
    public void LoadSounds()
    {
        foreach (var clip in sounds) _ = clip.Native;
    }

    string FileFor(string path, string extension)
    {
        if (path.Contains("..")) { Report(path, $"Resources: refused path {path}"); return null; }
        var file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + extension);
        if (File.Exists(file)) return file;
        Report(path, $"Resources: missing {file}");
        return null;
    }

    void Report(string path, string line)
    {
        if (reported.Add(path)) Log.Error(line);
    }

    /// <summary>Seconds of sound in a PCM WAV file, or -1 when it is not one.</summary>
    static float WavLength(string file)
    {
        try
        {
            using var r = new BinaryReader(OpenRead(file));
            if (new string(r.ReadChars(4)) != "RIFF") return -1;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return -1;
            int byteRate = 0;
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadBytes(8);
                    byteRate = r.ReadInt32();
                    r.BaseStream.Seek(size - 12, SeekOrigin.Current);
                }
                else if (id == "data")
                    return byteRate > 0 ? size / (float)byteRate : -1;
                else
                    r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
            return -1;
        }
        catch
        {
            return -1;
        }
    }
}

/// <summary>
/// Plays one clip at a time. The first failure of the sound device (none under Xvfb) makes
/// the game silent for the rest of the run, with one log line.
/// </summary>
sealed class DesktopAudio : IAudioBackend
{
    public const string SilentLine = "Audio device unavailable; running silent";

    SoundEffectInstance current;

    public bool Silent { get; private set; }

    /// <summary>The loaded sound, or null once the device is known to be missing.</summary>
    public SoundEffect Load(string file)
    {
        if (Silent) return null;
        try
        {
            using var stream = DesktopResources.OpenRead(file);
            return SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
            return null;
        }
        catch (Exception e)
        {
            Log.Error($"Resources: sound {file} could not be read: {e.Message}");
            return null;
        }
    }

    public void Play(AudioClip clip)
    {
        if (Silent || clip.Native is not SoundEffect effect) return;
        try
        {
            current?.Stop();
            current?.Dispose();
            current = effect.CreateInstance();
            current.Play();
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException || e is TypeInitializationException || e is DllNotFoundException
        || e.GetType().Name.Contains("OpenAL", StringComparison.OrdinalIgnoreCase);

    void GoSilent(Exception e)
    {
        if (Silent) return;
        Silent = true;
        current = null;
        Log.Info(SilentLine);
    }

    public void Dispose()
    {
        try { current?.Dispose(); } catch { }
        current = null;
    }
}
