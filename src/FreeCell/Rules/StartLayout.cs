namespace FreeCell.Rules;

/// <summary>
/// Where the cards lay when a game began from a position given whole (pasted) rather than from
/// a deal: eight columns (bottom card first), four free cells (-1 for an empty one) and four
/// home cells (ace first). Serials are the board model's.
/// </summary>
public sealed class StartLayout
{
    public int[][] columns;
    public int[] freeCells;
    public int[][] homeCells;

    public StartLayout(int[][] columns, int[] freeCells, int[][] homeCells)
    {
        this.columns = columns;
        this.freeCells = freeCells;
        this.homeCells = homeCells;
    }

    /// <summary>
    /// The 52 cards in the order the deal file keeps them: the column cards row by row across
    /// the columns (for a fresh deal's layout, the deal itself), then the free cells, then the
    /// home cells.
    /// </summary>
    public int[] PlacementOrder()
    {
        var order = new List<int>(Global.totalCardCountInGame);
        int rows = columns.Max(c => c.Length);
        for (int row = 0; row < rows; row++)
            foreach (var column in columns)
                if (row < column.Length) order.Add(column[row]);
        order.AddRange(freeCells.Where(s => s >= 0));
        foreach (var home in homeCells) order.AddRange(home);
        return order.ToArray();
    }

    /// <summary>True when the layout is a deal as dealt (columns of 7, 7, 7, 7, 6, 6, 6, 6; nothing in the cells); its deal then.</summary>
    public bool IsFreshDeal(out int[] deal)
    {
        deal = null;
        for (int c = 0; c < columns.Length; c++)
            if (columns[c].Length != (c < 4 ? 7 : 6)) return false;
        if (freeCells.Any(s => s >= 0) || homeCells.Any(h => h.Length > 0)) return false;
        deal = PlacementOrder();
        return true;
    }

    /// <summary>Why this is no whole board (places counted wrong, a card missing or twice, a home cell not built from its ace), or null.</summary>
    public string FindProblem()
    {
        if (columns == null || columns.Length != Global.maxColumn || columns.Any(c => c == null)) return "not 8 columns";
        if (freeCells == null || freeCells.Length != Global.Instance.maxFreeCellDeck) return "not 4 free cells";
        if (homeCells == null || homeCells.Length != Global.maxHomeCellDeck || homeCells.Any(h => h == null)) return "not 4 home cells";
        var seen = new bool[Global.totalCardCountInGame];
        foreach (var serial in columns.SelectMany(c => c).Concat(freeCells.Where(s => s != -1)).Concat(homeCells.SelectMany(h => h)))
        {
            if (serial < 0 || serial >= seen.Length) return "no card " + serial;
            if (seen[serial]) return "card " + serial + " twice";
            seen[serial] = true;
        }
        if (seen.Any(s => !s)) return "cards missing";
        foreach (var home in homeCells)
            for (int k = 0; k < home.Length; k++)
                if (home[k] % 13 != k || home[k] / 13 != home[0] / 13) return "a home cell not built from its ace in one suit";
        return null;
    }
}
