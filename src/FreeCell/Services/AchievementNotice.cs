using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>
/// A short notice at the top of the screen naming an achievement just unlocked: "업적 달성 : "
/// and its name. It takes no pointer, stays a few seconds of real time (a paused clock does not
/// hold it) and goes; several at once stand one under the other.
/// </summary>
public sealed class AchievementNotice : Component
{
    public const string ObjectName = "achievementNotice";
    public const string Prefix = "업적 달성 : ";
    public const float ShowSeconds = 3.5f;

    float shown;

    public static SceneObject Show(Scene scene, string achievementId)
    {
        var entry = ServiceScreens.Achievements.FirstOrDefault(a => a.id() == achievementId);
        if (entry.name == null) return null;
        int already = scene.Objects.Count(o => o.name == ObjectName && !o.destroyed);
        float u = Math.Min(Screen.height, Screen.width * 1.6f) / 20f, w = u * 11, h = u * 1.5f;
        var root = new SceneObject(ObjectName).SetRect((Screen.width - w) / 2, u * 1.2f + already * (h + u * 0.3f), w, h);
        root.AddComponent(new Image { color = new Color32(24, 28, 36, 235), cornerRadius = h / 2, raycastTarget = false });
        var text = new SceneObject(ObjectName + "Text").SetRect(0, 0, w, h);
        text.AddComponent(new Label { text = Prefix + entry.name, fontSize = u * 0.62f, bold = true, color = new Color32(255, 214, 90) });
        root.AddChild(text);
        root.AddComponent(new AchievementNotice());
        Log.Info("Achievement unlocked : " + entry.name);
        return scene.Spawn(root);
    }

    public override void Update()
    {
        shown += GameTime.unscaledDeltaTime;
        if (shown >= ShowSeconds) gameObject.scene?.Destroy(gameObject);
    }
}
