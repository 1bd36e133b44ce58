namespace FreeCell.Ui;

/// <summary>
/// The help page, one line per entry (the labels do not wrap), headings marked; the texts are
/// the tables' "help.*" in the language in use. A Korean line is kept to about 30 characters
/// so it fits the window at its narrowest; a tab parts a key from what it does, laid out as two
/// columns.
/// </summary>
public static class HelpPage
{
    // Each topic: its heading's key and how many lines follow it (keys heading.1, heading.2 …).
    static readonly (string heading, int lines)[] topics =
    {
        ("help.goal", 1), ("help.moves", 6), ("help.score", 1), ("help.autoMove", 1), ("help.undo", 2), ("help.keys", 13),
    };

    /// <summary>The keys of the page's lines, in order.</summary>
    public static IEnumerable<(string key, bool heading)> Keys =>
        topics.SelectMany(t => Enumerable.Range(0, t.lines + 1).Select(i => i == 0 ? (t.heading, true) : (t.heading + "." + i, false)));

    public static (string text, bool heading)[] Lines => Keys.Select(k => (Texts.Get(k.key), k.heading)).ToArray();
}
