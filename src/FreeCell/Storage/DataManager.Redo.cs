using System.Text.Json;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Storage;

// "RedoInfo.json": the undone moves, newest first, in a file of their own beside the history,
// so the history file keeps its shape and a game saved before redo existed resumes as it was.
public sealed partial class DataManager
{
    public const string redoInfoFileName = "RedoInfo.json";

    public string redoInfo;

    /// <summary>Reads the files added beside the game's own save files.</summary>
    void LoadAddedFiles()
    {
        LoadAddedFile(ref redoInfo, redoInfoFileName, ParseRedoInfo);
        LoadAddedFile(ref gameExtra, gameExtraFileName, ParseGameExtra);
        LoadAutoMoveInfo();
        LoadStartPosition();
        // Without a saved game they belong to nothing, and on disk they would be read back as
        // the next deal's once that deal is saved: they go from the files too.
        if (!IsExistInitialCard())
        {
            if (IsExist(redoInfo)) ClearRedoInfoData();
            redoInfo = null;
            ClearGameExtraData();
            gameExtra = null;
            autoMoveInfo = null;
            SaveAutoMoveInfoData();
        }
    }

    // A damaged added file is as good as none; it is emptied at once, so that it is logged once,
    // not at every start until the game next writes it.
    void LoadAddedFile<T>(ref string field, string fileName, Func<string, T> parse)
    {
        LoadGameFile(ref field, fileName, parse);
        if (!IsExist(field) && IsExist(ReadFile(fileName))) WriteFile(fileName, "");
    }

    public void SetRedoInfoData(Stack<RedoInfo> stack)
    {
        if (stack == null) { Log.Error("DataManager::SetRedoInfoData : stack is null"); return; }
        redoInfo = Write(w =>
        {
            w.WriteStartArray();
            foreach (var r in stack)
            {
                w.WriteStartObject();
                WriteMoveMembers(w, r.serialList, r.sourceCell, r.sourceCol, r.sourceRow, r.targetCell);
                w.WriteNumber("targetCol", r.targetCol);
                w.WriteNumber("targetRow", r.targetRow);
                if (r.isAutoMove) w.WriteBoolean("isAutoMove", true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    public void SaveRedoInfoData() => WriteFile(redoInfoFileName, redoInfo);

    public void ClearRedoInfoData()
    {
        redoInfo = null;
        SaveRedoInfoData();
    }

    public bool IsExistRedoInfoData() => IsExist(redoInfo);

    public Stack<RedoInfo> GetRedoInfoObj() =>
        Read(ref redoInfo, redoInfoFileName, ParseRedoInfo, () => new Stack<RedoInfo>());

    static Stack<RedoInfo> ParseRedoInfo(string text)
    {
        var moves = Deserialize(text, ReadRedos);
        foreach (var move in moves)
        {
            Check(move != null, "move without its cards");
            var problem = move.ToMoveInfo().FindRangeProblem();
            Check(problem == null, problem);
            Check(move.targetCol >= 0 && move.targetCol < Global.maxColumn && move.targetRow >= 0, "target out of range");
            // A card flies home by itself one at a time; a flight counts no move, so no other move may claim to be one.
            Check(!move.isAutoMove || move.targetCell == (int)Global.CARD_CELL.HOME_CELL && move.serialList.Count == 1, "a flight that is not one card home");
        }
        return PushedOldestFirst(moves);
    }
}
