using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Services;

/// <summary>
/// A short notice at the top of the screen naming an achievement just unlocked ("achievement.notice"
/// with its name). It takes no pointer, stays a few seconds of real time (a paused clock does not
/// hold it) and goes; several at once stand one under the other.
/// </summary>
public sealed class AchievementNotice : Component
{
    public const string ObjectName = "achievementNotice";
    public const float ShowSeconds = 3.5f;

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
        var notice = root.AddComponent(new AchievementNotice { row = scene.Objects.Count(o => o.name == ObjectName && !o.destroyed) });
        notice.Place();
        Log.Info("Achievement unlocked : " + ServiceScreens.AchievementName(entry.key, Texts.Korean));
        return scene.Spawn(root);
    }

    // Which notice this is of those showing at once, from the top.
    int row;

    void Place()
    {
        float u = Math.Min(Screen.height, Screen.width * 1.6f) / 20f, w = u * 11, h = u * 1.5f;
        // Clear of the score bar across the top of a portrait table (70 of 960 pixels).
        float top = Math.Max(u * 1.2f, Screen.height * 70f / 960f + u * 0.3f);
        var root = gameObject;
        root.rect.scale = 1;
        root.rect.Set((Screen.width - w) / 2, top + row * (h + u * 0.3f), w, h);
        root.GetComponent<Image>().cornerRadius = h / 2;
        var text = root.FindChild(ObjectName + "Text");
        text.rect.Set(0, 0, w, h);
        text.GetComponent<Label>().fontSize = u * 0.62f;
    }

    public override void OnScreenResized() => Place();

    public override void Update()
    {
        shown += GameTime.unscaledDeltaTime;
        if (shown >= ShowSeconds) gameObject.scene?.Destroy(gameObject);
    }
}
