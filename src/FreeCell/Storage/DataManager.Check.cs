using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Storage;

// The start's check that the saved pieces of a game agree: the deal holds each card once, the
// board is whole, the counts cover the history. Where they do not (files of an older version that
// saved one file after another, a folder edited by hand), the game is repaired from what is
// whole: a board cut short is played again from the deal and the history.
// Only a game that cannot be rebuilt is dropped, and a dropped game counts neither as played
// nor as lost. Boards and histories here are plain serial lists.
public sealed partial class DataManager
{
    /// <summary>The saved game was dropped at this start: the statistics forget it (see <see cref="StatisticsManager.InitAtLoad"/>).</summary>
    public bool isSavedGameDropped;

    const int Play = (int)Global.CARD_CELL.PLAY_CELL, Free = (int)Global.CARD_CELL.FREE_CELL, Home = (int)Global.CARD_CELL.HOME_CELL;

    sealed class Layout
    {
        public readonly List<int>[] play = Enumerable.Range(0, Global.maxColumn).Select(_ => new List<int>()).ToArray();
        public readonly int[] free = Enumerable.Repeat(-1, Global.Instance.maxFreeCellDeck).ToArray();
        public readonly List<int>[] home = Enumerable.Range(0, Global.maxHomeCellDeck).Select(_ => new List<int>()).ToArray();
        // Foundations that never had a card stay null in the file.
        public readonly bool[] homeUsed = new bool[Global.maxHomeCellDeck];

        public static Layout Dealt(int[] deal)
        {
            var l = new Layout();
            for (int k = 0; k < deal.Length; k++) l.play[k % Global.maxColumn].Add(deal[k]);
            return l;
        }

        public static Layout Of(List<Card>[] play, List<Card>[] home, Card[] free)
        {
            var l = new Layout();
            for (int c = 0; c < l.play.Length && c < play.Length; c++) if (play[c] != null) l.play[c].AddRange(play[c].Select(x => x.serial));
            for (int h = 0; h < l.home.Length && h < home.Length; h++)
                if (home[h] != null) { l.home[h].AddRange(home[h].Select(x => x.serial)); l.homeUsed[h] = true; }
            for (int f = 0; f < l.free.Length && f < free.Length; f++) l.free[f] = free[f]?.serial ?? -1;
            return l;
        }

        List<int> Pile(int cell, int index) => cell switch
        {
            Play when index >= 0 && index < play.Length => play[index],
            Home when index >= 0 && index < home.Length => home[index],
            _ => null,
        };

        /// <summary>Takes the cards off the top of their pile, which must then hold <paramref name="height"/> cards (a column's or foundation's); false when they are not there.</summary>
        public bool Take(List<int> serials, int cell, int index, int height)
        {
            if (cell == Free)
            {
                if (serials.Count != 1 || index < 0 || index >= free.Length || free[index] != serials[0]) return false;
                free[index] = -1;
                return true;
            }
            var pile = Pile(cell, index);
            if (pile == null || pile.Count - serials.Count != height || height < 0) return false;
            if (!pile.Skip(height).SequenceEqual(serials)) return false;
            pile.RemoveRange(height, serials.Count);
            return true;
        }

        public bool Put(List<int> serials, int cell, int index, int height)
        {
            if (cell == Free)
            {
                if (serials.Count != 1 || index < 0 || index >= free.Length || free[index] != -1) return false;
                free[index] = serials[0];
                return true;
            }
            var pile = Pile(cell, index);
            if (pile == null || pile.Count != height) return false;
            pile.AddRange(serials);
            if (cell == Home) homeUsed[index] = true;
            return true;
        }

        /// <summary>Where the cards lie now as the top of a pile of that kind: its index, or -1.</summary>
        public int Find(List<int> serials, int cell)
        {
            if (cell == Free) return serials.Count == 1 ? Array.IndexOf(free, serials[0]) : -1;
            var piles = cell == Play ? play : cell == Home ? home : null;
            if (piles == null) return -1;
            for (int i = 0; i < piles.Length; i++)
                if (piles[i].Count >= serials.Count && piles[i].Skip(piles[i].Count - serials.Count).SequenceEqual(serials)) return i;
            return -1;
        }

        public int Height(int cell, int index) => Pile(cell, index)?.Count ?? 0;

        public StartLayout ToStartLayout() =>
            new(play.Select(p => p.ToArray()).ToArray(), free.ToArray(), home.Select(h => h.ToArray()).ToArray());
    }

    /// <summary>Where the game began: the board with its history taken back, newest first; null when a record does not fit.</summary>
    static Layout Unwound(Layout board, IEnumerable<MoveInfo> newestFirst)
    {
        foreach (var m in newestFirst)
        {
            if (m?.serialList == null || m.serialList.Count == 0) return null;
            int at = board.Find(m.serialList, m.targetCell);
            if (at < 0 || !board.Take(m.serialList, m.targetCell, at, board.Height(m.targetCell, at) - m.serialList.Count)) return null;
            if (!board.Put(m.serialList, m.sourceCell, m.sourceCol, m.sourceRow)) return null;
        }
        return board;
    }

    /// <summary>
    /// The deal file must be the deal the board and its history began from: a restart lays it out
    /// and the records keep it as this game's. When the history takes the board back to a deal as
    /// dealt and that is another deal, the file is set right from it. A game begun from a pasted
    /// position, or a history that does not reach back to a deal, is left as it is.
    /// </summary>
    void CheckDeal(int[] deal, Stack<MoveInfo> history)
    {
        var began = DealTheBoardBeganFrom(history);
        if (began == null || began.SequenceEqual(deal)) return;
        Log.Error("DataManager::LoadJsonData : saved deal repaired : the board and its " + history.Count + " moves began from another deal");
        SetInitialCardData(began);
        SaveInitialCardData();
        Array.Copy(began, deal, deal.Length);
    }

    /// <summary>
    /// A deal file that is missing or damaged, beside a whole board whose history takes it back
    /// to a deal as dealt: that deal, written back (the game is kept); otherwise null.
    /// </summary>
    int[] DealOfBoard(string problem)
    {
        var history = IsExistMoveInfoData() ? GetMoveInfoObj() : new Stack<MoveInfo>();
        var began = DealTheBoardBeganFrom(history);
        if (began == null) return null;
        Log.Error($"DataManager::LoadJsonData : saved deal rebuilt : {problem}; the board and its {history.Count} moves lead back to it");
        SetInitialCardData(began);
        SaveInitialCardData();
        return began;
    }

    // The deal a whole board and its history lead back to, when they lead to a deal as dealt (not a
    // pasted position); otherwise null.
    int[] DealTheBoardBeganFrom(Stack<MoveInfo> history)
    {
        if (IsExist(startPosition) || !IsExistPlayCard() || !IsExistHomeCard() || !IsExistFreeCard()) return null;
        try
        {
            List<Card>[] play = ParsePlayCard(playCard), home = ParseHomeCard(homeCard);
            Card[] free = ParseFreeCard(freeCard);
            if (!HoldsEveryCardOnce(play, home, free)) return null;
            var start = Unwound(Layout.Of(play, home, free), history);
            return start != null && start.ToStartLayout().IsFreshDeal(out var began) ? began : null;
        }
        catch
        {
            return null;
        }
    }

    /// <summary>
    /// A deal number must be one the numbered deals have, and the number of the saved deal;
    /// otherwise it is dropped (the game is kept, as a shuffled deal) with one line.
    /// </summary>
    void CheckDealNumber(int[] deal)
    {
        if (!IsExist(gameExtra)) return;
        var extra = GetGameExtraObj();
        long number = extra.dealNumber;
        if (number == 0) return;
        string why = number < NumberedDeals.MinNumber || number > NumberedDeals.MaxNumber ? "no such deal number"
            : !NumberedDeals.Deal(number).SequenceEqual(deal) ? "not the number of the saved deal" : null;
        if (why == null) return;
        Log.Error($"DataManager::LoadJsonData : deal number {number} dropped, the game kept as a shuffled deal : {why}");
        extra.dealNumber = 0;
        if (!extra.solutionShown)
        {
            ClearGameExtraData();
            return;
        }
        SetGameExtraData(extra);
        SaveGameExtraData();
    }

    /// <summary>
    /// Plays the history (oldest first) from where the game began. A record names where its cards came from but
    /// only the kind of place they went to: the place is where the next record that moves the same
    /// card takes it from, else where the saved board has it, else the first place that fits.
    /// How many records played; the board they leave.
    /// </summary>
    static int Replay(Layout start, MoveInfo[] oldestFirst, Layout saved, out Layout board)
    {
        board = start;
        for (int i = 0; i < oldestFirst.Length; i++)
        {
            var m = oldestFirst[i];
            if (m?.serialList == null || m.serialList.Count == 0) return i;
            if (!board.Take(m.serialList, m.sourceCell, m.sourceCol, m.sourceRow)) return i;
            int target = -1;
            int card = m.serialList[0];
            for (int j = i + 1; j < oldestFirst.Length && target < 0; j++)
                if (oldestFirst[j]?.serialList?.Contains(card) == true)
                    target = oldestFirst[j].sourceCell == m.targetCell ? oldestFirst[j].sourceCol : -2;
            if (target == -1 && saved != null) target = saved.Find(new List<int> { card }, m.targetCell) is var f && f >= 0 ? f : -1;
            if (target < 0) target = FirstFit(board, m);
            if (target < 0 || !board.Put(m.serialList, m.targetCell, target, board.Height(m.targetCell, target))) return i;
        }
        return oldestFirst.Length;
    }

    static int FirstFit(Layout board, MoveInfo m)
    {
        int card = m.serialList[0];
        switch (m.targetCell)
        {
            case Free:
                return Array.IndexOf(board.free, -1);
            case Home:
                for (int h = 0; h < board.home.Length; h++)
                    if (board.home[h].Count > 0 ? board.home[h][^1] == card - 1 && card % 13 != 0 : card % 13 == 0) return h;
                return -1;
            case Play:
                for (int c = 0; c < board.play.Length; c++)
                {
                    var col = board.play[c];
                    if (col.Count == 0) return c;
                    int top = col[^1];
                    if (top % 13 == card % 13 + 1 && (top / 13 + card / 13) % 2 == 1) return c;
                }
                return Array.FindIndex(board.play, col => col.Count == 0);
        }
        return -1;
    }

    /// <summary>Checks and repairs the saved game, or drops it when it cannot be rebuilt. Runs once the files are read.</summary>
    void CheckSavedGame()
    {
        string problem = null;
        int[] deal = null;
        if (!IsExistInitialCard() && !IsExistSavedCardData())
        {
            if (!IsExistMoveInfoData()) return;
            problem = "history without its board";
        }
        else
        {
            deal = IsExistInitialCard() ? ParseInitialCard(initialCard) : null;
            if (deal == null || deal.Length != Global.totalCardCountInGame || deal.Distinct().Count() != deal.Length
                || deal.Any(s => s < 0 || s >= Global.totalCardCountInGame))
            {
                problem = deal == null ? "board without its deal" : "the deal does not hold each of the 52 cards once";
                deal = DealOfBoard(problem);
                if (deal != null) problem = null;
            }
        }
        if (problem == null) problem = CheckBoardAndHistory(deal);
        if (problem == null)
        {
            var history = IsExistMoveInfoData() ? GetMoveInfoObj() : new Stack<MoveInfo>();
            CheckDeal(deal, history);
            CheckCounts(history);
            CheckDealNumber(deal);
            return;
        }

        Log.Error("DataManager::LoadJsonData : saved game dropped : " + problem);
        isSavedGameDropped = IsExistInitialCard() || IsExistSavedCardData();
        ClearMoveInfoData();
        ClearGameInfoData();
        ClearCardData();
        ClearInitialCardData();
        if (IsExist(redoInfo)) ClearRedoInfoData();
        ClearGameExtraData();
        ClearStartPositionData();
    }

    // Null when the game can be resumed (as saved, or repaired); otherwise why not.
    string CheckBoardAndHistory(int[] deal)
    {
        string problem = null;
        List<Card>[] play = null, home = null;
        Card[] free = null;
        if (!(IsExistPlayCard() && IsExistHomeCard() && IsExistFreeCard()))
            problem = "deal without its whole board";
        else if (!HoldsEveryCardOnce(play = ParsePlayCard(playCard), home = ParseHomeCard(homeCard), free = ParseFreeCard(freeCard)))
            problem = "the board does not hold each of the 52 cards once";
        else
            problem = RepairPlaces(play, home, free);
        // A whole board is the game: a record of its history that does not fit it is refused
        // when undo reaches it, and the older ones still undo.
        if (problem == null) return null;

        // Without a history there is nothing to play the board again from (the deal alone may be
        // a game already won and being cleared).
        var history = IsExistMoveInfoData() ? GetMoveInfoObj() : new Stack<MoveInfo>();
        if (history.Count == 0) return problem;
        var oldestFirst = history.Reverse().ToArray();
        // What is left of the board tells where cards went that no later record moves.
        static T Parsed<T>(string text, Func<string, T> parse) where T : class
        {
            try { return IsExist(text) ? parse(text) : null; } catch { return null; }
        }
        var saved = Layout.Of(Parsed(playCard, ParsePlayCard) ?? Array.Empty<List<Card>>(),
            Parsed(homeCard, ParseHomeCard) ?? Array.Empty<List<Card>>(), Parsed(freeCard, ParseFreeCard) ?? Array.Empty<Card>());
        if (Replay(BeganAt(deal), oldestFirst, saved, out var rebuilt) < oldestFirst.Length)
            return problem + ", and the history does not play from the deal";
        SaveBoard(rebuilt);
        Log.Error($"DataManager::LoadJsonData : saved board repaired : {problem}; played again from the deal and the {oldestFirst.Length} moves of the history");
        return null;
    }

    /// <summary>
    /// Undo and the moves find a card by the place its record names, so every record must name the
    /// place it lies in. Records that name another place are set right, and so is a home cell
    /// holding one suit from its ace up in the wrong order (its order is certain); the board is
    /// written again with one line. A home cell holding anything else is a board that cannot be
    /// played: the reason, for the board to be rebuilt.
    /// </summary>
    string RepairPlaces(List<Card>[] play, List<Card>[] home, Card[] free)
    {
        var repaired = new List<string>();
        var problem = SetPlacesRight(play, home, free, repaired);
        if (problem != null || repaired.Count == 0) return problem;

        SetPlayCardData(play);
        SetHomeCardData(home);
        SetFreeCardData(free);
        SaveAllCardData();
        Log.Error("DataManager::LoadJsonData : saved board repaired : cards' places set to where they lie : " + string.Join(", ", repaired));
        return null;
    }

    /// <summary>The in-memory part of <see cref="RepairPlaces"/>: what was set right goes to <paramref name="repaired"/>.</summary>
    static string SetPlacesRight(List<Card>[] play, List<Card>[] home, Card[] free, List<string> repaired)
    {
        for (int h = 0; h < home.Length; h++)
        {
            var pile = home[h];
            if (pile == null || pile.Count == 0) continue;
            var sorted = pile.OrderBy(c => c.serial).ToList();
            int ace = sorted[0].serial;
            if (ace % 13 != 0 || sorted[^1].serial / 13 != ace / 13 || sorted.Where((c, r) => c.serial != ace + r).Any())
                return "home cell " + h + " does not hold one suit from its ace up";
            if (!sorted.SequenceEqual(pile))
            {
                repaired.Add("home cell " + h + " put in order");
                home[h] = pile = sorted;
            }
            if (!TruePlaces(pile, h, 1)) repaired.Add("home cell " + h);
        }
        for (int c = 0; c < play.Length; c++)
            if (play[c] != null && !TruePlaces(play[c], c, 1)) repaired.Add("column " + c);
        for (int f = 0; f < free.Length; f++)
            if (free[f] != null && !TruePlaces(new List<Card> { free[f] }, 0, 0)) repaired.Add("free cell " + f);
        return null;
    }

    // Sets each record's column, row and top mark to its place in the pile (a free cell's record
    // names column and row 0); false when any had to change.
    static bool TruePlaces(List<Card> pile, int column, int rowStep)
    {
        bool fine = true;
        for (int r = 0; r < pile.Count; r++)
        {
            var card = pile[r];
            int row = r * rowStep;
            bool isTop = r == pile.Count - 1;
            if (card.column == column && card.row == row && card.isTop == isTop) continue;
            fine = false;
            card.column = column;
            card.row = row;
            card.isTop = isTop;
        }
        return fine;
    }

    void SaveBoard(Layout board)
    {
        var play = board.play.Select((list, c) => list.Select((s, row) => NewCard(s, c + row * Global.maxColumn, c, row, row == list.Count - 1)).ToList()).ToArray();
        var home = board.home.Select((list, h) => board.homeUsed[h] ? list.Select((s, row) => NewCard(s, 0, h, row, row == list.Count - 1)).ToList() : null).ToArray();
        var free = board.free.Select(s => s < 0 ? null : NewCard(s, 0, 0, 0, true)).ToArray();
        SetPlayCardData(play);
        SetHomeCardData(home);
        SetFreeCardData(free);
        SaveAllCardData();
    }

    static Card NewCard(int serial, int index, int column, int row, bool isTop) =>
        new() { serial = serial, index = index, column = column, row = row, shape = serial / 13, number = serial % 13 + 1, isTop = isTop };

    // The move count covers the player's moves in the history. (Redo records that do not fit the
    // board are dropped with an error line when redo reaches them.)
    void CheckCounts(Stack<MoveInfo> history)
    {
        if (IsExistSavedGameInfoData())
        {
            var info = GetGameInfoObj();
            int playerMoves = history.Count(m => !m.isAutoMove);
            // The score gains only by cards going home, and starts at the initial score.
            int home = 0;
            try { home = IsExistHomeCard() ? ParseHomeCard(homeCard).Sum(h => h?.Count ?? 0) : 0; } catch { }
            int highest = Global.initialScore + Global.addHomeScore * home;
            if (info.moveCount < playerMoves || info.score < 0 || info.score > highest || info.elapsedTime < 0)
            {
                Log.Error($"DataManager::LoadJsonData : {Global.gameInfoFileName} : saved counts repaired : moves {info.moveCount} for {playerMoves} in the history, score {info.score} of at most {highest}, seconds {info.elapsedTime}");
                info.moveCount = Math.Max(info.moveCount, playerMoves);
                info.score = Math.Clamp(info.score, 0, highest);
                info.elapsedTime = Math.Max(0, info.elapsedTime);
                SetGameInfoData(info);
                SaveGameInfoData();
            }
        }
    }
}
