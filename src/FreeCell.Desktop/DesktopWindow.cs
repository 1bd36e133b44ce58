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
            var (w, h) = Size();
            // The back buffer as well as the preferred size: going full screen sets the buffer to the screen's.
            var buffer = graphics.GraphicsDevice?.PresentationParameters;
            if (w > 0 && h > 0 &&
                (graphics.PreferredBackBufferWidth != w || graphics.PreferredBackBufferHeight != h ||
                 (graphics.IsFullScreen && buffer != null && (buffer.BackBufferWidth != w || buffer.BackBufferHeight != h))))
            {
                graphics.PreferredBackBufferWidth = w;
                graphics.PreferredBackBufferHeight = h;
                graphics.ApplyChanges();
            }
            if (w > 0 && h > 0)
            {
                // The scene lays itself out for the new size at the start of its next frame.
                if (graphics.IsFullScreen && (w, h) != (Screen.width, Screen.height)) Log.Info($"Full screen: the table is laid out for the window's {w}x{h}");
                Screen.width = w;
                Screen.height = h;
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

    /// <summary>
    /// While full screen, lays the scene out for the size the window really has. Only a window
    /// manager can grant full screen, and SDL reports the whole screen granted regardless: on a
    /// display with none (a bare X server) the window keeps its size and a table laid out for the
    /// screen would lose its top row and side panel. With one, the window grows a moment later,
    /// with no event that tells SDL. So the X server is asked, a few times a second.
    /// </summary>
    public void FollowRealSize()
    {
        if (!graphics.IsFullScreen) return;
        var now = Environment.TickCount64;
        if (now - followedAt < FollowEveryMs) return;
        followedAt = now;
        var (w, h) = Size();
        if (w != Screen.width || h != Screen.height) OnResized();
    }

    const long FollowEveryMs = 100;
    long followedAt;
    // Xlib failed once: SDL's word is taken from then on.
    bool askX = true;

    /// <summary>The client size to lay out for: while full screen, what the X server says where it can say; else SDL's.</summary>
    (int w, int h) Size()
    {
        var c = window.ClientBounds;
        if (!graphics.IsFullScreen || !askX) return (c.Width, c.Height);
        try
        {
            if (Sdl.X11Window(window.Handle, out var display, out var xWindow) && X11.WindowSize(display, xWindow, out var w, out var h)) return (w, h);
        }
        catch (Exception e)
        {
            askX = false;
            Log.Error($"Window size from the X server unavailable ({e.Message}); full screen trusts SDL");
        }
        return (c.Width, c.Height);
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
