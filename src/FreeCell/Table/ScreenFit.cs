using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Table;

/// <summary>
/// Fits the table to the screen, at start-up and again whenever the window changes size: the
/// gaps for the window's shape and, on windows wider than the reference, the camera that the
/// rules' geometry asks for and the lowest place the columns may reach.
/// </summary>
public sealed class ScreenFit
{
    static ScreenFit instance;

    public static ScreenFit Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new ScreenFit();
                Instances.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    /// <summary>
    /// The part of the screen, in pixels, the table may use on windows wider than the reference
    /// (the rest holds the score and the buttons); null is the whole screen. Set by the table's layout.
    /// </summary>
    public (float x, float y, float w, float h)? tableArea;

    /// <summary>Whether the table fills from the top of its area (true) or keeps the reference's middle when it can.</summary>
    public bool tableFromTop;

    /// <summary>The middle of the table's area across the screen, in pixels: where windows over the table centre.</summary>
    public float TableMiddleX => tableArea is { } a && AdjustManager.IsWiderThanReference(Screen.width, Screen.height)
        ? a.x + a.w / 2f : Screen.width / 2f;

    public void Fit()
    {
        var adjust = AdjustManager.Instance;
        float w = Screen.width, h = Screen.height;
        adjust.AdjustFor(w, h);
        if (w <= 0f || h <= 0f || !AdjustManager.IsWiderThanReference(w, h))
        {
            Camera.ViewHeight = Camera.DefaultViewHeight;
            Camera.Center = Vector2.Zero;
            adjust.lowestCardY = float.NegativeInfinity;
            return;
        }
        var view = AdjustManager.FitView(w, h, tableArea ?? (0f, 0f, w, h), tableFromTop);
        Camera.ViewHeight = view.viewHeight;
        Camera.Center = view.centre;
        adjust.lowestCardY = view.lowestCardY;
    }
}
