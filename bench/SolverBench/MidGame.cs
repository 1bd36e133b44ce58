/*
 * Builds a repeatable set of part-played positions as a text file and loads it back. Write plays
 * random moves on a Board for each deal and prints the state reached; Read turns each line into
 * piles and has Position.TryCreate check them. Both rely on the same ten fields in the same order,
 * so a change to one must be matched in the other. Board codes cards from 1 with 0 for none, while
 * the serials Read produces start at 0, with -1 for an empty cell.
 */
using FreeCell.Solver;

/// <summary>
/// The fixed set of positions from the middle of games: numbered deals 1..1000, each played on by
/// random legal single-card moves (a seeded generator per deal, 5 to 80 moves).
/// One position a line: "free cells | column 1 | ... | column 8 | cards home per suit (S D H C)".
/// </summary>
static class MidGame
{
    public const int Count = 1000;

    public static void Write(string file)
    {
        var lines = new List<string>();
        for (int deal = 1; deal <= Count; deal++)
        {
            var rng = new Random(deal);
            var b = Board.From(Position.FromDeal(NumberedDeals.Deal(deal)));
            int moves = rng.Next(5, 81);
            var trial = new Board();
            for (int k = 0; k < moves; k++)
            {
                var legal = new List<ushort>();
                var free = new List<int>();
                for (int f = 0; f < 4; f++) if (b.Free[f] != 0) free.Add(b.Free[f]);
                for (int c = 0; c < 8; c++) if (b.Top(c) != 0) free.Add(b.Top(c));
                foreach (var card in free)
                {
                    // Candidates are listed unchecked and TryPlay picks out the legal ones. Their
                    // order matters: the generator chooses by index, so reordering them changes
                    // the positions written.
                    var codes = new List<ushort> { Search.MoveCode(card, Search.ToHome, 0), Search.MoveCode(card, Search.ToFree, 0), Search.MoveCode(card, Search.ToEmpty, 0) };
                    for (int c = 0; c < 8; c++) if (b.Top(c) != 0) codes.Add(Search.MoveCode(card, Search.ToCard, b.Top(c)));
                    foreach (var code in codes)
                    {
                        // Each candidate starts from a fresh copy, so one tried move cannot affect
                        // the next or the real board.
                        trial.CopyFrom(b);
                        if (trial.TryPlay(code)) legal.Add(code);
                    }
                }
                // A stuck board ends the play early, with fewer moves than were drawn.
                if (legal.Count == 0) break;
                b.TryPlay(legal[rng.Next(legal.Count)]);
            }
            string Names(IEnumerable<int> codes) => string.Join(" ", codes.Select(c => c == 0 ? "-" : Position.Name(c - 1)));
            var parts = new List<string> { Names(b.Free.Select(x => (int)x)) };
            // An empty column becomes an empty field between bars, so the home counts stay at
            // index 9 for Read.
            for (int c = 0; c < 8; c++) parts.Add(Names(Enumerable.Range(0, b.Length[c]).Select(i => (int)b.Cells[c * Board.Stride + i])));
            parts.Add(string.Join(" ", b.Home));
            lines.Add(string.Join(" | ", parts));
        }
        File.WriteAllLines(file, lines);
    }

    public static List<Position> Read(string file)
    {
        var positions = new List<Position>();
        foreach (var line in File.ReadAllLines(file))
        {
            if (line.Trim().Length == 0) continue;
            var parts = line.Split('|').Select(p => p.Trim()).ToArray();
            // Suit times 13 plus rank from the ace at 0: "6S" is 0 * 13 + 5 = 5, "KC" is 3 * 13 +
            // 12 = 51.
            static int Serial(string name) => name == "-" ? -1 : "SDHC".IndexOf(name[1]) * 13 + "A23456789TJQK".IndexOf(name[0]);
            static int[] Cards(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Serial).ToArray();
            var free = Cards(parts[0]);
            var columns = parts.Skip(1).Take(8).Select(p => (IReadOnlyList<int>)Cards(p)).ToArray();
            var counts = parts[9].Split(' ').Select(int.Parse).ToArray();
            // A count stands for the suit's lowest cards: 3 for hearts gives serials 26, 27 and
            // 28.
            var homes = Enumerable.Range(0, 4).Select(s => (IReadOnlyList<int>)Enumerable.Range(s * 13, counts[s]).ToArray()).ToArray();
            if (!Position.TryCreate(columns, free, homes, out var p, out var error)) throw new InvalidDataException(error);
            positions.Add(p);
        }
        return positions;
    }
}
