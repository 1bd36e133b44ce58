using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>
/// Fits the table's horizontal layout and row gap to the screen, once at start-up. The table
/// was laid out for a 10:16 screen; wider screens spread the columns, narrower ones pull them
/// together and space the rows a little more. Every position on the table derives from these.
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

    public void AdjustObject() => AdjustObject(Screen.width, Screen.height);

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
