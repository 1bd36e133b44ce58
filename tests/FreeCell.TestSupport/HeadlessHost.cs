using System.Numerics;

namespace FreeCell.Platform;

/// <summary>
/// Runs a scene without a window: fixed frame time, pointer presses, moves and releases at world
/// or screen positions, and what tests need to see (log, sounds, pictures, labels, buttons, the clipboard).
/// Pictures and sounds exist by name only: the host knows which paths the game ships.
/// </summary>
public sealed class HeadlessHost : IResourceProvider, IAudioBackend
{
    static readonly string[] suits = { "spade", "diamond", "heart", "club" };
    static readonly HashSet<string> sounds = new() { "Sounds/move_home", "Sounds/move_common", "Sounds/cancel_move", "Sounds/undo", "Sounds/clear" };

    readonly List<string> soundsPlayed = new();

    public HeadlessHost(int width = 600, int height = 960)
    {
        LogCapture.Attach();
        Screen.width = width;
        Screen.height = height;
        Resources.Provider = this;
        Audio.Backend = this;
        FreeCell.Platform.Clipboard.Backend = Clipboard;
        Scene = new Scene();
    }

    /// <summary>The clipboard the game copies to and pastes from.</summary>
    public MemoryClipboard Clipboard { get; } = new();

    public Scene Scene { get; }

    /// <summary>The window takes a new client size; the next frame lays the scene out for it.</summary>
    public void Resize(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
    }

    /// <summary>Seconds per frame, before the time scale.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Paths that load as nothing, to play a missing resource.</summary>
    public HashSet<string> MissingPaths { get; } = new();

    public IReadOnlyList<string> SoundsPlayed => soundsPlayed;
    public IReadOnlyList<LogLine> LogLines => LogCapture.Lines;

    /// <summary>
    /// Runs before every frame: a test waits here for the work it handed to other threads, so
    /// their answers come at the next frame, every run alike, however busy the machine is.
    /// </summary>
    public Action BeforeFrame { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepTime(FrameTime);
    }

    /// <summary>Runs one frame of a chosen length (seconds, before the time scale).</summary>
    public void StepTime(float seconds)
    {
        BeforeFrame?.Invoke();
        Scene.Step(seconds);
    }

    /// <summary>Runs frames until the condition holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public static Vector2 ToScreen(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 0));

    public void MoveScreen(Vector2 screen) => Pointer.QueueMove(screen);
    /// <summary>A press; <paramref name="clicks"/> 2 or more makes it a later click of a double-click, as the desktop counts them.</summary>
    public void PressScreen(Vector2 screen, int clicks = 1) => Pointer.QueueDown(screen, clicks);
    public void ReleaseScreen(Vector2 screen) => Pointer.QueueUp(screen);
    public void MoveWorld(Vector2 world) => MoveScreen(ToScreen(world));
    public void PressWorld(Vector2 world, int clicks = 1) => PressScreen(ToScreen(world), clicks);
    public void ReleaseWorld(Vector2 world) => ReleaseScreen(ToScreen(world));

    /// <summary>A key press, then one frame, which takes it.</summary>
    public void PressKey(Key key, bool ctrl = false, bool shift = false)
    {
        Keyboard.QueueKeyDown(key, ctrl, shift);
        Step();
    }

    /// <summary>Press, one frame, release, one frame; <paramref name="clicks"/> as for <see cref="PressScreen"/>.</summary>
    public void TapWorld(Vector2 world, int clicks = 1)
    {
        PressWorld(world, clicks);
        Step();
        ReleaseWorld(world);
        Step();
    }

    /// <summary>Press at one point, move to the other over some frames, release there.</summary>
    public void DragWorld(Vector2 from, Vector2 to, int moveFrames = 10)
    {
        PressWorld(from);
        Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            MoveWorld(Vector2.Lerp(from, to, i / (float)moveFrames));
            Step();
        }
        ReleaseWorld(to);
        Step();
    }

    /// <summary>Clicks the middle of a UI object (a button or a toggle).</summary>
    public void ClickUi(SceneObject ui)
    {
        var (x, y, w, h) = ui.rect.ScreenRect;
        var p = new Vector2(x + w / 2, y + h / 2);
        PressScreen(p);
        Step();
        ReleaseScreen(p);
        Step();
    }

    public SceneObject Find(string name) => Scene.Find(name);

    /// <summary>The path of the picture an object shows, or null.</summary>
    public static string PictureOf(SceneObject obj)
    {
        var r = obj?.GetComponent<SpriteRenderer>();
        if (r != null) return r.sprite?.path;
        return obj?.GetComponent<Image>()?.sprite?.path;
    }

    public string LabelText(string objectName) => Scene.Find(objectName)?.GetComponent<Label>()?.text;

    public void ClearSounds() => soundsPlayed.Clear();

    public Sprite LoadSprite(string path) => IsKnownPicture(path) && !MissingPaths.Contains(path) ? new Sprite(path, 128, 180) : null;

    public AudioClip LoadAudioClip(string path) => sounds.Contains(path) && !MissingPaths.Contains(path) ? new AudioClip(path, 0.2f) : null;

    public void Play(AudioClip clip) => soundsPlayed.Add(clip.path);

    static bool IsKnownPicture(string path)
    {
        if (path.StartsWith("ui/")) return true;
        for (int b = 0; b < 4; b++)
            if (path == "background/bg" + b || path == "background/grain" + b) return true;
        for (int k = 0; k < 3; k++)
            foreach (var s in suits)
                for (int n = 1; n <= 13; n++)
                    if (path == $"cards{k}/{s}/{s}{n}") return true;
        return false;
    }
}
