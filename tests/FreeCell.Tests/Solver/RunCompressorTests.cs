using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

public class RunCompressorTests
{
    static int C(string name) => "SDHC".IndexOf(name[1]) * 13 + "A23456789TJQK".IndexOf(name[0]);

    static SolverMove M(string text)
    {
        (Pile, int) Place(char c) => c >= 'a' ? (Pile.FreeCell, c - 'a') : (Pile.Column, c - '1');
        var (from, fromIndex) = Place(text[0]);
        var (to, toIndex) = Place(text[1]);
        return new SolverMove(from, fromIndex, to, toIndex, 1);
    }

    // Column 1 holds 8C 7H 6S, column 2 holds 9D; columns 3 to 8 hold the rest, free cells as given.
    static Board Start(string free)
    {
        var first = new[] { C("8C"), C("7H"), C("6S") };
        var second = new[] { C("9D") };
        var rest = Enumerable.Range(0, 52).Except(first).Except(second).ToList();
        var columns = new List<IReadOnlyList<int>> { first, second };
        var taken = free.Split(' ').Where(t => t != "-").Select(C).ToList();
        rest = rest.Except(taken).ToList();
        for (int c = 2; c < 8; c++) columns.Add(rest.Where((_, i) => i % 6 == c - 2).ToArray());
        var cells = free.Split(' ').Select(t => t == "-" ? -1 : C(t)).ToArray();
        var homes = Enumerable.Repeat<IReadOnlyList<int>>(Array.Empty<int>(), 4).ToArray();
        Assert.True(Position.TryCreate(columns, cells, homes, out var p, out var error), error);
        return Board.From(p);
    }

    [Theory]
    // Two cards through one free cell, three through two: one run move each.
    [InlineData("- - - -", "1a 12 a2", "12 2")]
    [InlineData("- - - -", "1a 1b 12 b2 a2", "12 3")]
    // Three cards through two free cells when only those two are free: still allowed (n-1 places).
    [InlineData("KS KH - -", "1c 1d 12 d2 c2", "12 3")]
    // A card put aside and back again: no run move.
    [InlineData("- - - -", "1a a1", "1a a1")]
    public void StretchesOfSingleMovesBecomeRunMovesOnlyWhenTheGameCouldMoveThatRun(string free, string moves, string expected)
    {
        var result = RunCompressor.Compress(Start(free), moves.Split(' ').Select(M).ToList());
        Assert.Equal(expected, string.Join(" ", result.Select(m => m.ToString())));
    }
}
