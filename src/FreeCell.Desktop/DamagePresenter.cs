using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using FreeCell.Platform;
using Scene = FreeCell.Platform.Scene;

namespace FreeCell.Desktop;

/// <summary>
/// Draws a frame only when the scene changed, and then only where it changed when the back
/// buffer survives a swap (<see cref="PartialPresent"/>): a frame in which only label texts
/// changed (the clock's tick) or world sprites moved (a drag, a flight) draws again only where
/// they were and are; a frame with nothing to draw is not swapped.
/// </summary>
sealed class DamagePresenter
{
    readonly PartialPresent partial = new();
    readonly List<SceneObject> changedTexts = new();
    readonly HeapTrimmer heap;
    long drawnVersion = -1;
    bool wholeDue = true;
    // Nothing was drawn this frame: no swap.
    bool skipPresent;
    // This frame shows a clock time never shown before: it tells whether a swap keeps the back buffer.
    bool probeSwap;

    public DamagePresenter(HeapTrimmer heap) => this.heap = heap;

    /// <summary>A frame has been drawn since the window opened.</summary>
    public bool DrawnOnce { get; private set; }

    /// <summary>The next frame is drawn whole, changed or not (the window was exposed, resized, its pictures changed).</summary>
    public void Invalidate() => wholeDue = true;

    public bool WholeDue => wholeDue;

    /// <summary>Nothing to draw: the scene is as last drawn and nothing asked for a whole frame.</summary>
    public bool UpToDate(Scene scene) => scene.Version == drawnVersion && !wholeDue;

    public void Draw(Scene scene, Renderer renderer)
    {
        drawnVersion = scene.Version;
        DrawnOnce = true;
        changedTexts.Clear();
        var damage = scene.TakeDamage(changedTexts);
        if (wholeDue) damage = Damage.All;
        probeSwap = damage == Damage.Texts && changedTexts.Count > 0 && !partial.Decided;
        wholeDue = false;
        skipPresent = false;
        var whole = damage == Damage.All || !partial.Available;
        Rectangle moved = Rectangle.Empty, texts = Rectangle.Empty;
        if (!whole && damage == Damage.Moves) whole = !renderer.MovedArea(scene, out moved);
        if (!whole && changedTexts.Count > 0) texts = renderer.TextArea(changedTexts);
        // A card low on the table and the clock at its top are two areas, not the band between them.
        var both = Renderer.Union(moved, texts);
        var apart = Pixels(moved) + Pixels(texts) < Pixels(both);
        // Past half the window, clipping saves less than it costs.
        if (!whole && (apart ? Pixels(moved) + Pixels(texts) : Pixels(both)) * 2 > (long)Screen.width * Screen.height) whole = true;
        if (whole)
        {
            renderer.Draw(scene);
            heap.CountWholeFrame();
        }
        else if (both.IsEmpty) skipPresent = true;
        else if (!apart) renderer.Draw(scene, both);
        else
        {
            renderer.Draw(scene, moved);
            renderer.Draw(scene, texts);
        }
    }

    /// <summary>Swaps what <see cref="Draw"/> drew, if anything, probing once whether the swap keeps the back buffer.</summary>
    public void Present(GraphicsDevice device, Action swap)
    {
        if (skipPresent) return;
        if (probeSwap) partial.BeforeSwap(device);
        swap();
        partial.AfterSwap(device);
    }

    static long Pixels(Rectangle r) => (long)r.Width * r.Height;
}
