/*
 * Builds and opens the two record screens over the table, and replaces one already open. Both
 * entry points go through Show, which closes the old screen, has a builder lay out the object tree
 * and hands its root to OverlayScreen.Open. Each builder starts with Frame for the dimmer, panel
 * and heading, adds its own rows from LocalRecords, and ends with Finish for the close button. The
 * class keeps no state of its own between calls; sizes come from Screen, so a resize simply runs
 * the builder again.
 */
using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Services;

/// <summary>
/// The local service's own screens: the three leaderboards (one tab each, the ten best results
/// with their dates) and the five achievements (locked, or unlocked with the date). Laid out
/// from the screen size; each closes with its close button. Names, titles and units are the
/// tables' "board.*" and "achievement.*" texts, by key.
/// </summary>
public static class ServiceScreens
{
    /// <summary>
    /// The two screen names double as the names of the root objects, and CloseOpen recognises its
    /// screens by them.
    /// </summary>
    public const string LeaderboardScreen = "LeaderboardScreen";
    public const string AchievementScreen = "AchievementScreen";
    public const int ShownResults = 10;

    /// <summary>The leaderboards in tab order: object-name and text key, identifier, unit of a value.</summary>
    internal static readonly (string key, Func<string> id, Func<long, string> format)[] Boards =
    {
        ("FewestMoves", () => GPGSIds.leaderboard_fewest_moves, v => Texts.Format("board.moves", v)),
        ("FastestTime", () => GPGSIds.leaderboard_fastest_win_sec, FormatSeconds),
        ("BestScore", () => GPGSIds.leaderboard_best_score, v => Texts.Format("board.points", v)),
    };

    /// <summary>The achievements as the player meets them: object-name and text key, identifier.</summary>
    internal static readonly (string key, Func<string> id)[] Achievements =
    {
        ("JoyOfVictory", () => GPGSIds.achievement_joy_of_victory),
        ("EscapeABeginner", () => GPGSIds.achievement_escape_a_beginner),
        ("Strategist", () => GPGSIds.achievement_strategist),
        ("EscapeFromASlowcoach", () => GPGSIds.achievement_escape_from_a_slowcoach),
        ("FasterThanAnyone", () => GPGSIds.achievement_faster_than_anyone),
    };

    /// <summary>An achievement's name, in the language in use or the one asked for.</summary>
    public static string AchievementName(string key, string lang = null) =>
        lang == null ? Texts.Get("achievement." + key) : Texts.Get("achievement." + key, lang);

    /// <summary>
    /// Negative input counts as zero, and hours appear only when there are some: 3725 gives h 1, m
    /// 62 % 60 = 2, s 5, so "1:02:05", while 59 gives "00:59".
    /// </summary>
    public static string FormatSeconds(long seconds)
    {
        if (seconds < 0) seconds = 0;
        var h = seconds / 3600;
        var m = seconds / 60 % 60;
        var s = seconds % 60;
        return h > 0 ? $"{h}:{m:00}:{s:00}" : $"{m:00}:{s:00}";
    }

    /// <summary>
    /// Shown in the viewer's time zone, so the day can differ from the stored one: 23:30 at offset
    /// +00:00 reads as the next day on a machine at +02:00.
    /// </summary>
    static string FormatDate(DateTimeOffset date) => date.ToLocalTime().ToString("yyyy-MM-dd");

    public static OverlayScreen ShowLeaderboards(Scene scene, LocalRecords records, string player) =>
        Show(scene, close => BuildLeaderboards(records, player, close));

    public static OverlayScreen ShowAchievements(Scene scene, LocalRecords records, string player) =>
        Show(scene, close => BuildAchievements(records, player, close));

    // The screen built for the present window; built again, tied to nothing, to lay it out after a resize.
    static OverlayScreen Show(Scene scene, Func<Action, SceneObject> build)
    {
        // Must come before Open. Without a window stack, Open remembers the current time scale,
        // and with an old screen still open that would be 0. CloseOpen would also find the new
        // screen by its name and close it.
        CloseOpen(scene);
        OverlayScreen screen = null;
        // The close action exists before the screen does, so it captures the variable, which is
        // filled in by the time a button can be pressed.
        screen = OverlayScreen.Open(scene, build(() => screen?.Close()));
        screen.builtAgain = () => build(null);
        return screen;
    }

    static SceneObject BuildLeaderboards(LocalRecords records, string player, Action close)
    {
        var (root, panel, u, pw, ph) = Frame(LeaderboardScreen, Texts.Get("services.leaderboards"), player);
        var margin = u * 0.6f;
        var gap = u * 0.3f;
        // The two gaps are those between three tabs; another board in the table needs this count
        // changed as well.
        var tabW = (pw - 2 * margin - 2 * gap) / Boards.Length;
        var tabs = new Button[Boards.Length];
        var pages = new SceneObject[Boards.Length];

        // Shows one page, hides the others and recolours the tabs; it touches every slot of both
        // arrays, so they must be full before it is called.
        void Select(int chosen)
        {
            for (int b = 0; b < Boards.Length; b++)
            {
                pages[b].SetActive(b == chosen);
                var image = tabs[b].GetComponent<Image>();
                // The unselected colours match those OverlayUi.Button starts with: a plain fill
                // without a picture, white with one.
                if (image.sprite == null) image.color = b == chosen ? OverlayUi.SelectedColour : OverlayUi.ButtonColour;
                else image.color = b == chosen ? OverlayUi.SelectedColour : Color32.White;
            }
        }

        for (int b = 0; b < Boards.Length; b++)
        {
            // A copy for each pass: the loop variable is shared by the lambdas and would be 3 for
            // all of them after the loop, selecting no page.
            var index = b;
            var (key, id, format) = Boards[b];
            var title = Texts.Get("board." + key);
            tabs[b] = OverlayUi.Button(panel, key + "Tab", title, margin + b * (tabW + gap), u * 2.8f, tabW, u * 1.2f, () => Select(index));

            var page = new SceneObject(key + "Board").SetRect(0, u * 4.3f, pw, u * 12.5f);
            panel.AddChild(page);
            pages[b] = page;
            OverlayUi.Text(page, key + "Title", title, margin, 0, pw - 2 * margin, u, u * 0.65f, bold: true);

            // The results arrive ranked best first, so the first ten are the best ten; an unknown
            // or null identifier gives an empty list.
            var results = records.Results(id());
            if (results.Count == 0)
                OverlayUi.Text(page, key + "Empty", Texts.Get("services.noRecords"), margin, u * 4.5f, pw - 2 * margin, u * 1.2f, u * 0.6f, colour: OverlayUi.Faint);
            for (int i = 0; i < Math.Min(ShownResults, results.Count); i++)
            {
                var e = results[i];
                // Rows are 1.1 units apart: the tenth starts at 1.2 + 9 * 1.1 = 11.1 and ends at
                // 12.1, inside the page's 12.5. Raising ShownResults needs a taller page or
                // tighter rows.
                var y = u * 1.2f + i * u * 1.1f;
                var w = pw - 2 * margin;
                OverlayUi.Text(page, $"{key}Row{i}Rank", (i + 1) + ".", margin, y, w * 0.15f, u, u * 0.5f, TextAlign.Left);
                OverlayUi.Text(page, $"{key}Row{i}Value", format(e.value), margin + w * 0.15f, y, w * 0.4f, u, u * 0.5f, TextAlign.Left, bold: true);
                OverlayUi.Text(page, $"{key}Row{i}Date", FormatDate(e.date), margin + w * 0.55f, y, w * 0.45f, u, u * 0.5f, TextAlign.Right);
            }
        }
        Select(0);

        return Finish(root, panel, u, pw, ph, "LeaderboardCloseButton", close);
    }

    static SceneObject BuildAchievements(LocalRecords records, string player, Action close)
    {
        var (root, panel, u, pw, ph) = Frame(AchievementScreen, Texts.Get("services.achievements"), player);
        var margin = u * 0.6f;
        var w = pw - 2 * margin;
        for (int a = 0; a < Achievements.Length; a++)
        {
            var (key, id) = Achievements[a];
            string title = AchievementName(key), description = Texts.Get("achievement." + key + ".how");
            var entry = records.Achievement(id());
            // No entry means nothing was ever reported; it shows as locked, and so does partial
            // progress.
            var unlocked = entry?.unlocked == true;
            var row = new SceneObject(key + "Row").SetRect(margin, u * 3f + a * u * 2.6f, w, u * 2.3f);
            row.AddComponent(new Image
            {
                color = unlocked ? new Color32(92, 74, 30) : new Color32(48, 53, 62),
                cornerRadius = 8,
                raycastTarget = false,
            });
            panel.AddChild(row);
            var ink = unlocked ? new Color32(255, 226, 150) : OverlayUi.Faint;
            OverlayUi.Text(row, key + "Name", title, u * 0.4f, u * 0.2f, w * 0.62f, u, u * 0.6f, TextAlign.Left, bold: true, colour: ink);
            OverlayUi.Text(row, key + "Description", description, u * 0.4f, u * 1.2f, w * 0.62f, u * 0.9f, u * 0.45f, TextAlign.Left, colour: ink);
            // A file may hold an unlocked entry without a date; the text is then formatted with an
            // empty one, and the Trim below drops any space left at its end.
            var status = unlocked ? Texts.Format("achievement.unlocked", entry.date.HasValue ? FormatDate(entry.date.Value) : "") : Texts.Get("achievement.locked");
            OverlayUi.Text(row, key + "Status", status.Trim(), w * 0.62f, u * 0.65f, w * 0.38f - u * 0.4f, u, u * 0.45f, TextAlign.Right, colour: ink);
        }
        return Finish(root, panel, u, pw, ph, "AchievementCloseButton", close);
    }

    // One service screen at a time: a new one replaces the old.
    static void CloseOpen(Scene scene)
    {
        // Copied to an array first, because Close destroys objects of the scene being searched.
        // The name test leaves any other OverlayScreen open.
        foreach (var s in scene.FindComponents<OverlayScreen>().ToArray())
            if (s.IsOpen && s.gameObject.name is LeaderboardScreen or AchievementScreen) s.Close();
    }

    static (SceneObject root, SceneObject panel, float u, float pw, float ph) Frame(string name, string title, string player)
    {
        // The height caps the width, so the panel stays upright on a wide window: at 1920 x 1080
        // the width is min(1728, 712.8) = 712.8.
        var pw = Math.Min(Screen.width * 0.9f, Screen.height * 0.66f);
        var ph = Screen.height * 0.86f;
        // One unit is a twentieth of the panel's height, and both builders place and size nearly
        // everything in it. The heading fills the units down to 2.6 and the close button starts at
        // 18, so content belongs between them.
        var u = ph / 20f;
        var root = OverlayUi.Dimmer(name);
        var panel = OverlayUi.Panel(root, name + "Panel", (Screen.width - pw) / 2, (Screen.height - ph) / 2, pw, ph);
        OverlayUi.Text(panel, name + "Title", title, 0, u * 0.5f, pw, u * 1.3f, u * 0.85f, bold: true);
        // A null player only changes this line; the records are listed all the same.
        OverlayUi.Text(panel, name + "Player", player != null ? Texts.Format("services.player", player) : Texts.Get("services.notSignedIn"),
            0, u * 1.8f, pw, u * 0.8f, u * 0.45f, colour: OverlayUi.Faint);
        return (root, panel, u, pw, ph);
    }

    static SceneObject Finish(SceneObject root, SceneObject panel, float u, float pw, float ph, string closeName, Action close)
    {
        var bw = pw * 0.4f;
        // The close action is null in a tree built for a resize, where the button then does
        // nothing.
        OverlayUi.Button(panel, closeName, Texts.Get("button.close"), (pw - bw) / 2, ph - u * 2f, bw, u * 1.4f, () => close?.Invoke());
        return root;
    }
}
