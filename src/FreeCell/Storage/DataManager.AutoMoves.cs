using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Storage;

// "AutoMoveInfo.json": which history records are cards that flew home by themselves, as
// [{"move":3,"serial":26}] (the record's place counted from the oldest, 0, and its card). The
// history file's records have no room for it. Kept in step with the history: every history
// text set also sets this one, and it is written only when it changed, so most moves write
// nothing more. Without the file every record counts as the player's own, as before.
public sealed partial class DataManager
{
    public const string autoMoveInfoFileName = "AutoMoveInfo.json";

    public string autoMoveInfo;
    string savedAutoMoveInfo;

    void LoadAutoMoveInfo()
    {
        savedAutoMoveInfo = ReadFile(autoMoveInfoFileName);
        autoMoveInfo = savedAutoMoveInfo;
        if (IsExist(autoMoveInfo) && !IsValid(ref autoMoveInfo, autoMoveInfoFileName, ParseAutoMoveInfo))
        {
            // Emptied at once: logged once, not at every start until the history is next saved.
            WriteFile(autoMoveInfoFileName, "");
            savedAutoMoveInfo = null;
        }
    }

    void SetAutoMoveInfoData(Stack<MoveInfo> history)
    {
        bool any = false;
        foreach (var move in history) any |= move?.isAutoMove == true;
        if (!any)
        {
            autoMoveInfo = null;
            return;
        }
        autoMoveInfo = Write(w =>
        {
            w.WriteStartArray();
            int place = history.Count;
            foreach (var move in history)
            {
                place--;
                if (move?.isAutoMove != true || move.serialList == null || move.serialList.Count == 0) continue;
                w.WriteStartObject();
                w.WriteNumber("move", place);
                w.WriteNumber("serial", move.serialList[0]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    void SaveAutoMoveInfoData()
    {
        if (autoMoveInfo == savedAutoMoveInfo) return;
        WriteFile(autoMoveInfoFileName, autoMoveInfo);
        savedAutoMoveInfo = autoMoveInfo;
    }

    /// <summary>Marks the loaded history's flown cards; a mark that names no such record is ignored.</summary>
    void MarkAutoMoves(Stack<MoveInfo> history)
    {
        if (!IsExist(autoMoveInfo)) return;
        var marks = Read(ref autoMoveInfo, autoMoveInfoFileName, ParseAutoMoveInfo, () => new List<(int, int)>());
        var newestFirst = history.ToArray();
        foreach (var (place, serial) in marks)
        {
            var move = place < newestFirst.Length ? newestFirst[newestFirst.Length - 1 - place] : null;
            bool fits = move != null && move.targetCell == (int)Global.CARD_CELL.HOME_CELL
                && move.serialList?.Count == 1 && move.serialList[0] == serial;
            if (fits) move.isAutoMove = true;
            else Log.Error("DataManager : " + autoMoveInfoFileName + " : mark names no card sent home, ignored : move " + place + " serial " + serial);
        }
    }

    static List<(int, int)> ParseAutoMoveInfo(string text)
    {
        var marks = Deserialize(text, (ref System.Text.Json.Utf8JsonReader r) => ReadList(ref r, ReadAutoMoveMark));
        foreach (var (place, serial) in marks)
            Check(place >= 0 && serial >= 0 && serial < Global.totalCardCountInGame, "mark out of range");
        return marks;
    }

    static (int, int) ReadAutoMoveMark(ref System.Text.Json.Utf8JsonReader r)
    {
        int place = -1, serial = -1;
        ReadObject(ref r, (string name, ref System.Text.Json.Utf8JsonReader v) =>
        {
            switch (name)
            {
                case "move": place = ReadInt(ref v); return true;
                case "serial": serial = ReadInt(ref v); return true;
                default: return false;
            }
        });
        return (place, serial);
    }
}
