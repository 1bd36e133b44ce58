using SkiaSharp;

namespace FreeCell.Art;

/// <summary>Where the corner index sits: rank over suit, rank beside suit, or a large rank with a large suit.</summary>
internal enum IndexStyle { Stacked, Beside, Large }

/// <summary>What sets one card design apart from another.</summary>
internal sealed class CardDesign
{
    public const int Width = 128;
    public const int Height = 180;

    public int Number;
    public IndexStyle Index;
    public bool LargeIndex => Index == IndexStyle.Large;
    public SKRect PipField;       // pip centres: left and right edges are the L and R columns
    public float PipHeight;
    public SKRect CourtPanel;
    public float RankHeight;      // cap height of the corner rank, px
    public float RankWidth;       // widest the corner rank may be, px
    public float IndexSuitHeight; // corner suit sign, px
    public SKColor FaceTop, FaceBottom;
    public SKColor Spade, Heart, Diamond, Club;

    public SKColor Ink(Suit s) => s switch
    {
        Suit.Spade => Spade,
        Suit.Heart => Heart,
        Suit.Diamond => Diamond,
        _ => Club,
    };

    static readonly SKColor Red = new(0xC8, 0x10, 0x2E);
    static readonly SKColor Black = new(0x14, 0x14, 0x18);

    /// <summary>The number of designs in <see cref="All"/>.</summary>
    public const int Count = 3;

    public static readonly CardDesign[] All =
    {
        new CardDesign
        {
            Number = 0, Index = IndexStyle.Stacked, RankHeight = 22, RankWidth = 21, IndexSuitHeight = 19,
            PipField = new SKRect(39, 40, 89, 140), PipHeight = 23, CourtPanel = new SKRect(27, 12, 101, 168),
            FaceTop = new SKColor(0xFF, 0xFF, 0xFF), FaceBottom = new SKColor(0xF2, 0xF2, 0xEE),
            Spade = Black, Club = Black, Heart = Red, Diamond = Red,
        },
        new CardDesign
        {
            Number = 1, Index = IndexStyle.Large, RankHeight = 46, RankWidth = 50, IndexSuitHeight = 34,
            PipField = new SKRect(42, 62, 86, 118), PipHeight = 15, CourtPanel = new SKRect(24, 54, 104, 126),
            FaceTop = new SKColor(0xFF, 0xFF, 0xFF), FaceBottom = new SKColor(0xF0, 0xF3, 0xF6),
            Spade = Black, Club = Black, Heart = Red, Diamond = Red,
        },
        new CardDesign
        {
            Number = 2, Index = IndexStyle.Beside, RankHeight = 26, RankWidth = 22, IndexSuitHeight = 20,
            PipField = new SKRect(39, 46, 89, 134), PipHeight = 22, CourtPanel = new SKRect(26, 36, 102, 144),
            FaceTop = new SKColor(0xFF, 0xFD, 0xF4), FaceBottom = new SKColor(0xF4, 0xEE, 0xDC),
            Spade = Black, Heart = Red,
            Diamond = new SKColor(0x15, 0x55, 0xC8), Club = new SKColor(0x12, 0x8A, 0x3C),
        },
    };
}
