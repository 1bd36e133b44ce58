using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>
/// Builds the service layer's screens over the table: a full-screen dimmer that takes the
/// pointer, a panel, texts and buttons. Pictures come from ui/panel and ui/button; a host
/// without them gets plain coloured rectangles.
/// </summary>
internal static class OverlayUi
{
    public static readonly Color32 Dim = new(0, 0, 0, 170);
    // Light ink on the dark window panel, as the table's own windows have it.
    // Opaque, so a screen laid over a window hides it.
    public static readonly Color32 PanelColour = new(34, 38, 46, 255);
    public static readonly Color32 ButtonColour = new(64, 104, 168);
    public static readonly Color32 SelectedColour = new(196, 120, 40);
    public static readonly Color32 Ink = new(236, 236, 236);
    public static readonly Color32 Faint = new(160, 166, 176);
    public static readonly Color32 ButtonInk = Color32.White;

    public static SceneObject Dimmer(string name)
    {
        var root = new SceneObject(name).SetRect(0, 0, Screen.width, Screen.height);
        root.AddComponent(new Image { color = Dim });
        return root;
    }

    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name).SetRect(x, y, w, h);
        var sprite = Resources.Load<Sprite>("ui/panel");
        o.AddComponent(new Image
        {
            sprite = sprite,
            sliceBorder = 24,
            cornerRadius = 16,
            color = sprite != null ? Color32.White : PanelColour,
        });
        parent.AddChild(o);
        return o;
    }

    public static Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h,
        float size, TextAlign align = TextAlign.Center, bool bold = false, Color32? colour = null)
    {
        var o = new SceneObject(name).SetRect(x, y, w, h);
        var label = o.AddComponent(new Label { text = text, fontSize = size, align = align, bold = bold, color = colour ?? Ink });
        parent.AddChild(o);
        return label;
    }

    /// <summary>A button with its picture and a centred caption; the caption is the child "Label".</summary>
    public static Button Button(SceneObject parent, string name, string caption, float x, float y, float w, float h, Action onClick)
    {
        var o = new SceneObject(name).SetRect(x, y, w, h);
        var sprite = Resources.Load<Sprite>("ui/button");
        o.AddComponent(new Image
        {
            sprite = sprite,
            sliceBorder = FreeCell.Ui.UiFactory.ButtonSliceBorder,
            cornerRadius = 10,
            color = sprite != null ? Color32.White : ButtonColour,
        });
        // Added after the picture, so the button is what a press finds.
        var button = o.AddComponent(new Button());
        button.onClick += onClick;
        var text = new SceneObject(name + "Label").SetRect(0, 0, w, h);
        text.AddComponent(new Label { text = caption, fontSize = h * 0.45f, bold = true, color = ButtonInk });
        o.AddChild(text);
        parent.AddChild(o);
        return button;
    }
}

/// <summary>
/// A screen drawn over the table. While it is open the clock stands still (time scale 0, the
/// previous value restored on close) and its dimmer keeps the pointer from the table.
/// </summary>
public sealed class OverlayScreen : Component
{
    float previousTimeScale;
    bool closed;
    FreeCell.Ui.WindowStack stack;
    FreeCell.Ui.TableWindow window;

    public bool IsOpen => !closed && gameObject != null;

    // Builds the same screen afresh for the present window, so a resize lays it out again.
    internal Func<SceneObject> builtAgain;

    public override void OnScreenResized()
    {
        if (builtAgain != null && !closed) gameObject.TakePlacesFrom(builtAgain());
    }

    /// <summary>Runs once when the screen closes.</summary>
    public event Action Closed;

    internal static OverlayScreen Open(Scene scene, SceneObject root)
    {
        var screen = root.AddComponent(new OverlayScreen());
        // Over the table the screen is one of its windows; alone, it keeps the clock itself.
        screen.stack = FreeCell.Ui.WindowStack.Of(scene);
        screen.window = new FreeCell.Ui.TableWindow("service screen", stopsClock: true, holdsTable: false, press =>
        {
            if (press.key == Key.Escape) screen.Close();
            return true;
        });
        if (screen.stack != null) screen.stack.Push(screen.window);
        else
        {
            screen.previousTimeScale = GameTime.timeScale;
            GameTime.timeScale = 0;
        }
        scene.Spawn(root);
        return screen;
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        if (stack != null) stack.Pop(window);
        else GameTime.timeScale = previousTimeScale;
        gameObject.scene?.Destroy(gameObject);
        Closed?.Invoke();
    }
}
