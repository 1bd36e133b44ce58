using System.Numerics;

namespace FreeCell.Platform;

/// <summary>Frame time, scaled by a global time scale (0 stands everything that uses it still).</summary>
public static class GameTime
{
    public static float timeScale { get; set; } = 1f;
    public static float unscaledDeltaTime { get; internal set; }
    public static float deltaTime => unscaledDeltaTime * timeScale;
    public static long frameCount { get; internal set; }

    internal static void Reset()
    {
        timeScale = 1f;
        unscaledDeltaTime = 0;
        frameCount = 0;
    }
}

/// <summary>The screen: the window's client size in pixels (it follows resizes), and whether it may sleep.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int width { get; set; } = 600;
    public static int height { get; set; } = 960;

    /// <summary>The backend keeps the display awake while this is <see cref="NeverSleep"/>.</summary>
    public static int sleepTimeout { get; set; } = SystemSetting;

    internal static void Reset()
    {
        width = 600;
        height = 960;
        sleepTimeout = SystemSetting;
        Camera.Reset();
    }
}

/// <summary>
/// The orthographic camera: by default centred on the world origin with 10 world units of
/// height across the screen, the width following the aspect. The table's layout may narrow the
/// view (larger cards) and move its centre for windows of other shapes. Screen pixels count
/// from the top left.
/// </summary>
public static class Camera
{
    public const float DefaultViewHeight = 10f;

    /// <summary>World units shown across the screen's height.</summary>
    public static float ViewHeight { get; set; } = DefaultViewHeight;

    /// <summary>The world point shown at the middle of the screen.</summary>
    public static Vector2 Center { get; set; }

    public static float PixelsPerUnit => Screen.height / ViewHeight;
    public static float ViewWidth => ViewHeight * Screen.width / Screen.height;

    public static Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector3((screen.X - Screen.width / 2f) / ppu + Center.X, (Screen.height / 2f - screen.Y) / ppu + Center.Y, 0);
    }

    public static Vector2 WorldToScreenPoint(Vector3 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2((world.X - Center.X) * ppu + Screen.width / 2f, Screen.height / 2f - (world.Y - Center.Y) * ppu);
    }

    internal static void Reset()
    {
        ViewHeight = DefaultViewHeight;
        Center = Vector2.Zero;
    }
}

/// <summary>Where sounds go. The desktop plays them; the headless host records them.</summary>
public interface IAudioBackend
{
    void Play(AudioClip clip);
}

public static class Audio
{
    public static IAudioBackend Backend { get; set; }

    public static void Play(AudioClip clip)
    {
        if (clip == null) return;
        Backend?.Play(clip);
    }
}

/// <summary>A factory that builds a scene object (with its children and components) by code.</summary>
public sealed class Template
{
    readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    public SceneObject Build() => build();
}

/// <summary>Loads pictures and sounds from the backend.</summary>
public interface IResourceProvider
{
    Sprite LoadSprite(string path);
    AudioClip LoadAudioClip(string path);
}

/// <summary>
/// Resources by relative path without extension: pictures, sounds and window templates.
/// A missing one loads as nothing (null).
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Template> templates = new();
    static readonly Dictionary<string, object> cache = new();

    public static IResourceProvider Provider { get; set; }

    public static void RegisterTemplate(string path, Template template) => templates[path] = template;

    public static T Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (typeof(T) == typeof(Template))
            return templates.TryGetValue(path, out var t) ? t as T : null;
        var key = typeof(T).Name + ":" + path;
        if (cache.TryGetValue(key, out var hit)) return hit as T;
        object loaded = null;
        try
        {
            if (typeof(T) == typeof(Sprite)) loaded = Provider?.LoadSprite(path);
            else if (typeof(T) == typeof(AudioClip)) loaded = Provider?.LoadAudioClip(path);
        }
        catch (Exception e)
        {
            Log.Error($"Resources::Load : {path} : {e.Message}");
        }
        cache[key] = loaded;
        return loaded as T;
    }

    internal static void Reset()
    {
        templates.Clear();
        cache.Clear();
        Provider = null;
    }
}
