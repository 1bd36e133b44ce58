using System.Text;

namespace FreeCell.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>Base of the UI components: drawn in screen space over the world, in hierarchy order.</summary>
public abstract class UiGraphic : Component
{
    Color32 colorValue = Color32.White;

    /// <summary>Takes pointer presses (and hides them from the cards) while visible.</summary>
    public bool raycastTarget = true;

    public Color32 color
    {
        get => colorValue;
        set { if (colorValue != value) { colorValue = value; gameObject?.Changed(); } }
    }

    public bool IsVisible => gameObject != null && gameObject.activeInHierarchy && gameObject.scene != null;
}

/// <summary>A picture (or a plain coloured rectangle when it has none) filling the object's rect.</summary>
public sealed class Image : UiGraphic
{
    Sprite spriteValue;

    public Sprite sprite
    {
        get => spriteValue;
        set { if (!ReferenceEquals(spriteValue, value)) { spriteValue = value; gameObject?.Changed(); } }
    }

    /// <summary>Corner size in pixels kept unscaled when the picture is stretched (0: plain stretch).</summary>
    public float sliceBorder;

    /// <summary>Corner radius of the plain rectangle drawn when there is no sprite.</summary>
    public float cornerRadius;
}

/// <summary>A text label; the renderer lays it out inside the object's rect.</summary>
public sealed class Label : UiGraphic
{
    string textValue = "";
    // Text given as characters (SetText) lives here; a string is made of it only when asked for.
    StringBuilder chars;
    bool stringCurrent = true, charsCurrent;
    float fontSizeValue = 24;

    public Label() => raycastTarget = false;

    public string text
    {
        get
        {
            if (!stringCurrent)
            {
                textValue = chars.ToString();
                stringCurrent = true;
            }
            return textValue;
        }
        set
        {
            value ??= "";
            if (stringCurrent ? textValue == value : chars.Equals(value.AsSpan())) return;
            textValue = value;
            stringCurrent = true;
            charsCurrent = false;
            TextWasChanged();
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string of them: a clock or a score changes
    /// every second, and a string each time would be garbage.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (stringCurrent ? value.SequenceEqual(textValue) : chars.Equals(value)) return;
        chars ??= new StringBuilder(value.Length + 16);
        chars.Clear().Append(value);
        charsCurrent = true;
        stringCurrent = false;
        TextWasChanged();
    }

    /// <summary>Counts the changes of the text, so a renderer knows when its layout is old.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The text as characters, without a new string; valid until the text changes.</summary>
    public StringBuilder TextChars
    {
        get
        {
            if (!charsCurrent)
            {
                chars ??= new StringBuilder(textValue.Length + 16);
                chars.Clear().Append(textValue);
                charsCurrent = true;
            }
            return chars;
        }
    }

    void TextWasChanged()
    {
        TextVersion++;
        gameObject?.TextChanged();
    }

    /// <summary>Height of the text in screen pixels.</summary>
    public float fontSize
    {
        get => fontSizeValue;
        set { if (fontSizeValue != value) { fontSizeValue = value; gameObject?.Changed(); } }
    }

    public TextAlign align = TextAlign.Center;
    public bool bold;

    /// <summary>A line wider than the box draws in smaller type, down to <see cref="SmallestFit"/> of its size.</summary>
    public bool shrinkToFit;
    public const float SmallestFit = 0.6f;
}

/// <summary>A button: a press and release inside it runs <see cref="onClick"/> while it is usable.</summary>
public sealed class Button : UiGraphic
{
    bool interactableValue = true;

    public event Action onClick;

    public bool interactable
    {
        get => interactableValue;
        set { if (interactableValue != value) { interactableValue = value; gameObject?.Changed(); } }
    }

    /// <summary>The pointer is held down on this button (drawn pressed).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Runs the handlers as a click would; does nothing when unusable.</summary>
    public void Click()
    {
        if (!interactable) return;
        onClick?.Invoke();
    }

    public void RemoveAllListeners() => onClick = null;
}

/// <summary>An on/off switch; a click flips it and reports the new value.</summary>
public sealed class Toggle : UiGraphic
{
    bool isOnValue;
    bool interactableValue = true;

    public event Action<bool> onValueChanged;

    public bool interactable
    {
        get => interactableValue;
        set { if (interactableValue != value) { interactableValue = value; gameObject?.Changed(); } }
    }

    /// <summary>Setting the value reports it, as a click does, when it changes.</summary>
    public bool isOn
    {
        get => isOnValue;
        set
        {
            if (isOnValue == value) return;
            isOnValue = value;
            gameObject?.Changed();
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without reporting it.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        gameObject?.Changed();
    }

    public void Click()
    {
        if (!interactable) return;
        isOn = !isOn;
    }
}

public static class UiLayout
{
    /// <summary>
    /// Gives a live UI tree the places of the same tree built afresh (for a new screen size): each
    /// object takes its twin's rectangle, scale, text size and corner, matched by name under the
    /// same parent. What the objects show, hold and whether they are active stays as it was.
    /// </summary>
    public static void TakePlacesFrom(this SceneObject live, SceneObject built)
    {
        if (live.rect == null || built.rect == null) return;
        live.rect.Set(built.rect.x, built.rect.y, built.rect.width, built.rect.height);
        live.rect.scale = built.rect.scale;
        if (live.GetComponent<Label>() is { } label && built.GetComponent<Label>() is { } text) label.fontSize = text.fontSize;
        if (live.GetComponent<Image>() is { } image && built.GetComponent<Image>() is { } picture && image.cornerRadius != picture.cornerRadius)
        {
            image.cornerRadius = picture.cornerRadius;
            live.Changed();
        }
        foreach (var child in live.Children)
            if (built.Children.FirstOrDefault(c => c.name == child.name) is { } twin) child.TakePlacesFrom(twin);
    }
}
