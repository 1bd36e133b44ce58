using FreeCell.Platform;

namespace FreeCell.Ui;

/// <summary>Base of the windows: the window's layout rectangle.</summary>
public class ViewController : Component
{
    UiRect cachedRectTransform;

    /// <summary>The scene windows open in when their opener names none (set by the table scene).</summary>
    public static Scene defaultScene;

    public UiRect rectTransform => cachedRectTransform ??= gameObject?.rect;
}
