/*
 * Puts a solver position on the game's Logic model and makes moves there, so that a solution is
 * judged by the game's own rule queries. Lay fills the model first; Play and PlayWithFlights then
 * hand moves one at a time to PlayOne, which checks a move, makes it, and returns null or a text
 * naming the fault. PlayWithFlights also runs Fly after each move, and Fly sends its cards through
 * PlayOne too. KeyMove only reads the model. The state lives in the Logic passed in, so moves
 * already made stay made when a later one is refused.
 */
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

/// <summary>
/// Lays a position out on the board model and plays a solution through the model's own move
/// operations, each move checked first by the game's rules. Used by the tests and the benchmark.
/// </summary>
public static class BoardReplay
{
    /// <summary>
    /// Replaces the three arrays, so whatever the model held there is gone. A column or home cell
    /// without cards gets no add call, which is why the readers below test for null as well as for
    /// a count of zero.
    /// </summary>
    public static void Lay(Logic logic, Position position)
    {
        logic.playCardListArray = new List<Card>[8];
        logic.freeCellCardArray = new Card[4];
        logic.homeCardListArray = new List<Card>[4];
        for (int c = 0; c < 8; c++)
        {
            var column = position.Column(c);
            for (int row = 0; row < column.Count; row++) logic.AddCardToPlayCellListArray(c, row, column[row]);
        }
        for (int f = 0; f < 4; f++)
            if (position.FreeCell(f) >= 0) logic.AddCardToFreecellCardArray(f, position.FreeCell(f));
        for (int h = 0; h < 4; h++)
        {
            var pile = position.Home(h);
            for (int row = 0; row < pile.Count; row++) logic.AddCardToHomeCellListArray(h, row, pile[row]);
        }
        // Set only when all cards lie in place; PlayOne does the same after each move it makes.
        logic.SetTopPlayCard();
        logic.SetTopHomeCard();
    }

    /// <summary>Null when every move was legal and the board ends won; otherwise what went wrong.</summary>
    public static string Play(Logic logic, IReadOnlyList<SolverMove> moves)
    {
        // Stops at the first fault and counts moves from 1 in its text. An empty list gives null
        // only if the board is won already.
        for (int k = 0; k < moves.Count; k++)
        {
            var fault = PlayOne(logic, moves[k]);
            if (fault != null) return $"move {k + 1} ({moves[k]}): {fault}";
        }
        return logic.IsClearGame() ? null : "the board is not won after the last move";
    }

    /// <summary>
    /// The player's moves, each followed by the cards the table then flies home by itself under
    /// the mode (found by the chain's own queries); null when the board ends won.
    /// </summary>
    public static string PlayWithFlights(Logic logic, IEnumerable<SolverMove> playerMoves, AutoMoveMode mode)
    {
        int k = 0;
        foreach (var move in playerMoves)
        {
            k++;
            // The right side of ?? runs only when PlayOne returned null, so nothing flies after a
            // refused move.
            var fault = PlayOne(logic, move) ?? Fly(logic, mode);
            if (fault != null) return $"move {k} ({move}): {fault}";
        }
        return logic.IsClearGame() ? null : "the board is not won after the last move";
    }

    /// <summary>What the table's chain sends home after a move: aces first, then the next cards, until none goes.</summary>
    public static string Fly(Logic logic, AutoMoveMode mode, List<SolverMove> flown = null)
    {
        // One card goes per pass, and the search starts afresh because a card that left may have
        // uncovered another. Each pass takes a card out of the columns or free cells for good, so
        // the loop ends. With the mode Off it never starts.
        while (mode != AutoMoveMode.Off)
        {
            // A serial of -1 means nothing found yet. Aces in the columns come before aces in the
            // free cells, and an ace goes without the safety test even in Safe mode.
            int serial = logic.GetAcePlayCardSerial(), home = -1;
            if (serial < 0) serial = logic.GetAceFreeCellCardSerial();
            if (serial >= 0) home = logic.GetEmptyHomeCellDeckIndex();
            // Skipped when an ace was found; otherwise the first home cell with a card to take
            // wins.
            for (int h = 0; h < 4 && serial < 0; h++)
            {
                int top = logic.GetTopHomeCardSerial(h);
                // Serials run 13 to a suit from ace to king, so a remainder of 12 is a king and
                // the pile is full. With the two of hearts on top, 27, the queries below get 2 and
                // suit 2 and look for the three of hearts.
                if (top < 0 || top % 13 == 12) continue;
                int next = logic.GetNextNumberPlayCardSerial(top % 13 + 1, top / 13);
                if (next < 0) next = logic.GetNextNumberFreeCellSerial(top % 13 + 1, top / 13);
                // An unsafe card only passes over this home cell; the others still get their turn.
                if (next < 0 || mode == AutoMoveMode.Safe && !logic.IsSafeToSendHome(next)) continue;
                serial = next;
                home = h;
            }
            if (serial < 0) return null;
            // The queries tell which card goes but not where it lies, so its place is looked up: a
            // free cell first, else the column that ends with it.
            int free = Array.FindIndex(logic.freeCellCardArray, c => c?.serial == serial);
            var move = free >= 0
                ? new SolverMove(Pile.FreeCell, free, Pile.Home, home, 1)
                : new SolverMove(Pile.Column, Array.FindIndex(logic.playCardListArray, l => l is { Count: > 0 } && l[^1].serial == serial), Pile.Home, home, 1);
            if (PlayOne(logic, move) is { } fault) return "a flight: " + fault;
            // The list gets a copy marked as a flight; PlayOne does not look at that mark.
            flown?.Add(move with { Flight = true });
        }
        return null;
    }

    /// <summary>
    /// A quick-key move as the window makes it ("83": column 8 onto column 3, "4a": to free cell
    /// a): from a column, as many of the top cards as fit the target and the room lets go.
    /// </summary>
    public static SolverMove KeyMove(Logic logic, string keys)
    {
        // Digits count columns from 1 and letters count free cells from a, so "83" is column index
        // 7 onto index 2, and "4a" is column index 3 to free cell 0.
        static (Pile, int) Place(char k) => k is >= '1' and <= '8' ? (Pile.Column, k - '1') : (Pile.FreeCell, k - 'a');
        var (from, fromIndex) = Place(keys[0]);
        var (to, toIndex) = Place(keys[1]);
        if (from == Pile.FreeCell || to == Pile.FreeCell) return new SolverMove(from, fromIndex, to, toIndex, 1);
        var column = logic.playCardListArray[fromIndex];
        var target = logic.playCardListArray[toIndex];
        int room = logic.CountEmptyCell();
        int count = 1;
        // The longest run is tried first, so the first count to pass is the largest. If none
        // passes, the count stays 1 and PlayOne gives the refusal.
        for (int n = column.Count; n >= 1; n--)
        {
            var cards = column.GetRange(column.Count - n, n);
            if (logic.GetDragableCardList(cards[0].serial)?.Count != n) continue;
            bool onCard = target is { Count: > 0 };
            // The deepest card of the run is the one that must fit the target's last card. An
            // empty column takes any card, so only the room is tested there.
            if (onCard && !logic.IsEnableAttachPlayCard(cards[0].shape, cards[0].number, target[^1].shape, target[^1].number)) continue;
            if (!logic.IsAttachableCardList(cards, onCard)) continue;
            count = n;
            break;
        }
        return new SolverMove(Pile.Column, fromIndex, Pile.Column, toIndex, count);
    }

    /// <summary>
    /// Every check comes before the first change, so a refused move leaves the model as it was.
    /// Null means the move was made.
    /// </summary>
    public static string PlayOne(Logic logic, SolverMove move)
    {
        if (move.Count < 1 || move.Count > 1 && move.To != Pile.Column) return "only a run onto a column carries several cards";
        List<Card> cards;
        if (move.From == Pile.Column)
        {
            var list = logic.playCardListArray[move.FromIndex];
            if (list == null || list.Count < move.Count) return "the column has too few cards";
            cards = list.GetRange(list.Count - move.Count, move.Count);
            if (logic.GetDragableCardList(cards[0].serial)?.Count != move.Count) return "the cards are not a run";
        }
        else if (move.From == Pile.FreeCell)
        {
            var card = logic.freeCellCardArray[move.FromIndex];
            if (card == null || move.Count != 1) return "the free cell is empty";
            cards = new List<Card> { card };
        }
        else return "cards never leave home";

        var first = cards[0];
        switch (move.To)
        {
            case Pile.Column:
                var target = logic.playCardListArray[move.ToIndex];
                bool onCard = target != null && target.Count > 0;
                if (onCard)
                {
                    var last = target[target.Count - 1];
                    if (!logic.IsEnableAttachPlayCard(first.shape, first.number, last.shape, last.number)) return "does not fit the column";
                }
                // The query is told whether the run lands on a card or in an empty column, and it
                // judges both cases by the room for moving several cards.
                if (!logic.IsAttachableCardList(cards, onCard)) return "not enough room to move that many cards";
                break;
            case Pile.FreeCell:
                if (!logic.IsFreeCellDeckEmpty(move.ToIndex)) return "the free cell is taken";
                break;
            case Pile.Home:
                var home = logic.homeCardListArray[move.ToIndex];
                if (home == null || home.Count == 0)
                {
                    if (!logic.IsEnableAttachHomeCellDeck(first.shape, first.number)) return "only an ace starts a home cell";
                    // Home cells belong to no fixed suit: a suit gets its cell when its ace
                    // arrives. The index must therefore be the one the game would choose.
                    if (logic.GetEmptyHomeCellDeckIndex() != move.ToIndex) return "an ace goes to the first empty home cell";
                }
                else
                {
                    var top = home[home.Count - 1];
                    if (!logic.IsEnableAttachHomeCard(first.shape, first.number, top.shape, top.number)) return "does not fit the home cell";
                }
                break;
        }

        // The model takes cards back by serial, so the serials are noted, deepest card first,
        // before anything is removed.
        var serials = cards.Select(c => c.serial).ToList();
        if (move.From == Pile.Column)
        {
            // The row stays the same for each removal, as the next card moves up into it. Three
            // cards from a column of seven are taken by removing row 4 three times.
            int row = logic.playCardListArray[move.FromIndex].Count - move.Count;
            foreach (var _ in serials) logic.RemoveCardFromPlayCellListArray(move.FromIndex, row);
        }
        else logic.RemoveCardFromFreecellCardArray(move.FromIndex);

        // The count is read anew for each card, so the run lands in its old order at the end of
        // the pile; a null pile counts as zero.
        foreach (var serial in serials)
        {
            if (move.To == Pile.Column)
                logic.AddCardToPlayCellListArray(move.ToIndex, logic.playCardListArray[move.ToIndex]?.Count ?? 0, serial);
            else if (move.To == Pile.FreeCell)
                logic.AddCardToFreecellCardArray(move.ToIndex, serial);
            else
                logic.AddCardToHomeCellListArray(move.ToIndex, logic.homeCardListArray[move.ToIndex]?.Count ?? 0, serial);
        }
        logic.SetTopPlayCard();
        logic.SetTopHomeCard();
        return null;
    }
}
