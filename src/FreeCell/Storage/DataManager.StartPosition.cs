using System.Text.Json.Nodes;
using FreeCell.Rules;

namespace FreeCell.Storage;

// "StartPosition.json": where the cards lay when the game began, for a game begun from a pasted
// position (the deal file then holds the same cards, in its own shape). No file: the game
// began from its deal, as every game saved before positions could be pasted.
// {"columns":[[serial,…] ×8],"freeCells":[serial or -1 ×4],"homeCells":[[serial,…] ×4]}
public sealed partial class DataManager
{
    public const string startPositionFileName = "StartPosition.json";

    public string startPosition;

    public void SetStartPositionData(StartLayout layout)
    {
        if (layout == null) { Platform.Log.Error("DataManager::SetStartPositionData : layout is null"); return; }
        startPosition = Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("columns");
            foreach (var column in layout.columns) WriteInts(w, column);
            w.WriteEndArray();
            WriteInts(w, layout.freeCells, "freeCells");
            w.WriteStartArray("homeCells");
            foreach (var home in layout.homeCells) WriteInts(w, home);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    static void WriteInts(System.Text.Json.Utf8JsonWriter w, int[] values, string name = null)
    {
        if (name == null) w.WriteStartArray();
        else w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    public void SaveStartPositionData() => WriteFile(startPositionFileName, startPosition);

    /// <summary>Empties the file, when there is one to empty.</summary>
    public void ClearStartPositionData()
    {
        if (!IsExist(startPosition)) return;
        startPosition = null;
        SaveStartPositionData();
    }

    public bool IsExistStartPositionData() => IsExist(startPosition);

    /// <summary>The layout, or null (logged once) when the file is damaged.</summary>
    public StartLayout GetStartPositionObj() => Read(ref startPosition, startPositionFileName, ParseStartPosition, () => null);

    static StartLayout ParseStartPosition(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject;
        Check(root != null, "not an object");
        static int[] Ints(JsonNode node)
        {
            Check(node is JsonArray, "not a list of cards");
            return node.AsArray().Select(n => n?.GetValue<int>() ?? throw new FormatException("null card")).ToArray();
        }
        static int[][] Lists(JsonNode node)
        {
            Check(node is JsonArray, "not a list of piles");
            return node.AsArray().Select(Ints).ToArray();
        }
        var layout = new StartLayout(Lists(root["columns"]), Ints(root["freeCells"]), Lists(root["homeCells"]));
        var problem = layout.FindProblem();
        Check(problem == null, problem);
        return layout;
    }

    /// <summary>Where the saved game began, for the start's check: the pasted layout, else the deal as dealt.</summary>
    Layout BeganAt(int[] deal)
    {
        var layout = IsExist(startPosition) ? GetStartPositionObj() : null;
        if (layout == null) return Layout.Dealt(deal);
        var start = new Layout();
        for (int c = 0; c < start.play.Length; c++) start.play[c].AddRange(layout.columns[c]);
        for (int f = 0; f < start.free.Length; f++) start.free[f] = layout.freeCells[f];
        for (int h = 0; h < start.home.Length; h++)
        {
            start.home[h].AddRange(layout.homeCells[h]);
            start.homeUsed[h] = layout.homeCells[h].Length > 0;
        }
        return start;
    }

    /// <summary>Reads the start position beside the deal; a file without a deal belongs to no game.</summary>
    void LoadStartPosition()
    {
        var text = LoadGameFile(ref startPosition, startPositionFileName, ParseStartPosition);
        // A damaged file is as good as none (the game resumes from its board; a restart lays
        // out its deal file), and it goes, not to be read again beside the next deal.
        bool damaged = !IsExist(startPosition) && IsExist(text);
        if (!damaged && (IsExistInitialCard() || !IsExist(startPosition))) return;
        startPosition = null;
        SaveStartPositionData();
    }
}
