using FreeCell.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace FreeCell.Desktop;

/// <summary>
/// Finds out once whether a swap leaves the back buffer as it was drawn, by reading it back
/// before and after the swap of a frame that differs from every frame drawn before (the
/// clock's first tick after the window settled: a time never shown), so a swap chain that
/// hands back an older buffer cannot pass for one that keeps it. Where
/// it does (Mesa's software rasterizer copies the back buffer out on a swap), a frame in which
/// only label texts changed (the clock's tick) or world sprites moved (a drag, a flight) redraws
/// just their area: on a software renderer every pixel drawn costs CPU time, and a whole table
/// once a second was most of an idle table's cost, the felt most of a drag's. Elsewhere every
/// frame is drawn whole, as before.
/// </summary>
sealed class PartialPresent
{
    Microsoft.Xna.Framework.Color[] before;
    bool decided;

    /// <summary>True once the back buffer is known to survive a swap.</summary>
    public bool Available { get; private set; }

    public bool Decided => decided;

    /// <summary>Call just before the swap of a frame drawn whole that shows what no frame before showed.</summary>
    public void BeforeSwap(GraphicsDevice device)
    {
        if (decided || before != null) return;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("FREECELL_FULL_PRESENT") != null)
        {
            decided = true;
            return;
        }
        try
        {
            var p = device.PresentationParameters;
            before = new Microsoft.Xna.Framework.Color[p.BackBufferWidth * p.BackBufferHeight];
            device.GetBackBufferData(before);
        }
        catch (Exception e)
        {
            Give(e);
        }
    }

    /// <summary>Call just after that swap.</summary>
    public void AfterSwap(GraphicsDevice device)
    {
        if (decided || before == null) return;
        try
        {
            var p = device.PresentationParameters;
            if (p.BackBufferWidth * p.BackBufferHeight == before.Length)
            {
                var after = new Microsoft.Xna.Framework.Color[before.Length];
                device.GetBackBufferData(after);
                Available = before.AsSpan().SequenceEqual(after);
                decided = true;
                if (Available) Log.Info("The back buffer survives a swap: clock ticks and moving cards redraw only their area");
                
            }
        }
        catch (Exception e)
        {
            Give(e);
        }
        before = null;
    }

    void Give(Exception e)
    {
        decided = true;
        before = null;
        Log.Info($"Back buffer not readable ({e.GetType().Name}); every frame is drawn whole");
    }
}
