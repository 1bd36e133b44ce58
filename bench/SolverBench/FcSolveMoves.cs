using FreeCell.Solver;

/// <summary>
/// Turns fc-solve's solution (`-m`, the wording that states how many cards each run move
/// carries) into the game's moves from the same position, so the board model can replay it.
/// fc-solve lets a run go as far as (free cells + 1) * 2^(empty columns) cards; the game lets
/// only free cells + empty columns + 1 go at once, so a longer run is carried in parts through an
/// empty column, as a player would. The single-card count is fc-solve's own: 2n-1 for each run of
/// n cards it states.
/// </summary>
sealed class FcSolveMoves
{
    readonly List<int>[] columns = new List<int>[8];
    readonly int[] free = new int[4];
    readonly int[] homeOfSuit = { -1, -1, -1, -1 };
    readonly bool[] homeTaken = new bool[4];
    readonly int[] cardsHome = new int[4];

    public readonly List<SolverMove> Moves = new();
    /// <summary>fc-solve's moves counted in single cards.</summary>
    public int SingleCardMoves { get; private set; }
    /// <summary>fc-solve moves the game's room rule made carry in parts.</summary>
    public int SplitRuns { get; private set; }
    /// <summary>Null when every line was understood and fitted the board; else what did not.</summary>
    public string Error { get; private set; }

    public FcSolveMoves(Position start, string output)
    {
        for (int c = 0; c < 8; c++) columns[c] = new List<int>(start.Column(c));
        for (int f = 0; f < 4; f++) free[f] = start.FreeCell(f);
        for (int h = 0; h < 4; h++)
            if (start.Home(h).Count > 0) { homeOfSuit[start.Home(h)[0] / 13] = h; homeTaken[h] = true; cardsHome[start.Home(h)[0] / 13] = start.Home(h).Count; }
        int line = 0;
        foreach (var raw in output.Split('\n'))
        {
            var text = raw.Trim();
            if (!text.StartsWith("Move ")) continue;
            line++;
            try { Read(text); }
            catch (InvalidOperationException e) { Error = $"fc-solve move {line} \"{text}\": {e.Message}"; return; }
        }
        if (line == 0) Error = "fc-solve printed no moves";
    }

    void Read(string text)
    {
        var w = text.Split(' ');
        if (text.StartsWith("Move a card from stack ") && text.EndsWith(" to the foundations"))
        {
            Home(Pile.Column, Index(w[5], 8));
            SingleCardMoves++;
        }
        else if (text.StartsWith("Move a card from freecell ") && text.EndsWith(" to the foundations"))
        {
            Home(Pile.FreeCell, Index(w[5], 4));
            SingleCardMoves++;
        }
        else if (text.StartsWith("Move a card from stack ") && w.Length == 9 && w[7] == "freecell")
        {
            int from = Index(w[5], 8), to = Index(w[8], 4);
            if (columns[from].Count == 0) throw new InvalidOperationException("the column is empty");
            if (free[to] >= 0) throw new InvalidOperationException("the free cell is taken");
            Emit(new SolverMove(Pile.Column, from, Pile.FreeCell, to, 1));
            SingleCardMoves++;
        }
        else if (text.StartsWith("Move a card from freecell ") && w.Length == 9 && w[7] == "stack")
        {
            int from = Index(w[5], 4), to = Index(w[8], 8);
            if (free[from] < 0) throw new InvalidOperationException("the free cell is empty");
            Emit(new SolverMove(Pile.FreeCell, from, Pile.Column, to, 1));
            SingleCardMoves++;
        }
        else if (w.Length == 9 && w[2] == "cards" && w[4] == "stack" && w[7] == "stack")
        {
            int n = Index(w[1], 14), from = Index(w[5], 8), to = Index(w[8], 8);
            if (n < 1 || columns[from].Count < n) throw new InvalidOperationException("the column has too few cards");
            int before = Moves.Count;
            Carry(n, from, to);
            if (Moves.Count > before + 1) SplitRuns++;
            SingleCardMoves += 2 * n - 1;
        }
        else if (text.StartsWith("Move the sequence on top of Stack ") && text.EndsWith(" to the foundations"))
        {
            int from = Index(w[7], 8), before = columns[from].Count;
            while (columns[from].Count > 0 && Fits(columns[from][^1])) Home(Pile.Column, from);
            if (columns[from].Count == before) throw new InvalidOperationException("nothing on the column goes home");
            SingleCardMoves += before - columns[from].Count;
        }
        else throw new InvalidOperationException("not a move this reader knows");
    }

    static int Index(string text, int count) =>
        int.TryParse(text, out int i) && i >= 0 && i < count ? i : throw new InvalidOperationException($"no place {text}");

    bool Fits(int serial)
    {
        int h = homeOfSuit[serial / 13];
        return h < 0 ? serial % 13 == 0 : serial % 13 == cardsHome[serial / 13];
    }


    void Home(Pile from, int index)
    {
        int serial = from == Pile.FreeCell ? free[index] : columns[index].Count > 0 ? columns[index][^1] : -1;
        if (serial < 0) throw new InvalidOperationException("there is no card there");
        int suit = serial / 13;
        if (homeOfSuit[suit] < 0)
        {
            for (int h = 0; h < 4 && homeOfSuit[suit] < 0; h++)
                if (!homeTaken[h]) { homeTaken[h] = true; homeOfSuit[suit] = h; }
        }
        Emit(new SolverMove(from, index, Pile.Home, homeOfSuit[suit], 1));
    }

    // A run of n cards from one column to another, in as few parts as the room rule allows.
    void Carry(int n, int from, int to)
    {
        int room = 1;
        for (int f = 0; f < 4; f++) if (free[f] < 0) room++;
        int spare = -1;
        for (int c = 0; c < 8; c++)
            if (c != to && columns[c].Count == 0) { room++; spare = c; }
        if (n <= room) { Emit(new SolverMove(Pile.Column, from, Pile.Column, to, n)); return; }
        if (spare < 0) throw new InvalidOperationException($"{n} cards cannot go at once with the room there is");
        if (n == 1) throw new InvalidOperationException("no room");
        int part = n / 2;
        Carry(part, from, spare);
        Carry(n - part, from, to);
        Carry(part, spare, to);
    }

    // Makes the move on the tracked board; the board model checks the rules when it is replayed.
    void Emit(SolverMove m)
    {
        var cards = new List<int>();
        if (m.From == Pile.FreeCell) { cards.Add(free[m.FromIndex]); free[m.FromIndex] = -1; }
        else
        {
            var col = columns[m.FromIndex];
            cards.AddRange(col.GetRange(col.Count - m.Count, m.Count));
            col.RemoveRange(col.Count - m.Count, m.Count);
        }
        if (m.To == Pile.FreeCell) free[m.ToIndex] = cards[0];
        else if (m.To == Pile.Home) cardsHome[cards[0] / 13]++;
        else columns[m.ToIndex].AddRange(cards);
        Moves.Add(m);
    }
}
