/*
 * Converts a checked Position to text and back, naming the first fault met when text cannot be
 * read. TryParse tells lines apart by their heading, turns tokens into serials through TryCard and
 * TryFoundation, which share Rank, then checks the board as a whole before Position.TryCreate
 * builds it. Faults met while reading a line carry its number; those found afterwards leave it 0.
 * SuitLetters and RankLetters must keep the order behind the serials (suit * 13 + rank - 1) and
 * Position.Name, or cards change identity on the way.
 */
namespace FreeCell.Solver;

/// <summary>What is wrong with a position given as text: its kind, the token or cards at fault, the line.</summary>
public sealed record PositionTextError(PositionTextError.Problem Kind, string Detail = null, int Line = 0)
{
    public enum Problem { NoPosition, BadCard, TooManyColumns, TooManyFreeCells, BadFoundation, TwiceInHome, CardTwice, CardsMissing, Finished }

    /// <summary>
    /// CardsMissing has no arm of its own and falls to the default, so a new Problem without an arm
    /// would read as missing cards.
    /// </summary>
    public string English => Kind switch
    {
        Problem.NoPosition => "the text holds no position",
        Problem.BadCard => $"line {Line}: '{Detail}' is not a card",
        Problem.TooManyColumns => "more than 8 columns",
        Problem.TooManyFreeCells => "more than 4 free cells",
        Problem.BadFoundation => $"line {Line}: '{Detail}' is not a home cell (like H-5)",
        Problem.TwiceInHome => $"line {Line}: two home cells of {Detail}",
        Problem.CardTwice => $"card {Detail} is there twice",
        Problem.Finished => "every card is home: there is no game left to play",
        _ => $"cards missing: {Detail}",
    };
}

/// <summary>
/// A position as the text other FreeCell solvers read and write: a "Foundations:" line
/// (H-0 C-0 D-0 S-0, the top rank of each suit home), a "Freecells:" line (cards, "-" for an
/// empty cell) and the columns one a line, covered card first, each after an optional ":".
/// </summary>
public static class PositionText
{
    // Our shapes: spade 0, diamond 1, heart 2, club 3.
    const string SuitLetters = "SDHC", RankLetters = "A23456789TJQK";
    /// <summary>
    /// Suit indices into SuitLetters, giving H, C, D, S; only the printed order depends on it, as
    /// TryParse takes the suits in any order.
    /// </summary>
    static readonly int[] FoundationOrder = { 2, 3, 1, 0 };

    public static string Format(Position p)
    {
        // Indexed by suit, not by home cell. A pile's count is its top rank because Position
        // admits only piles built from the ace up: five hearts give homeRank[2] = 5, printed H-5.
        var homeRank = new int[4];
        for (int h = 0; h < Position.HomeCells; h++)
        {
            var pile = p.Home(h);
            if (pile.Count > 0) homeRank[pile[0] / 13] = pile.Count;
        }
        var text = new System.Text.StringBuilder("Foundations:");
        foreach (var suit in FoundationOrder)
            text.Append(' ').Append(SuitLetters[suit]).Append('-').Append(homeRank[suit] == 0 ? "0" : RankLetters[homeRank[suit] - 1].ToString());
        text.Append("\nFreecells:");
        for (int f = 0; f < Position.FreeCells; f++)
            text.Append(' ').Append(p.FreeCell(f) < 0 ? "-" : Position.Name(p.FreeCell(f)));
        text.Append('\n');
        // An empty column still prints its ":", since TryParse skips blank lines and the columns
        // after it would otherwise move one place left.
        for (int c = 0; c < Position.Columns; c++)
        {
            text.Append(':');
            foreach (var serial in p.Column(c)) text.Append(' ').Append(Position.Name(serial));
            text.Append('\n');
        }
        return text.ToString();
    }

    public static bool TryParse(string text, out Position position, out PositionTextError error)
    {
        position = null;
        var columns = new List<IReadOnlyList<int>>();
        var free = new List<int>();
        var homeRank = new int[4];
        // Kept apart from homeRank so that a suit named twice is caught even when its first rank
        // was 0.
        var homeSeen = new bool[4];
        var suitOrder = new List<int>();
        int lineNo = 0;
        bool any = false;
        // Null text becomes one blank line and ends as NoPosition. Skipped lines are counted too,
        // so lineNo matches the text as the user sees it, from 1.
        foreach (var raw in (text ?? "").Replace("\r", "").Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (StartsWith(line, "Foundations:", out var rest))
            {
                any = true;
                foreach (var token in Tokens(rest))
                {
                    if (!TryFoundation(token, out int suit, out int rank)) { error = new(PositionTextError.Problem.BadFoundation, token, lineNo); return false; }
                    if (homeSeen[suit]) { error = new(PositionTextError.Problem.TwiceInHome, SuitLetters[suit].ToString(), lineNo); return false; }
                    homeSeen[suit] = true;
                    homeRank[suit] = rank;
                    if (rank > 0) suitOrder.Add(suit);
                }
                continue;
            }
            if (StartsWith(line, "Freecells:", out rest))
            {
                any = true;
                foreach (var token in Tokens(rest))
                {
                    // A token of dashes alone, "-" or "--", is one empty cell.
                    if (token.Trim('-').Length == 0) { free.Add(-1); continue; }
                    if (!TryCard(token, out int serial)) { error = new(PositionTextError.Problem.BadCard, token, lineNo); return false; }
                    free.Add(serial);
                }
                if (free.Count > Position.FreeCells) { error = new(PositionTextError.Problem.TooManyFreeCells, null, lineNo); return false; }
                continue;
            }
            // Any line without a known heading is a column, so stray words fail as BadCard. A lone
            // ":" leaves no tokens and adds an empty column.
            if (line[0] == ':') line = line[1..];
            var column = new List<int>();
            foreach (var token in Tokens(line))
            {
                if (!TryCard(token, out int serial)) { error = new(PositionTextError.Problem.BadCard, token, lineNo); return false; }
                column.Add(serial);
            }
            any = true;
            columns.Add(column);
            if (columns.Count > Position.Columns) { error = new(PositionTextError.Problem.TooManyColumns, null, lineNo); return false; }
        }
        // A heading alone counts as content and fails later as CardsMissing. Fewer columns or free
        // cells than the board has are filled up with empty ones.
        if (!any) { error = new(PositionTextError.Problem.NoPosition); return false; }
        while (columns.Count < Position.Columns) columns.Add(Array.Empty<int>());
        while (free.Count < Position.FreeCells) free.Add(-1);

        // Each card once, the cards home included.
        var seen = new bool[52];
        var homes = new List<IReadOnlyList<int>>();
        // Home cells fill from the left in the order the text names the suits, skipping rank 0, so
        // the original cell numbers are not kept. H-3 gives serials 26, 27, 28.
        foreach (var suit in suitOrder)
            homes.Add(Enumerable.Range(suit * 13, homeRank[suit]).ToArray());
        while (homes.Count < Position.HomeCells) homes.Add(Array.Empty<int>());
        // Empty cells (-1) are left out because each serial indexes seen. With H-5, a 3H in a
        // column is reported as twice there.
        foreach (var serial in columns.SelectMany(c => c).Concat(free.Where(s => s >= 0)).Concat(homes.SelectMany(h => h)))
        {
            if (seen[serial]) { error = new(PositionTextError.Problem.CardTwice, Position.Name(serial)); return false; }
            seen[serial] = true;
        }
        var missing = Enumerable.Range(0, 52).Where(s => !seen[s]).Select(Position.Name).ToList();
        if (missing.Count > 0) { error = new(PositionTextError.Problem.CardsMissing, string.Join(" ", missing)); return false; }
        if (!Position.TryCreate(columns, free, homes, out position, out var problem))
        {
            // Every check above comes first; this is only a last guard.
            error = new(PositionTextError.Problem.NoPosition, problem);
            return false;
        }
        error = null;
        return true;
    }

    static bool StartsWith(string line, string head, out string rest)
    {
        rest = null;
        if (!line.StartsWith(head, StringComparison.OrdinalIgnoreCase)) return false;
        rest = line[head.Length..];
        return true;
    }

    /// <summary>
    /// Runs of blanks yield no empty tokens, so callers can read a token's first character.
    /// </summary>
    static IEnumerable<string> Tokens(string text) =>
        text.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>"TS", "10S", "ah": a rank then a suit letter.</summary>
    public static bool TryCard(string token, out int serial)
    {
        // The last character is the suit and the rest the rank: "10h" gives 2 * 13 + 10 - 1 = 35,
        // as does "TH". On failure serial stays -1.
        serial = -1;
        if (token.Length is < 2 or > 3) return false;
        int suit = SuitLetters.IndexOf(char.ToUpperInvariant(token[^1]));
        int rank = Rank(token[..^1]);
        if (suit < 0 || rank < 1) return false;
        serial = suit * 13 + rank - 1;
        return true;
    }

    static bool TryFoundation(string token, out int suit, out int rank)
    {
        suit = -1;
        rank = -1;
        int dash = token.IndexOf('-');
        // The dash must follow a single suit letter, with something after it: "H5" and "H-" fail,
        // "H-10" passes. Rank 0 is valid only here, for a suit with nothing home.
        if (dash != 1 || token.Length < 3) return false;
        suit = SuitLetters.IndexOf(char.ToUpperInvariant(token[0]));
        var r = token[2..];
        rank = r == "0" ? 0 : Rank(r);
        return suit >= 0 && rank >= 0;
    }

    // 1-13 for A..K (also 1 and 10-13 as numbers), -1 otherwise.
    static int Rank(string r)
    {
        if (r.Length == 1)
        {
            // The letters start at the ace, so the index is one below the rank: "T" is at 9 and
            // gives 10. "1" is not among them and is handled apart.
            int i = RankLetters.IndexOf(char.ToUpperInvariant(r[0]));
            if (i >= 0) return i + 1;
            return r == "1" ? 1 : -1;
        }
        return r switch { "10" => 10, "11" => 11, "12" => 12, "13" => 13, _ => -1 };
    }
}
