using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>
/// The table's horizontal layout and row gap for the window's shape. The table was laid out for
/// a 10:16 screen: at that shape, and on narrower ones, the columns are pulled together by the
/// aspect formula under the camera's usual 10 units of height. A wider window keeps the reference
/// gaps under a closer camera (<see cref="FitView"/>, applied by the table's screen fitting): the
/// cards are sized for the table's width and for the columns a game usually has, and a longer
/// column squeezes its own gap to stay above <see cref="lowestCardY"/>. Every position derives from these.
/// </summary>
public sealed class AdjustManager
{
    /// <summary>Reference width / height.</summary>
    public const float aspectWH = 0.625f;

    public float cardColumnGap;
    public float cardRowGap;
    public float playCellStartPosX;
    public float homeCellStartPosX;
    public float freeCellStartPosX;

    /// <summary>
    /// The lowest a column card's centre may lie, in world units; negative infinity (the
    /// reference shape and narrower) leaves the columns their own gaps.
    /// </summary>
    public float lowestCardY = float.NegativeInfinity;

    static AdjustManager instance;

    public static AdjustManager Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new AdjustManager();
                Instances.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void Init() { }

    // The table on a wider window, in world units at the reference gaps: eight columns edge to
    // edge with a margin on either side, and from the top row's upper edge down to the lowest
    // card of a column of the usual length (the seven dealt and one laid on them), with a margin.
    const float cardHalfWidth = 0.32f, cardHalfHeight = 0.45f;
    const float tableMargin = 0.1f;
    public const int usualColumn = 8;
    public static readonly float tableWidth = 7 * 0.75f + 2 * (cardHalfWidth + tableMargin);
    public static readonly float tableTop = Global.freeCellStartPosY + cardHalfHeight + tableMargin;
    public static readonly float tableBottom = Global.playCellStartPosY - (usualColumn - 1) * Global.cardRowGap - cardHalfHeight - tableMargin;

    /// <summary>Reference shape and narrower: the aspect formula. Wider: the reference gaps and a closer camera.</summary>
    public static bool IsWiderThanReference(float width, float height) => width / height > aspectWH + 1e-4f;

    /// <summary>Pixels per world unit at which the table fills an area of the screen.</summary>
    public static float TableScale(float areaWidth, float areaHeight) =>
        MathF.Min(areaWidth / tableWidth, areaHeight / (tableTop - tableBottom));

    /// <summary>What the camera shows on a window wider than the reference, and how low a column card may lie.</summary>
    public readonly record struct TableView(float viewHeight, Vector2 centre, float lowestCardY);

    /// <summary>
    /// The view that shows the table as large as the area (in screen pixels) allows, centred across
    /// it; down, with its top on the area's top (fromTop) or else at the reference's middle while
    /// that stays inside the area. The columns may reach down to the area's foot.
    /// </summary>
    public static TableView FitView(float w, float h, (float x, float y, float w, float h) area, bool fromTop)
    {
        float ppu = TableScale(area.w, area.h);
        float left = area.x + (area.w - tableWidth * ppu) / 2f;
        float cx = (w / 2f - (left + tableWidth * ppu / 2f)) / ppu;
        float topFit = tableTop - (h / 2f - area.y) / ppu;
        float bottomFit = tableBottom + (area.y + area.h - h / 2f) / ppu;
        float cy = fromTop ? topFit : MathF.Min(MathF.Max(0f, topFit), bottomFit);
        float areaFoot = cy + (h / 2f - (area.y + area.h)) / ppu;
        return new TableView(h / ppu, new Vector2(cx, cy), areaFoot + cardHalfHeight + tableMargin);
    }

    /// <summary>The gaps for a screen of this size: wider than the reference keeps the reference's gaps.</summary>
    public void AdjustFor(float w, float h)
    {
        if (w <= 0f || h <= 0f || !IsWiderThanReference(w, h)) AdjustObject(w, h);
        else AdjustObject(1f, 1f / aspectWH);
    }

    public void AdjustObject(float width, float height)
    {
        if (width <= 0f || height <= 0f)
        {
            Log.Error("AdjustManager::AdjustObject : Invalid screen size : " + width + " x " + height);
            width = 1000f;
            height = 1600f;
        }
        float d = aspectWH - width / height;
        cardColumnGap = 0.75f - 1.08f * d;
        cardRowGap = 0.25f + d / 10f;
        // Columns at -3.5g .. +3.5g sit symmetrically about x = 0; foundations over columns
        // 0..3, free cells over columns 4..7.
        playCellStartPosX = -3.5f * cardColumnGap;
        homeCellStartPosX = -3.5f * cardColumnGap;
        freeCellStartPosX = 0.5f * cardColumnGap;
    }
}
