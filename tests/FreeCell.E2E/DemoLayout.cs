/*
 * Builds the demo scene on a headless host inside the test process and keeps the card, button and
 * title rectangles in whole pixels, so tests can aim the pointer and measure screenshots of the
 * real game.
 */
using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.E2E;

/// <summary>Where the demo scene puts things at a window size, read from the scene itself (built headless).</summary>
public sealed class DemoLayout
{
    public DemoLayout(int width, int height)
    {
        Log.EchoToConsole = false;
        Log.WriteToFile = false;
        Instances.ResetAll();
        var host = new HeadlessHost(width, height);
        DemoScene.Build(host.Scene);
        var card = host.Find(DemoScene.DragCardName);
        var size = card.GetComponent<SpriteRenderer>().WorldSize * Camera.PixelsPerUnit;
        var centre = Camera.WorldToScreenPoint(card.position);
        // The card's position is its centre, so half the size comes off to reach the corner; the
        // casts drop fractions.
        Card = new Rect((int)(centre.X - size.X / 2), (int)(centre.Y - size.Y / 2), (int)size.X, (int)size.Y);
        Button = RectOf(host.Find(DemoScene.ButtonName));
        Title = RectOf(host.Find("Title"));
        Instances.ResetAll();
    }

    public Rect Card { get; }
    public Rect Button { get; }
    public Rect Title { get; }

    static Rect RectOf(SceneObject o)
    {
        var (x, y, w, h) = o.rect.ScreenRect;
        return new Rect((int)x, (int)y, (int)w, (int)h);
    }
}
