using FreeCell.Platform;
using Microsoft.Xna.Framework;

namespace FreeCell.Desktop;

/// <summary>
/// The window's size and place: where it opens (<see cref="WindowPlacement"/>), full screen on
/// F11 and back, a resize handed to the scene (which lays the table out again for it at its next
/// frame), and the size and place the player left it at, remembered at exit.
/// </summary>
sealed class DesktopWindow
{
    readonly GameWindow window;
    readonly GraphicsDeviceManager graphics;
    readonly Action invalidate;
    bool resizing;
    // The windowed size and place, kept while full screen so that leaving it (and the next start) restores them.
    WindowPlacement windowed;
    // The window as it settled after opening; only a change from it is remembered.
    WindowPlacement settled;

    public DesktopWindow(GameWindow window, GraphicsDeviceManager graphics, WindowPlacement placement, Action invalidate)
    {
        this.window = window;
        this.graphics = graphics;
        this.invalidate = invalidate;
        Placement = placement;
    }

    /// <summary>Where and how large the window opens.</summary>
    public WindowPlacement Placement { get; }

    /// <summary>The first display's area outside panels and docks, or null when SDL cannot say.</summary>
    public static (int x, int y, int w, int h)? UsableArea()
    {
        try
        {
            Sdl.UseMonoGameCopy();
            if (Sdl.SDL_GetDisplayUsableBounds(0, out var r) == 0 && r.W > 0 && r.H > 0) return (r.X, r.Y, r.W, r.H);
        }
        catch (Exception e)
        {
            Log.Error($"Display size unavailable: {e.Message}");
        }
        return null;
    }

    /// <summary>Once the window exists: its least size, and its place when one was remembered.</summary>
    public void Place()
    {
        try
        {
            Sdl.SDL_SetWindowMinimumSize(window.Handle, WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            if (Placement.X is { } x && Placement.Y is { } y) window.Position = new Point(x, y);
        }
        catch (Exception e)
        {
            Log.Error($"Window placement failed: {e.Message}");
        }
    }

    /// <summary>From now on a new client size goes to the scene (once the scene's start no longer reads the screen).</summary>
    public void FollowResizes() => window.ClientSizeChanged += (_, _) => OnResized();

    /// <summary>The window's client size now, or the size asked for while the window cannot tell.</summary>
    public (int w, int h) ClientSize()
    {
        var c = window.ClientBounds;
        return (c.Width > 0 ? c.Width : graphics.PreferredBackBufferWidth, c.Height > 0 ? c.Height : graphics.PreferredBackBufferHeight);
    }

    /// <summary>Notes the window as it settled after opening, the first time it is asked once the window has settled.</summary>
    public void NoteSettled()
    {
        if (settled == null && !graphics.IsFullScreen) settled = CurrentPlacement();
    }

    void OnResized()
    {
        if (resizing) return;
        resizing = true;
        try
        {
            var c = window.ClientBounds;
            if (c.Width > 0 && c.Height > 0 &&
                (graphics.PreferredBackBufferWidth != c.Width || graphics.PreferredBackBufferHeight != c.Height))
            {
                graphics.PreferredBackBufferWidth = c.Width;
                graphics.PreferredBackBufferHeight = c.Height;
                graphics.ApplyChanges();
            }
            if (c.Width > 0 && c.Height > 0)
            {
                // The scene lays itself out for the new size at the start of its next frame.
                Screen.width = c.Width;
                Screen.height = c.Height;
            }
            invalidate();
        }
        catch (Exception e)
        {
            Log.Error($"Window resize failed: {e.Message}");
        }
        finally
        {
            resizing = false;
        }
    }

    public void ToggleFullScreen()
    {
        try
        {
            if (!graphics.IsFullScreen) windowed = CurrentPlacement();
            graphics.IsFullScreen = !graphics.IsFullScreen;
            if (!graphics.IsFullScreen && windowed != null)
            {
                graphics.PreferredBackBufferWidth = windowed.Width;
                graphics.PreferredBackBufferHeight = windowed.Height;
            }
            graphics.ApplyChanges();
            Log.Info(graphics.IsFullScreen ? "Full screen" : "Windowed");
            if (!graphics.IsFullScreen && windowed?.X is { } x && windowed.Y is { } y) window.Position = new Point(x, y);
            OnResized();
        }
        catch (Exception e)
        {
            Log.Error($"Full screen toggle failed: {e.Message}");
        }
    }

    WindowPlacement CurrentPlacement()
    {
        var c = window.ClientBounds;
        var p = window.Position;
        return new WindowPlacement(c.Width, c.Height, p.X, p.Y);
    }

    /// <summary>At exit: a window the player resized or moved opens the same way next time.</summary>
    public void Remember()
    {
        try
        {
            var now = graphics.IsFullScreen ? windowed : CurrentPlacement();
            if (settled != null && now != null && now.Width > 0 && now.Height > 0 && now != settled) now.Save();
        }
        catch (Exception e)
        {
            Log.Error($"Window placement not saved: {e.Message}");
        }
    }
}
