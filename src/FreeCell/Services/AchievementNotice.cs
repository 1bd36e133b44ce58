using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Services;

/// <summary>
/// A short notice at the top of the screen naming an achievement just unlocked ("achievement.notice"
/// with its name). It takes no pointer, stays a few seconds of real time (a paused clock does not
/// hold it) and goes. Several at once (a win can unlock three) take turns, one at a time in the
/// order they came, so each can be read and none grows a stack down over the result window;
/// while that window shows, the notice keeps above it, over its middle.
/// </summary>
public sealed class AchievementNotice : Component
{
    public const string ObjectName = "achievementNotice";
    public const float ShowSeconds = 3.5f;

    /// <summary>The result window's panel, by name: the notice keeps clear of it.</summary>
    public const string ResultPanelName = "resultImage";

    float shown;

    public static SceneObject Show(Scene scene, string achievementId)
    {
        var entry = ServiceScreens.Achievements.FirstOrDefault(a => a.id() == achievementId);
        if (entry.key == null) return null;
        var root = new SceneObject(ObjectName).SetRect(0, 0, 0, 0);
        root.AddComponent(new Image { color = new Color32(24, 28, 36, 235), raycastTarget = false });
        var text = new SceneObject(ObjectName + "Text").SetRect(0, 0, 0, 0);
        text.AddComponent(new Label { shrinkToFit = true, text = Texts.Format("achievement.notice", ServiceScreens.AchievementName(entry.key)), bold = true, color = new Color32(255, 214, 90) });
        root.AddChild(text);
        var notice = root.AddComponent(new AchievementNotice());
        // Another showing or waiting: this one waits, unseen, for its turn.
        if (Live(scene).Any()) root.SetActive(false);
        notice.Place(scene);
        Log.Info("Achievement unlocked : " + ServiceScreens.AchievementName(entry.key, Texts.Korean));
        return scene.Spawn(root);
    }

    static IEnumerable<SceneObject> Live(Scene scene) =>
        scene.Objects.Where(o => o.name == ObjectName && !o.destroyed && o.GetComponent<AchievementNotice>() != null);

    void Place(Scene scene)
    {
        float u = Math.Min(Screen.height, Screen.width * 1.6f) / 20f, w = u * 11, h = u * 1.5f, gap = u * 0.3f;
        // Clear of the score bar across the top of a portrait table (70 of 960 pixels).
        float top = Math.Max(u * 1.2f, Screen.height * 70f / 960f + gap), middle = Screen.width / 2f;
        var result = scene?.Find(ResultPanelName);
        if (result != null && result.activeInHierarchy && result.rect != null)
        {
            var (rx, ry, rw, _) = result.rect.ScreenRect;
            middle = rx + rw / 2;
            // Above the result window where there is room for it; over the score bar rather than the result's title.
            if (top + h + gap > ry) top = Math.Max(0, ry - h - gap);
        }
        float x = Math.Clamp(middle - w / 2, 0, Math.Max(0, Screen.width - w));
        var root = gameObject;
        root.rect.scale = 1;
        var r = root.rect;
        if (r.x == x && r.y == top && r.width == w && r.height == h) return;
        r.Set(x, top, w, h);
        root.GetComponent<Image>().cornerRadius = h / 2;
        var text = root.FindChild(ObjectName + "Text");
        text.rect.Set(0, 0, w, h);
        text.GetComponent<Label>().fontSize = u * 0.62f;
    }

    public override void OnScreenResized() => Place(gameObject.scene);

    public override void Update()
    {
        var scene = gameObject.scene;
        // The result window may open, or the screen change, while the notice shows.
        Place(scene);
        shown += GameTime.unscaledDeltaTime;
        if (shown < ShowSeconds) return;
        scene?.Destroy(gameObject);
        // The next in line takes its turn.
        var next = scene == null ? null : Live(scene).FirstOrDefault(o => o != gameObject && !o.activeSelf);
        if (next == null) return;
        next.GetComponent<AchievementNotice>().Place(scene);
        next.SetActive(true);
    }
}
