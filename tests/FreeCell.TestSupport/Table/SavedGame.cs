using System.Text.Json;
using FreeCell.Rules;

namespace FreeCell.Tests.Table;

/// <summary>
/// A saved game in compact form, written as the save files the game reads at start-up:
/// columns as serial lists (bottom card first), free cells, home cells (null: never used),
/// the deal, the game information and the history (oldest move first).
/// </summary>
public sealed class SavedGame
{
    public readonly List<int>[] Columns = Enumerable.Range(0, 8).Select(_ => new List<int>()).ToArray();
    public readonly int?[] FreeCells = new int?[4];
    public readonly List<int>[] HomeCells = new List<int>[4];
    public int[] Initial = Enumerable.Range(0, 52).ToArray();
    public int MoveCount, ElapsedTime, Score = 1000;
    public readonly List<MoveInfo> History = new();

    /// <summary>The board right after dealing <paramref name="deal"/> (deal position k: column k % 8, row k / 8).</summary>
    public static SavedGame Dealt(int[] deal)
    {
        var g = new SavedGame { Initial = deal.ToArray() };
        for (int k = 0; k < deal.Length; k++) g.Columns[k % 8].Add(deal[k]);
        return g;
    }

    public SavedGame Column(int col, params int[] serials)
    {
        Columns[col].Clear();
        Columns[col].AddRange(serials);
        return this;
    }

    public SavedGame Free(int cell, int serial)
    {
        FreeCells[cell] = serial;
        return this;
    }

    /// <summary>Home cell <paramref name="home"/> holds ace to <paramref name="upTo"/> of the suit.</summary>
    public SavedGame Home(int home, int shape, int upTo)
    {
        HomeCells[home] = Enumerable.Range(1, upTo).Select(n => Deck.Of(shape, n)).ToList();
        return this;
    }

    public SavedGame Info(int moveCount, int elapsedTime, int score)
    {
        MoveCount = moveCount;
        ElapsedTime = elapsedTime;
        Score = score;
        return this;
    }

    public SavedGame Move(int sourceCell, int sourceCol, int sourceRow, int targetCell, params int[] serials)
    {
        History.Add(new MoveInfo { serialList = serials.ToList(), sourceCell = sourceCell, sourceCol = sourceCol, sourceRow = sourceRow, targetCell = targetCell });
        return this;
    }

    /// <summary>Serials that lie nowhere yet.</summary>
    public IEnumerable<int> Unplaced()
    {
        var placed = Columns.SelectMany(c => c)
            .Concat(FreeCells.Where(f => f.HasValue).Select(f => f.Value))
            .Concat(HomeCells.Where(h => h != null).SelectMany(h => h))
            .ToHashSet();
        return Enumerable.Range(0, 52).Where(s => !placed.Contains(s));
    }

    public void WriteTo(string dataDir)
    {
        static object CardJson(int serial, int index, int column, int row, bool isTop) =>
            new { index, column, row, serial, shape = serial / 13, number = serial % 13 + 1, isTop };

        var play = Columns.Select((list, col) => list.Select((s, row) => CardJson(s, col + row * 8, col, row, row == list.Count - 1)).ToArray()).ToArray();
        var home = HomeCells.Select((list, col) => list?.Select((s, row) => CardJson(s, 0, col, row, row == list.Count - 1)).ToArray()).ToArray();
        var free = FreeCells.Select(f => f.HasValue ? CardJson(f.Value, 0, 0, 0, true) : null).ToArray();
        var moves = History.AsEnumerable().Reverse()
            .Select(m => new { m.serialList, m.sourceCell, m.sourceCol, m.sourceRow, m.targetCell }).ToArray();

        Write(dataDir, Global.initialCardFileName, Initial);
        Write(dataDir, Global.playCardFileName, play);
        Write(dataDir, Global.homeCardFileName, home);
        Write(dataDir, Global.freeCardFileName, free);
        Write(dataDir, Global.gameInfoFileName, new { moveCount = MoveCount, elapsedTime = ElapsedTime, score = Score, temp = 0 });
        Write(dataDir, Global.moveInfoFileName, moves);
    }

    static void Write(string dataDir, string name, object value) =>
        File.WriteAllText(Path.Combine(dataDir, name), JsonSerializer.Serialize(value));
}
