using System.Globalization;

namespace FreeCell.Solver;

/// <summary>
/// The classic numbered deals every FreeCell program shares. Past 2^31 the numbering goes on the
/// way make-microsoft-freecell-board extends it: the seed loses its top bit and every draw gains
/// bit 15.
/// </summary>
public static class NumberedDeals
{
    public const long MinNumber = 1, MaxNumber = 8589934591;

    // The classic deck order: A♣ A♦ A♥ A♠ 2♣ ...; our shapes are spade 0, diamond 1, heart 2, club 3.
    static readonly int[] ShapeOfClassicSuit = { 3, 1, 2, 0 };

    /// <summary>Digits only, from MinNumber to MaxNumber.</summary>
    public static bool TryParse(string text, out long number)
    {
        number = 0;
        if (string.IsNullOrEmpty(text) || text.Length > 12 || !text.All(char.IsAsciiDigit)) return false;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number)) return false;
        return number >= MinNumber && number <= MaxNumber;
    }

    /// <summary>Serials in placement order: index k is column k%8, row k/8.</summary>
    public static int[] Deal(long number)
    {
        if (number < MinNumber || number > MaxNumber)
            throw new ArgumentOutOfRangeException(nameof(number), number, "deal numbers run from 1 to 8589934591");
        bool high = number >= 0x80000000L;
        uint state = (uint)(high ? number - 0x80000000L : number);
        uint orBits = high ? 0x8000u : 0u;
        var deck = new int[52];
        for (int i = 0; i < 52; i++) deck[i] = i;
        var cards = new int[52];
        for (int k = 0, left = 52; left > 0; k++, left--)
        {
            state = unchecked(state * 214013u + 2531011u);
            uint draw = ((state >> 16) & 0x7fff) | orBits;
            int at = (int)(draw % (uint)left);
            int classic = deck[at];
            deck[at] = deck[left - 1];
            cards[k] = ShapeOfClassicSuit[classic % 4] * 13 + classic / 4;
        }
        return cards;
    }
}
