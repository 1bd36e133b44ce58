using FreeCell.Rules;

namespace FreeCell.Solver;

/// <summary>
/// A board as plain values, checked whole: every one of the 52 cards exactly once, home cells
/// built from the ace up in one suit. Serials are the board model's (shape*13 + number-1).
/// </summary>
public sealed class Position
{
    public const int Columns = 8, FreeCells = 4, HomeCells = 4;

    readonly int[][] columns;
    readonly int[] freeCells;
    readonly int[][] homes;

    Position(int[][] columns, int[] freeCells, int[][] homes)
    {
        this.columns = columns;
        this.freeCells = freeCells;
        this.homes = homes;
    }

    /// <summary>Column cards, bottom (dealt first, covered) to top (uncovered).</summary>
    public IReadOnlyList<int> Column(int index) => columns[index];
    /// <summary>Serial in the free cell, or -1 when it is empty.</summary>
    public int FreeCell(int index) => freeCells[index];
    /// <summary>A home cell's cards, ace first.</summary>
    public IReadOnlyList<int> Home(int index) => homes[index];

    public static bool TryCreate(IReadOnlyList<IReadOnlyList<int>> columns, IReadOnlyList<int> freeCells,
        IReadOnlyList<IReadOnlyList<int>> homes, out Position position, out string error)
    {
        position = null;
        error = Check(columns, freeCells, homes);
        if (error != null) return false;
        position = new Position(
            columns.Select(c => (c ?? Array.Empty<int>()).ToArray()).ToArray(),
            freeCells.ToArray(),
            homes.Select(h => (h ?? Array.Empty<int>()).ToArray()).ToArray());
        return true;
    }

    static string Check(IReadOnlyList<IReadOnlyList<int>> columns, IReadOnlyList<int> freeCells,
        IReadOnlyList<IReadOnlyList<int>> homes)
    {
        if (columns == null || columns.Count != Columns) return $"a position needs {Columns} columns";
        if (freeCells == null || freeCells.Count != FreeCells) return $"a position needs {FreeCells} free cells";
        if (homes == null || homes.Count != HomeCells) return $"a position needs {HomeCells} home cells";
        var seen = new string[52];
        string Place(int serial, string where)
        {
            if (serial < 0 || serial >= 52) return $"{where} holds a card that does not exist ({serial})";
            if (seen[serial] != null) return $"card {Name(serial)} is twice on the board ({seen[serial]} and {where})";
            seen[serial] = where;
            return null;
        }
        for (int c = 0; c < Columns; c++)
            foreach (var serial in columns[c] ?? Array.Empty<int>())
                if (Place(serial, $"column {c + 1}") is { } e) return e;
        for (int f = 0; f < FreeCells; f++)
            if (freeCells[f] != -1 && Place(freeCells[f], $"free cell {(char)('a' + f)}") is { } e) return e;
        var suitAt = new int[4];
        for (int h = 0; h < HomeCells; h++)
        {
            var pile = homes[h] ?? Array.Empty<int>();
            for (int k = 0; k < pile.Count; k++)
            {
                if (Place(pile[k], $"home cell {h + 1}") is { } e) return e;
                if (pile[k] % 13 != k || pile[k] / 13 != pile[0] / 13)
                    return $"home cell {h + 1} is not built from the ace up in one suit";
            }
            if (pile.Count > 0 && suitAt[pile[0] / 13]++ > 0) return $"two home cells hold {Name(pile[0])[1..]}";
        }
        var missing = Enumerable.Range(0, 52).Where(s => seen[s] == null).ToList();
        if (missing.Count > 0)
            return $"{missing.Count} card(s) missing from the board: " + string.Join(" ", missing.Select(Name));
        return null;
    }

    /// <summary>"TS", "AH": rank then suit letter, as the numbered deals print.</summary>
    public static string Name(int serial) =>
        serial < 0 || serial >= 52 ? "??" : "A23456789TJQK"[serial % 13] + "SDHC"[serial / 13].ToString();

    /// <summary>The board model's columns, free cells and home cells, as they lie.</summary>
    public static bool TryFromBoard(Logic logic, out Position position, out string error)
    {
        position = null;
        if (logic == null) { error = "no board"; return false; }
        return TryFromRecords(logic.playCardListArray, logic.freeCellCardArray, logic.homeCardListArray, out position, out error);
    }

    /// <summary>The board model's records (columns, free cells, home cells); a missing pile is empty.</summary>
    public static bool TryFromRecords(List<Card>[] play, Card[] free, List<Card>[] homes, out Position position, out string error)
    {
        position = null;
        if (play != null && play.Length > Columns || free != null && free.Length > FreeCells || homes != null && homes.Length > HomeCells)
        {
            error = "the board has more places than the solver knows";
            return false;
        }
        static IReadOnlyList<int> Serials(List<Card>[] piles, int i) =>
            piles == null || i >= piles.Length || piles[i] == null ? Array.Empty<int>() : piles[i].Select(c => c?.serial ?? -1).ToArray();
        return TryCreate(
            Enumerable.Range(0, Columns).Select(c => Serials(play, c)).ToArray(),
            Enumerable.Range(0, FreeCells).Select(f => free != null && f < free.Length ? free[f]?.serial ?? -1 : -1).ToArray(),
            Enumerable.Range(0, HomeCells).Select(h => Serials(homes, h)).ToArray(),
            out position, out error);
    }

    /// <summary>A fresh deal: index k of the placement order is column k%8, row k/8.</summary>
    public static Position FromDeal(int[] initialCards)
    {
        if (initialCards == null || initialCards.Length != 52)
            throw new ArgumentException("a deal has 52 cards", nameof(initialCards));
        var columns = new List<int>[Columns];
        for (int c = 0; c < Columns; c++) columns[c] = new List<int>();
        for (int k = 0; k < 52; k++) columns[k % Columns].Add(initialCards[k]);
        var empty = Enumerable.Repeat<IReadOnlyList<int>>(Array.Empty<int>(), HomeCells).ToArray();
        if (!TryCreate(columns, new[] { -1, -1, -1, -1 }, empty, out var position, out var error))
            throw new ArgumentException(error, nameof(initialCards));
        return position;
    }

    /// <summary>Columns one a line, bottom card first, as make-microsoft-freecell-board prints a deal.</summary>
    public string ColumnsText() =>
        string.Concat(columns.Select(c => string.Join(" ", c.Select(Name)) + "\n"));
}
