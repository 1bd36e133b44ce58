using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>
/// Fits the table's horizontal layout and row gap to the screen, at start-up and again whenever
/// the window changes size. The table was laid out for a 10:16 screen: at that shape, and on
/// narrower ones, the columns are pulled together by the aspect formula and the camera shows its
/// usual 10 units of height. A wider window keeps the reference gaps and instead brings the
/// camera closer, so the cards grow until the table (a column of 19 cards under the top row)
/// fills the part of the window the table's layout leaves it. Every position derives from these.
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

    // The table on a wider window, in world units at the reference gaps: the reference view's
    // width (eight columns and their margins), and from the top row's upper edge down to the
    // lowest card of the longest column (7 dealt cards and 12 laid on the last), with a margin.
    public const float tableWidth = 6.25f;
    const float cardHalfHeight = 0.45f;
    const float tableMargin = 0.1f;
    const int longestColumn = 19;
    public static readonly float tableTop = Global.freeCellStartPosY + cardHalfHeight + tableMargin;
    public static readonly float tableBottom = Global.playCellStartPosY
        - (1f - (longestColumn - Global.nonCorrectingCardCount) * 0.05f) * 0.25f * (longestColumn - 1) - cardHalfHeight - tableMargin;

    /// <summary>
    /// The part of the screen, in pixels, the table may use on windows wider than the reference
    /// (the rest holds the score and the buttons); null is the whole screen. Set by the table's layout.
    /// </summary>
    public (float x, float y, float w, float h)? tableArea;

    /// <summary>Whether the table fills from the top of its area (true) or keeps the reference's middle when it can.</summary>
    public bool tableFromTop;

    /// <summary>Reference shape and narrower: the aspect formula. Wider: the reference gaps and a closer camera.</summary>
    public static bool IsWiderThanReference(float width, float height) => width / height > aspectWH + 1e-4f;

    /// <summary>Pixels per world unit at which the table fills an area of the screen.</summary>
    public static float TableScale(float areaWidth, float areaHeight) =>
        MathF.Min(areaWidth / tableWidth, areaHeight / (tableTop - tableBottom));

    public void AdjustObject()
    {
        float w = Screen.width, h = Screen.height;
        if (w <= 0f || h <= 0f || !IsWiderThanReference(w, h))
        {
            AdjustObject(w, h);
            Camera.ViewHeight = Camera.DefaultViewHeight;
            Camera.Center = Vector2.Zero;
            return;
        }
        AdjustObject(1f, 1f / aspectWH);
        FitCamera(w, h, tableArea ?? (0f, 0f, w, h));
    }

    void FitCamera(float w, float h, (float x, float y, float w, float h) area)
    {
        float ppu = TableScale(area.w, area.h);
        Camera.ViewHeight = h / ppu;
        // Across: the middle of the screen when the table fits there, else as near it as the area allows.
        float tablePx = tableWidth * ppu;
        float left = MathF.Max(area.x, MathF.Min((w - tablePx) / 2f, area.x + area.w - tablePx));
        float cx = (w / 2f - (left + tablePx / 2f)) / ppu;
        // Down: the camera centre that puts the table's top (or bottom) on the area's edge.
        float topFit = tableTop - (h / 2f - area.y) / ppu;
        float bottomFit = tableBottom + (area.y + area.h - h / 2f) / ppu;
        float cy = tableFromTop ? topFit : MathF.Min(MathF.Max(0f, topFit), bottomFit);
        Camera.Center = new Vector2(cx, cy);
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
