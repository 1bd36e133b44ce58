using FreeCell.Rules;

namespace FreeCell.Tests;

/// <summary>Builds small positions on the board model; cards are named by shape and number.</summary>
public static class BoardFixture
{
    public const int Sp = 0, Di = 1, He = 2, Cl = 3;

    public static int S(int shape, int number) => shape * 13 + number - 1;

    static Logic L => Logic.Instance;

    /// <summary>Appends the serials to a column, bottom first, and refreshes the top marks.</summary>
    public static void Column(int col, params int[] serials)
    {
        foreach (var serial in serials)
        {
            int row = L.playCardListArray[col]?.Count ?? 0;
            L.AddCardToPlayCellListArray(col, row, serial);
        }
        L.SetTopPlayCard();
    }

    /// <summary>An empty but present column (its cards were all taken).</summary>
    public static void EmptiedColumn(int col)
    {
        L.AddCardToPlayCellListArray(col, 0, S(Sp, 13));
        L.RemoveCardFromPlayCellListArray(col, 0);
        L.SetTopPlayCard();
    }

    /// <summary>Fills free-cell slots from 0; a negative serial leaves the slot empty.</summary>
    public static void Free(params int[] serials)
    {
        for (int i = 0; i < serials.Length; i++)
            if (serials[i] >= 0) L.AddCardToFreecellCardArray(i, serials[i]);
    }

    public static void Home(int col, params int[] serials)
    {
        foreach (var serial in serials)
        {
            int row = L.homeCardListArray[col]?.Count ?? 0;
            L.AddCardToHomeCellListArray(col, row, serial);
        }
        L.SetTopHomeCard();
    }

    /// <summary>Column ends and free cells among which nothing fits anywhere.</summary>
    public static void StuckBoard()
    {
        int[] ends = { S(Sp, 10), S(Cl, 10), S(He, 10), S(Di, 10), S(Sp, 5), S(Cl, 5), S(He, 5), S(Di, 5) };
        int[] bottoms = { S(Di, 13), S(He, 13), S(Cl, 13), S(Sp, 13), S(Di, 12), S(He, 12), S(Cl, 12), S(Sp, 12) };
        for (int col = 0; col < 8; col++) Column(col, bottoms[col], ends[col]);
        Free(S(Sp, 2), S(Cl, 2), S(He, 2), S(Di, 2));
    }

    /// <summary>A run built directly as records: alternating colours, descending from the given number.</summary>
    public static List<Card> Run(int length, int top = 13)
    {
        var list = new List<Card>();
        for (int k = 0; k < length; k++)
        {
            int shape = k % 2 == 0 ? Sp : He;
            int number = top - k;
            list.Add(new Card { serial = S(shape, number), shape = shape, number = number });
        }
        return list;
    }

    public static int[] Serials(IEnumerable<Card> cards) => cards?.Select(c => c.serial).ToArray();
}
