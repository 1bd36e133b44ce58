using System.Globalization;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

// Score, time and move labels, and the hint highlight.
public sealed partial class GameController
{
    public void UpdateScore()
    {
        SetCount(scoreLabel, Texts.Get("hud.score"), logic.gameInfo.score);
        // The counts on disk go with the board on disk: while a move or a chain of flights has
        // changed the board and not saved it yet, they wait for the save that ends it.
        if (logic.isUnsavedBoard) return;
        DataManager.Instance.SetGameInfoData(logic.gameInfo);
        DataManager.Instance.SaveGameInfoData();
    }

    public void UpdateGameTime(float elapsedTime)
    {
        int s = (int)elapsedTime;
        logic.gameInfo.elapsedTime = s;
        if (timeLabel == null) return;
        var caption = Texts.Get("hud.time");
        Span<char> text = stackalloc char[caption.Length + Util.TimeStringMax];
        caption.CopyTo(text);
        timeLabel.SetText(text[..(caption.Length + Util.WriteTimeString(s, text[caption.Length..]))]);
    }

    // These labels change every second: the text is written in place, no string is made.
    static void SetCount(Label label, string caption, int value)
    {
        if (label == null) return;
        Span<char> text = stackalloc char[32];
        caption.CopyTo(text);
        value.TryFormat(text[caption.Length..], out var digits, default, CultureInfo.InvariantCulture);
        label.SetText(text[..(caption.Length + digits)]);
    }

    public void UpdateMoveCount()
    {
        SetCount(moveCountLabel, Texts.Get("hud.moves"), logic.GetMoveCount());
        RefreshToolbar();
    }

    public void ShowHelper(bool show)
    {
        if (!show)
        {
            foreach (var obj in cardObjectArray)
                obj?.GetComponent<CardController>()?.SetHighlight(false);
            answers?.HideHintTarget();
            return;
        }
        var list = logic.attacableCardList;
        if (list == null || list.Count == 0)
        {
            Log.Info("GameController::ShowHelper : attachableCardList is empty");
            return;
        }
        foreach (var c in list)
            FindCardFromSerial(c.serial)?.SetHighlight(true);
    }
}
