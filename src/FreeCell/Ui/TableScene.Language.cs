using FreeCell.Platform;
using FreeCell.Table;

namespace FreeCell.Ui;

// The table's texts in another language: each piece of the table's UI is built afresh, off the
// scene and tied to nothing, once in the language it speaks and once in the new one; a live
// text that says what the first copy says, or starts with it (a caption and its number, as
// "Move : 12"), is written as the second says it. What a text holds beyond that stays.
public static partial class TableScene
{
    public static void Retext(GameController game, SceneObject[] windows, string language)
    {
        var toolbar = game.undoButton.gameObject.parent;
        var live = new[] { game.scoreLabel.gameObject.parent, toolbar }.Concat(windows).ToArray();
        var before = BuildTexts(game, toolbar);
        Texts.Language = language;
        var after = BuildTexts(game, toolbar);
        for (int i = 0; i < live.Length && i < before.Length && i < after.Length; i++) TakeTexts(live[i], before[i], after[i]);
    }

    static SceneObject[] BuildTexts(GameController game, SceneObject toolbar)
    {
        var copy = new GameController { background = game.background };
        BuildHud(copy, new SolverAnswers(), new SolvableDeals(), new DealGrading());
        BuildToolbar(copy, new SolverAnswers(), new RedoMoves());
        return new[] { copy.scoreLabel.gameObject.parent, copy.undoButton.gameObject.parent }.Concat(BuildWindows(copy, toolbar)).ToArray();
    }

    static void TakeTexts(SceneObject live, SceneObject before, SceneObject after)
    {
        if (live.GetComponent<Label>() is { } label && before.GetComponent<Label>() is { } was && after.GetComponent<Label>() is { } now)
        {
            string old = was.text, text = label.text;
            if (old.Length > 0 && old != now.text && text.StartsWith(old, StringComparison.Ordinal))
                label.text = now.text + text[old.Length..];
        }
        foreach (var child in live.Children)
        {
            var a = before.Children.FirstOrDefault(c => c.name == child.name);
            var b = after.Children.FirstOrDefault(c => c.name == child.name);
            if (a != null && b != null) TakeTexts(child, a, b);
        }
    }
}
