/*
 * Checks that a deal number gives the same cards as a well-known generator, and that only digits
 * within the range are read as a deal number.
 */
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

public class NumberedDealTests
{
    // Printed by make-microsoft-freecell-board -t (Debian freecell-solver-bin).
    [Theory]
    [InlineData(1L,
        "JD KD 2S 4C 3S 6D 6S\n2D KC KS 5C TD 8S 9C\n9H 9S 9D TS 4S 8D 2H\nJC 5S QD QH TH QS 6H\n" +
        "5D AD JS 4H 8H 6C\n7H QC AS AC 2C 3D\n7C KH AH 4D JH 8C\n5H 3H 3C 7S 7D TC\n")]
    [InlineData(617L,
        "7D TD TH KD 4C 4S JD\nAD 7S QC 5H QS TS KS\n5C QD 3H 9S 9C 2H KC\n3S AC 9D 3C 9H 5D 4H\n" +
        "5S 6D 6S 8S 7C JC\n8C 8H 8D 7H 6H 6C\n2D AS 3D 4D 2C JH\nAH KH TC JS 2S QH\n")]
    [InlineData(2147483649L,
        "KD 6H 4S 6C 5S KH 3S\n8S JH QH QD TD TH 9C\nAH QS 7D TS 2D AC 8D\n7S 8C 6S TC 4H KS 3C\n" +
        "AD 3D 2S JS AS 6D\n9S QC 2C 5C 4C 9H\nJC 5D 3H JD 5H 4D\n7H 9D 2H KC 7C 8H\n")]
    [InlineData(4294967295L,
        "JS QH TC 7S KC 3H QS\n9C TH 8C 8D 5D 3D TS\nJH AS AH KD TD 8S JC\n2D 6D KS AD 9H 4D 3C\n" +
        "QC 5S 7C KH 2C AC\n8H 4H 4C 7H 9D 2H\n7D JD 5H 4S 6H QD\n6S 9S 3S 2S 6C 5C\n")]
    public void DealsMatchTheClassicGenerator(long number, string columns)
    {
        // The whole text is compared, so the order of columns, the order within them and the line
        // ends all count. The numbers include 2147483649 and 4294967295, which do not fit a signed
        // 32-bit integer.
        Assert.Equal(columns, Position.FromDeal(NumberedDeals.Deal(number)).ColumnsText());
    }

    /// <summary>
    /// The range runs from 1 to 8589934591, which is 2^33 - 1, and one more is refused. A sign or a
    /// leading space is refused too.
    /// </summary>
    [Theory]
    [InlineData("1", true, 1L)]
    [InlineData("8589934591", true, 8589934591L)]
    [InlineData("0", false, 0L)]
    [InlineData("8589934592", false, 0L)]
    [InlineData("-5", false, 0L)]
    [InlineData("12a", false, 0L)]
    [InlineData("", false, 0L)]
    [InlineData(" 7", false, 0L)]
    public void DealNumbersAreDigitsInRange(string text, bool good, long number)
    {
        Assert.Equal(good, NumberedDeals.TryParse(text, out var parsed));
        // The 0 in the refused rows is only a filler and is not compared.
        if (good) Assert.Equal(number, parsed);
    }
}
