namespace FreeCell.Platform;

/// <summary>The screen's client size in pixels, as the host set it at start-up.</summary>
public static class ScreenSize
{
    public static int Width = 1000;
    public static int Height = 1600;
}
