using FreeCell.Platform;

namespace FreeCell.Ui;

/// <summary>Small builders for the UI objects the table and its windows are made of.</summary>
public static class UiFactory
{
    public const float PanelSliceBorder = 24;
    /// <summary>Covers the button picture's rounded corners, so they are never stretched.</summary>
    public const float ButtonSliceBorder = 20;

    /// <summary>A UI object with a picture (or a plain rectangle when the path is null).</summary>
    public static SceneObject Image(string name, float x, float y, float w, float h, string spritePath = null,
        Color32? color = null, float sliceBorder = 0, bool takesPointer = true)
    {
        var o = new SceneObject(name).SetRect(x, y, w, h);
        var img = o.AddComponent(new Image { raycastTarget = takesPointer, sliceBorder = sliceBorder });
        if (spritePath != null) img.sprite = Resources.Load<Sprite>(spritePath);
        if (color.HasValue) img.color = color.Value;
        return o;
    }

    // The selection ring's picture (ui/frame_selected): its line 6 texels in from the edge, its corners 18 texels round.
    public const float RingInset = 6, RingRadius = 18;

    /// <summary>
    /// A selection ring that hugs a rectangle with corners <paramref name="cornerRadius"/> round,
    /// at any size: the picture is drawn at the scale that puts its line on the rectangle's edge,
    /// its corners half as round again as the rectangle's (less where the rectangle is too small
    /// for them), and its corners are never stretched.
    /// </summary>
    public static SceneObject SelectionRing(string name, float x, float y, float w, float h, float cornerRadius)
    {
        float slice = RingInset + RingRadius;
        // Corners of the slice's size fit in half the ring, which reaches RingInset past each side.
        float q = Math.Min(cornerRadius * 1.5f / RingRadius, Math.Min(w, h) / (2 * (slice - RingInset)));
        float e = RingInset * q;
        var ring = Image(name, x - e, y - e, (w + 2 * e) / q, (h + 2 * e) / q, "ui/frame_selected", sliceBorder: slice, takesPointer: false);
        ring.rect.scale = q;
        return ring;
    }

    public static SceneObject Panel(string name, float x, float y, float w, float h) =>
        Image(name, x, y, w, h, "ui/panel", sliceBorder: PanelSliceBorder);

    /// <summary>A full-screen translucent layer that keeps the pointer from the table.</summary>
    public static SceneObject Dimmer(string name) =>
        Image(name, 0, 0, Screen.width, Screen.height, null, Color32.Black.WithAlpha(140));

    public static Label Label(SceneObject parent, string name, float x, float y, float w, float h, string text,
        float fontSize, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = new SceneObject(name).SetRect(x, y, w, h);
        var label = o.AddComponent(new Label { text = text, fontSize = fontSize, align = align, bold = bold });
        parent?.AddChild(o);
        return label;
    }

    /// <summary>A button with the button picture and a centred caption; the Button comes last so it takes the press.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float w, float h, string caption,
        float fontSize, Action onClick)
    {
        var o = new SceneObject(name).SetRect(x, y, w, h);
        o.AddComponent(new Image { sprite = Resources.Load<Sprite>("ui/button"), sliceBorder = ButtonSliceBorder });
        var button = o.AddComponent(new Button());
        if (onClick != null) button.onClick += onClick;
        if (caption != null) Label(o, name + "Caption", 0, 0, w, h, caption, fontSize, bold: true);
        parent?.AddChild(o);
        return button;
    }

    /// <summary>A toolbar button: an icon above a caption.</summary>
    public static Button IconButton(SceneObject parent, string name, float x, float y, float w, float h, string iconPath,
        string caption, float fontSize, Action onClick)
    {
        var button = Button(parent, name, x, y, w, h, null, fontSize, onClick);
        var o = button.gameObject;
        o.AddChild(Image(name + "Icon", 0, 0, 0, 0, iconPath, takesPointer: false));
        Label(o, name + "Caption", 0, 0, 0, 0, caption, fontSize);
        PlaceIconButton(button, x, y, w, h, fontSize);
        return button;
    }

    /// <summary>Places a toolbar button and its icon and caption inside it.</summary>
    public static void PlaceIconButton(Button button, float x, float y, float w, float h, float fontSize)
    {
        var o = button.gameObject;
        o.rect.Set(x, y, w, h);
        float icon = Math.Min(w, h) * 0.5f;
        o.FindChild(o.name + "Icon")?.rect.Set((w - icon) / 2, h * 0.1f, icon, icon);
        var caption = o.FindChild(o.name + "Caption");
        caption?.rect.Set(0, h * 0.1f + icon, w, h - (h * 0.1f + icon));
        var label = caption?.GetComponent<Label>();
        if (label != null) label.fontSize = fontSize;
    }
}
