using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

public class BoardMoveTests
{
    static int Code(string name)
    {
        Assert.True(PositionText.TryCard(name, out int serial), name);
        return serial + 1;
    }

    // The spade ace home. Column 1: 8C 7H 6S (a run), 2: 9D, 3: 2S, 4: 7D 5C, 5: 6H, 6 empty,
    // 7: AH 3S, 8: the rest; the free cells as given.
    static Board Start(string free)
    {
        string[][] columns =
        {
            new[] { "8C", "7H", "6S" }, new[] { "9D" }, new[] { "2S" }, new[] { "7D", "5C" }, new[] { "6H" },
            Array.Empty<string>(), new[] { "AH", "3S" },
        };
        var cells = free.Split(' ');
        var used = columns.SelectMany(c => c).Concat(cells).Append("AS").ToHashSet();
        var rest = Enumerable.Range(0, 52).Select(Position.Name).Where(n => !used.Contains(n)).ToArray();
        var text = "Foundations: H-0 C-0 D-0 S-A\nFreecells: " + free + "\n"
            + string.Concat(columns.Append(rest).Select(c => ": " + string.Join(" ", c) + "\n"));
        Assert.True(PositionText.TryParse(text, out var position, out var error), error?.ToString());
        return Board.From(position);
    }

    [Theory]
    [InlineData("KS - - -", "5C", Search.ToCard, "6H", true)]
    // Onto a card that is not on top, or from under another card.
    [InlineData("KS - - -", "7D", Search.ToCard, "8C", false)]
    [InlineData("KS - - -", "6S", Search.ToCard, "7H", false)]
    [InlineData("KS - - -", "7H", Search.ToFree, "", false)]
    [InlineData("KS - - -", "6S", Search.ToFree, "", true)]
    // A run goes as one move when the free places let it: three cards onto a card need two.
    [InlineData("KS - - -", "8C", Search.ToCard, "9D", true)]
    [InlineData("KS QH QD 4D", "8C", Search.ToCard, "9D", false)]
    [InlineData("KS - - -", "7H", Search.ToEmpty, "", true)]
    [InlineData("KS QH QD 4D", "7H", Search.ToEmpty, "", false)]
    [InlineData("KS QH QD 4D", "6S", Search.ToEmpty, "", true)]
    [InlineData("KS QH QD 4D", "6S", Search.ToFree, "", false)]
    // A whole column into an empty one changes nothing.
    [InlineData("KS - - -", "9D", Search.ToEmpty, "", false)]
    [InlineData("KS - - -", "KS", Search.ToEmpty, "", true)]
    [InlineData("KS - - -", "2S", Search.ToHome, "", true)]
    [InlineData("KS - - -", "3S", Search.ToHome, "", false)]
    [InlineData("KS - - -", "AH", Search.ToHome, "", false)]
    public void AMoveIsMadeOnlyWhenTheGameAllowsItAndARefusedOneLeavesTheBoardAsItWas(
        string free, string card, int kind, string target, bool legal)
    {
        var b = Start(free);
        var before = new Board();
        before.CopyFrom(b);
        var move = Search.MoveCode(Code(card), kind, target == "" ? 0 : Code(target));
        Assert.Equal(legal, b.CanPlay(move));
        Assert.Equal(legal, b.TryPlay(move));
        var key = new ulong[StateTable.Words];
        var old = new ulong[StateTable.Words];
        Search.Encode(b, key);
        Search.Encode(before, old);
        Assert.Equal(!legal, key.SequenceEqual(old));
    }

    [Fact]
    public void TheCardsThatGoHomeByThemselvesGoFromWhereverTheyLieAndNoOthers()
    {
        // The three of spades put aside uncovers the heart ace; the spade two goes too, the three
        // is not safe with no red two home.
        var b = Start("KS - - -");
        Assert.True(b.TryPlay(Search.MoveCode(Code("3S"), Search.ToFree, 0)));
        b.AutoPlay(FreeCell.Rules.AutoMoveMode.Off);
        Assert.Equal(new byte[] { 2, 0, 1, 0 }, b.Home);
        Assert.Contains((byte)Code("3S"), b.Free);
        Assert.Equal(0, b.Length[6]);
    }
}
