using System.Numerics;

namespace FreeCell.Platform;

public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Transparent = new(0, 0, 0, 0);
    public Color32 WithAlpha(byte a) => this with { A = a };
}

/// <summary>A backend object given at once, or made by its loader on the first use.</summary>
internal struct Deferred
{
    object value;
    Func<object> load;

    public bool Loaded => load == null;

    public object Get()
    {
        if (load != null)
        {
            var l = load;
            load = null;
            value = l();
        }
        return value;
    }

    public void Set(object v)
    {
        load = null;
        value = v;
    }

    public void Later(Func<object> loader)
    {
        value = null;
        load = loader;
    }
}

/// <summary>
/// A picture loaded by path. The backend keeps its own texture in <see cref="Native"/>; a backend
/// may hand over a loader instead, run on the first use, so pictures nobody draws cost nothing.
/// </summary>
public sealed class Sprite
{
    Deferred native;

    public Sprite(string path, int pixelWidth, int pixelHeight, object native = null)
    {
        this.path = path;
        this.pixelWidth = pixelWidth;
        this.pixelHeight = pixelHeight;
        this.native.Set(native);
    }

    public Sprite(string path, int pixelWidth, int pixelHeight, Func<object> load) : this(path, pixelWidth, pixelHeight)
    {
        native.Later(load);
    }

    public string path { get; }
    public int pixelWidth { get; }
    public int pixelHeight { get; }

    public object Native
    {
        get => native.Get();
        set => native.Set(value);
    }

    /// <summary>True when the picture has been loaded (or was given loaded).</summary>
    public bool Loaded => native.Loaded;

    /// <summary>Drops the loaded picture; the loader runs on the next use instead.</summary>
    public void LoadLater(Func<object> loader) => native.Later(loader);

    public override string ToString() => path;
}

/// <summary>A sound loaded by path; as with pictures, a backend may load it on its first use.</summary>
public sealed class AudioClip
{
    Deferred native;

    public AudioClip(string path, float length, object native = null)
    {
        this.path = path;
        this.length = length;
        this.native.Set(native);
    }

    public AudioClip(string path, float length, Func<object> load) : this(path, length)
    {
        native.Later(load);
    }

    public string path { get; }
    public float length { get; }

    public object Native
    {
        get => native.Get();
        set => native.Set(value);
    }

    public override string ToString() => path;
}

/// <summary>Draws a sprite centred on the object's world position, <see cref="size"/> world units at scale 1.</summary>
public sealed class SpriteRenderer : Component
{
    Sprite spriteValue;
    Color32 colorValue = Color32.White;
    Vector2 sizeValue = Vector2.One;

    public Sprite sprite
    {
        get => spriteValue;
        set { if (!ReferenceEquals(spriteValue, value)) { spriteValue = value; gameObject?.Changed(); } }
    }

    public Color32 color
    {
        get => colorValue;
        set { if (colorValue != value) { colorValue = value; gameObject?.Changed(); } }
    }

    public Vector2 size
    {
        get => sizeValue;
        set { if (sizeValue != value) { sizeValue = value; gameObject?.Changed(); } }
    }

    Vector2 drawOffsetValue;

    /// <summary>Drawn this far (world units) from the object's place, which is where it is for everything else.</summary>
    public Vector2 drawOffset
    {
        get => drawOffsetValue;
        set { if (drawOffsetValue != value) { drawOffsetValue = value; gameObject?.Changed(); } }
    }

    /// <summary>
    /// When set, the size shows this many texels across and down, the picture repeated to fill
    /// them (the last repeats cut), rather than the picture stretched once over it.
    /// </summary>
    public Vector2 tiledTexels
    {
        get => tiledTexelsValue;
        set { if (tiledTexelsValue != value) { tiledTexelsValue = value; gameObject?.Changed(); } }
    }

    Vector2 tiledTexelsValue;

    /// <summary>Size on the table, with the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = gameObject.lossyScale;
            return new Vector2(sizeValue.X * s.X, sizeValue.Y * s.Y);
        }
    }
}

/// <summary>An axis-aligned box in world units, centred on the object (plus offset), scaled with it.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    public bool isTrigger = true;

    // The scene's last overlap pass that saw this box active, its bounds then, and whether they
    // differed from the pass before (or the box was not there): only such boxes are tested again.
    internal long seenPass;
    internal (Vector2 min, Vector2 max) seenBounds;
    internal bool moved;
    // Whether it was there in the pass before the last one, and its bounds then.
    internal bool wasSeen;
    internal (Vector2 min, Vector2 max) lastBounds;

    public (Vector2 min, Vector2 max) Bounds
    {
        get
        {
            var p = gameObject.position;
            var s = gameObject.lossyScale;
            var half = new Vector2(size.X * s.X, size.Y * s.Y) / 2;
            var c = new Vector2(p.X + offset.X, p.Y + offset.Y);
            return (c - half, c + half);
        }
    }

    public bool Contains(Vector2 point)
    {
        var (min, max) = Bounds;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    public bool Overlaps(BoxCollider2D other)
    {
        var (a0, a1) = Bounds;
        var (b0, b1) = other.Bounds;
        return a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
    }
}

/// <summary>Marks an object that moves: its overlaps with other colliders are tracked every frame.</summary>
public sealed class Body2D : Component
{
    // Room for what a card crossing a column touches, so the set does not grow while it flies.
    internal readonly HashSet<BoxCollider2D> overlapping = new(16, ReferenceEqualityComparer.Instance);

    // The object's own collider, found again whenever the scene's components change.
    internal BoxCollider2D box;
}

/// <summary>The one audio source: plays one clip at a time, a new one replacing the old.</summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;

    public void Play()
    {
        if (clip == null) return;
        Audio.Play(clip);
    }
}
