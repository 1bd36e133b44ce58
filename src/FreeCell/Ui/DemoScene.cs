/*
 * Builds a scene by hand from the platform's parts, so that drawing, pointer input, sound and text
 * can be tried together. Build makes the objects and spawns them into the given scene; after that
 * the click and toggle handlers and the two components below do the work. Cards and background are
 * placed in world units, where a smaller z lies in front, while the labels, panel and buttons get
 * screen rectangles through Ui. DemoDrag moves the card it sits on, and DemoClock rewrites the
 * label beside it.
 */
using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Ui;

/// <summary>
/// A small scene that exercises the backend: overlapping sprites in depth order, a card to
/// drag, a button that plays a sound, a disabled button, a toggle, Korean labels and a clock.
/// </summary>
public static class DemoScene
{
    public const string DragCardName = "DemoCard";
    public const string ClickLabelName = "DemoClicks";
    public const string ButtonName = "DemoButton";
    public const string ToggleName = "DemoToggle";
    public const string ClickSound = "Sounds/move_common";

    /// <summary>Where the draggable card starts, in world units; it is drawn at twice the card size.</summary>
    public static readonly Vector2 DragCardStart = new(0.9f, -0.6f);
    public const float CardScale = 2f;
    public static readonly Vector2 CardSize = new(0.64f, 0.9f);

    public static void Build(Scene scene)
    {
        Screen.sleepTimeout = Screen.NeverSleep;

        var bg = new SceneObject("Background");
        bg.AddComponent(new SpriteRenderer
        {
            sprite = Resources.Load<Sprite>("background/bg0"),
            size = new Vector2(Camera.ViewWidth, Camera.ViewHeight),
        });
        // Behind everything else in the world: the fan lies at z 10 to 8 and the draggable card at
        // 5.
        bg.position = new Vector3(0, 0, 100);
        scene.Spawn(bg);

        // A fan of three cards: the later (smaller z) ones lie in front.
        string[] fan = { "cards0/spade/spade1", "cards0/heart/heart12", "cards0/club/club10" };
        // Each card goes 0.45 right, 0.25 down and one step nearer: the third stands at (-0.7,
        // 0.7) with z 8.
        for (int i = 0; i < fan.Length; i++)
            scene.Spawn(Card("Fan" + i, fan[i], new Vector3(-1.6f + i * 0.45f, 1.2f - i * 0.25f, 10 - i)));

        var drag = Card(DragCardName, "cards0/diamond/diamond7", new Vector3(DragCardStart, 5));
        // The collider takes the same size as the sprite in Card, so change the two together.
        drag.AddComponent(new BoxCollider2D { size = CardSize });
        drag.AddComponent(new DemoDrag());
        scene.Spawn(drag);

        float w = Screen.width;
        var title = Ui("Title", 0, 24, w, 60);
        title.AddComponent(new Label { text = "프리셀 데모", fontSize = 44, bold = true });
        scene.Spawn(title);

        // Leaves a margin of 24 at both sides and at the bottom, as 260 less the height of 236 is
        // 24.
        var panel = Ui("Panel", 24, Screen.height - 260, w - 48, 236);
        panel.AddComponent(new Image { color = new Color32(0, 0, 0, 120), cornerRadius = 18, raycastTarget = true });
        scene.Spawn(panel);

        // Placed within the panel: its width of w - 48, less 20 at each side, gives w - 88.
        var clicks = Ui(ClickLabelName, 20, 12, w - 88, 40);
        var clickLabel = clicks.AddComponent(new Label { text = "누른 횟수: 0", fontSize = 26, align = TextAlign.Left });
        panel.AddChild(clicks);

        var audio = new SceneObject("DemoAudio");
        var source = audio.AddComponent(new AudioSource { clip = Resources.Load<AudioClip>(ClickSound) });
        scene.Spawn(audio);

        // Lives on in the click handler, so the count starts at 0 with each Build.
        int count = 0;
        var button = ButtonObject(ButtonName, 20, 62, 220, 64, "눌러 보세요", true);
        button.GetComponent<Button>().onClick += () =>
        {
            count++;
            clickLabel.text = $"누른 횟수: {count}";
            Log.Info($"Demo button clicked {count}");
            source.Play();
        };
        panel.AddChild(button);
        // Gets no click handler, only the look of a button that cannot be used.
        panel.AddChild(ButtonObject("DemoDisabled", 260, 62, 220, 64, "사용 불가", false));

        var toggleRow = Ui("ToggleRow", 20, 146, w - 88, 64);
        var toggleText = toggleRow.AddComponent(new Label { text = "소리: 끔", fontSize = 26, align = TextAlign.Left });
        panel.AddChild(toggleRow);
        var toggle = Ui(ToggleName, w - 88 - 120, 150, 100, 54);
        toggle.AddComponent(new Toggle()).onValueChanged += on => toggleText.text = on ? "소리: 켬" : "소리: 끔";
        panel.AddChild(toggle);

        var clock = Ui("Clock", 24, 90, w - 48, 40);
        clock.AddComponent(new Label { text = "시간 0:00\nABC abc 123", fontSize = 24, align = TextAlign.Right });
        clock.AddComponent(new DemoClock());
        scene.Spawn(clock);
    }

    /// <summary>
    /// The size is set before scaling: 0.64 by 0.9 at a scale of 2 is drawn as 1.28 by 1.8 world
    /// units.
    /// </summary>
    static SceneObject Card(string name, string path, Vector3 position)
    {
        var o = new SceneObject(name);
        o.AddComponent(new SpriteRenderer { sprite = Resources.Load<Sprite>(path), size = CardSize });
        o.LocalScale = new Vector3(CardScale, CardScale, 1);
        o.position = position;
        return o;
    }

    static SceneObject Ui(string name, float x, float y, float w, float h) => new SceneObject(name).SetRect(x, y, w, h);

    static SceneObject ButtonObject(string name, float x, float y, float w, float h, string text, bool usable)
    {
        var o = Ui(name, x, y, w, h);
        o.AddComponent(new Image { sprite = Resources.Load<Sprite>("ui/button"), sliceBorder = 16, color = new Color32(70, 130, 220), cornerRadius = 14 });
        o.AddComponent(new Button { interactable = usable });
        // The label fills the whole button, starting from the button's own corner.
        var label = Ui(name + "Text", 0, 0, w, h);
        label.AddComponent(new Label { text = text, fontSize = 26 });
        o.AddChild(label);
        return o;
    }
}

/// <summary>Follows the pointer from the press to the release, keeping the grab offset.</summary>
public sealed class DemoDrag : Component
{
    bool dragging;
    Vector2 grab;
    float restZ;

    public override void OnPointerDown()
    {
        var p = gameObject.position;
        var w = Camera.ScreenToWorldPoint(Pointer.position);
        // The card's place less the pointer's, in world units. A card at x 0.9 grabbed at 1.0
        // gives -0.1, so with the pointer at 2.0 it stands at 1.9 and does not jump to centre on
        // the pointer.
        grab = new Vector2(p.X - w.X, p.Y - w.Y);
        // Kept before the first Update of the drag overwrites z with -1; OnPointerUp puts it back.
        restZ = p.Z;
        dragging = true;
    }

    public override void Update()
    {
        if (!dragging) return;
        var w = Camera.ScreenToWorldPoint(Pointer.position);
        // Lifted above everything while held.
        gameObject.position = new Vector3(w.X + grab.X, w.Y + grab.Y, -1);
    }

    public override void OnPointerUp()
    {
        // Without a press before it, restZ would not hold this card's depth.
        if (!dragging) return;
        dragging = false;
        var p = gameObject.position;
        gameObject.position = new Vector3(p.X, p.Y, restZ);
    }
}

/// <summary>Shows the seconds played, so an idle window still redraws once a second.</summary>
public sealed class DemoClock : Component
{
    float seconds;
    /// <summary>
    /// No whole second equals -1, so the first Update writes the text even at 0 seconds.
    /// </summary>
    int shown = -1;

    public override void Update()
    {
        seconds += GameTime.deltaTime;
        var whole = (int)seconds;
        // The label is touched only when the whole second changes, not in each frame.
        if (whole == shown) return;
        shown = whole;
        // At 75.3 seconds this shows 1:15. The second line is written again because the text is
        // replaced as a whole.
        GetComponent<Label>().text = $"시간 {whole / 60}:{whole % 60:00}\nABC abc 123";
    }
}
