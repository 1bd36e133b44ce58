using FreeCell.Platform;

namespace FreeCell.Ui;

/// <summary>
/// A modal message box cloned from the template "ui/MsgView": a dimmer over the table, a panel
/// with the message, OK and, when asked, Cancel. Destroyed when a button is pressed.
/// </summary>
public sealed class MsgViewController : ViewController
{
    public const string TemplatePath = "ui/MsgView";

    public Label msgLabel;
    public Button okButton;
    public Button cancelButton;
    static Template template;
    Action cancelButtonDelegate;
    Action okButtonDelegate;

    public static MsgViewController Show(string msg, MsgBoxOptions options) => Show(msg, options, null);

    public static MsgViewController Show(string msg, MsgBoxOptions options, Scene scene)
    {
        if (template == null)
        {
            template = Resources.Load<Template>(TemplatePath);
            if (template != null) Instances.OnReset(() => template = null);
        }
        if (template == null)
        {
            Log.Error("MsgViewController::Show : template is null : " + TemplatePath);
            return null;
        }
        scene ??= defaultScene;
        if (scene == null)
        {
            Log.Error("MsgViewController::Show : no scene");
            return null;
        }
        var obj = scene.Spawn(template.Build());
        var box = obj.GetComponent<MsgViewController>();
        if (box == null)
        {
            Log.Error("MsgViewController::Show : template has no MsgViewController");
            scene.Destroy(obj);
            return null;
        }
        box.okAlone = options == null || (options.showOkButton && !options.showCancelButton);
        box.escapeIsOk = options?.escapeIsOk ?? false;
        box.PlaceParts();
        box.UpdateContent(msg, options);
        box.stack = WindowStack.Of(scene);
        box.window = new TableWindow("message box", options?.stopsClock ?? false, holdsTable: false, box.TakeKey) { owner = box };
        box.stack?.Push(box.window);
        return box;
    }

    // A lone OK button stands in the middle of its row.
    bool okAlone;
    bool escapeIsOk;

    void PlaceParts()
    {
        PlaceMessage();
        if (okAlone) CentreOkButton();
    }

    /// <summary>Laid out again for the window's new shape, as if opened in it.</summary>
    public override void OnScreenResized()
    {
        gameObject.TakePlacesFrom(BuildTemplate());
        PlaceParts();
    }

    public void UpdateContent(string msg, MsgBoxOptions options)
    {
        if (msgLabel != null) msgLabel.text = msg;
        if (options == null)
        {
            cancelButton?.gameObject.SetActive(false);
            okButton?.gameObject.SetActive(true);
            return;
        }
        cancelButton?.gameObject.parent?.SetActive(options.showCancelButton || options.showOkButton);
        cancelButton?.gameObject.SetActive(options.showCancelButton);
        cancelButtonDelegate = options.cancelButtonDelegate;
        okButton?.gameObject.SetActive(options.showOkButton);
        okButtonDelegate = options.okButtonDelegate;
    }

    WindowStack stack;
    TableWindow window;

    /// <summary>The newest box on the stack, or null.</summary>
    public static MsgViewController Newest(WindowStack stack)
    {
        if (stack == null) return null;
        for (int i = stack.Open.Count - 1; i >= 0; i--)
            if (stack.Open[i].owner is MsgViewController box) return box;
        return null;
    }

    public void Dismiss()
    {
        stack?.Pop(window);
        gameObject?.scene?.Destroy(gameObject);
    }

    /// <summary>On top, a box takes every key: Enter is OK, Escape its Cancel (or OK when alone or so asked).</summary>
    bool TakeKey(KeyPress press)
    {
        switch (press.key)
        {
            case Key.Escape:
                if (!escapeIsOk && IsUsable(cancelButton)) OnClickedCancelButton();
                else if (IsUsable(okButton)) OnClickedOkButton();
                break;
            case Key.Enter:
                if (IsUsable(okButton)) OnClickedOkButton();
                break;
        }
        return true;
    }

    static bool IsUsable(Button b) => b != null && b.interactable && b.IsVisible;

    public void OnClickedOkButton()
    {
        okButtonDelegate?.Invoke();
        Dismiss();
    }

    public void OnClickedCancelButton()
    {
        cancelButtonDelegate?.Invoke();
        Dismiss();
    }

    // The message sits just above the button row, a little above the panel's middle, at any scale.
    void PlaceMessage()
    {
        var row = okButton?.gameObject.parent?.rect;
        var r = msgLabel?.gameObject.rect;
        if (row == null || r == null) return;
        r.Set(r.x, row.y - r.height, r.width, r.height);
    }

    void CentreOkButton()
    {
        var row = okButton?.gameObject.parent?.rect;
        var r = okButton?.gameObject.rect;
        if (row == null || r == null) return;
        r.Set((row.width - r.width) / 2, r.y, r.width, r.height);
    }

    /// <summary>Registers the window template under "ui/MsgView".</summary>
    public static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, new Template(TemplatePath, BuildTemplate));

    static SceneObject BuildTemplate()
    {
        float w = Screen.width, h = Screen.height, s = h / 960f;
        var root = UiFactory.Dimmer("MsgView");
        var box = root.AddComponent(new MsgViewController());

        float pw = Math.Min(w * 0.84f, 520 * s), ph = 260 * s;
        // Over the table, as the other windows are (left of a side panel).
        float left = Math.Clamp(FreeCell.Table.ScreenFit.Instance.TableMiddleX - pw / 2, 0, Math.Max(0, w - pw));
        var panel = UiFactory.Panel("MsgPanel", left, (h - ph) / 2, pw, ph);
        root.AddChild(panel);
        box.msgLabel = UiFactory.Label(panel, "msgLabel", 24 * s, 0, pw - 48 * s, ph * 0.5f, "", 26 * s);
        // A message says what went wrong in words that vary (a pasted line, a card): none is cut off.
        box.msgLabel.shrinkToFit = true;

        float rowH = 64 * s, bw = Math.Min(180 * s, (pw - 72 * s) / 2);
        var row = new SceneObject("buttonRow").SetRect(24 * s, ph - rowH - 28 * s, pw - 48 * s, rowH);
        panel.AddChild(row);
        float rowW = pw - 48 * s, gap = rowW - 2 * bw;
        box.okButton = UiFactory.Button(row, "okButton", gap / 3, 0, bw, rowH, Texts.Get("button.ok"), 24 * s, box.OnClickedOkButton);
        box.cancelButton = UiFactory.Button(row, "cancelButton", gap / 3 * 2 + bw, 0, bw, rowH, Texts.Get("button.cancel"), 24 * s, box.OnClickedCancelButton);
        return root;
    }
}
