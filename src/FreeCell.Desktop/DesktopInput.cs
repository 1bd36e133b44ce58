using System.Numerics;
using FreeCell.Platform;
using Microsoft.Xna.Framework.Input;
using GameKey = FreeCell.Platform.Key;
using GameKeyboard = FreeCell.Platform.Keyboard;

namespace FreeCell.Desktop;

/// <summary>
/// Turns the left mouse button into pointer transitions and key presses into the game's keys.
/// An SDL event watch sees every press and release, even a click or a key tap that starts and
/// ends between two frames, and SDL's count of quick clicks at one spot, so the second click of a
/// double-click is taken as part of the first; polling is the fallback.
/// </summary>
sealed class DesktopInput
{
    // Held in a static field: SDL keeps only the native pointer to it.
    static Sdl.EventFilter watch;

    readonly Func<Vector2, Vector2> toLogical;
    volatile bool redrawNeeded;
    volatile bool fullScreenToggle;
    bool polling;
    bool wasDown;
    Vector2 lastPolled = new(float.NaN);
    readonly HashSet<Keys> keysDown = new();
    // Without the watch there is no SDL click count: the presses are counted here with SDL's defaults.
    readonly ClickCounter pollClicks = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    static readonly (Keys key, GameKey game)[] polledKeys =
    {
        (Keys.Z, GameKey.Z), (Keys.N, GameKey.N), (Keys.R, GameKey.R), (Keys.H, GameKey.H), (Keys.Escape, GameKey.Escape),
        (Keys.Back, GameKey.Backspace), (Keys.Enter, GameKey.Enter), (Keys.F2, GameKey.F2), (Keys.F5, GameKey.F5),
        (Keys.Y, GameKey.Y), (Keys.Left, GameKey.Left), (Keys.Right, GameKey.Right), (Keys.Space, GameKey.Space),
        (Keys.D0, GameKey.D0), (Keys.D1, GameKey.D1), (Keys.D2, GameKey.D2), (Keys.D3, GameKey.D3), (Keys.D4, GameKey.D4),
        (Keys.D5, GameKey.D5), (Keys.D6, GameKey.D6), (Keys.D7, GameKey.D7), (Keys.D8, GameKey.D8), (Keys.D9, GameKey.D9),
        (Keys.F1, GameKey.F1), (Keys.Up, GameKey.Up), (Keys.Down, GameKey.Down),
        (Keys.A, GameKey.A), (Keys.B, GameKey.B), (Keys.C, GameKey.C), (Keys.D, GameKey.D),
        (Keys.OemPlus, GameKey.Plus), (Keys.Add, GameKey.Plus), (Keys.OemMinus, GameKey.Minus), (Keys.Subtract, GameKey.Minus),
        (Keys.V, GameKey.V),
    };

    public DesktopInput(Func<Vector2, Vector2> toLogical) => this.toLogical = toLogical;

    public bool Installed { get; private set; }

    /// <summary>True once after the window was exposed or resized.</summary>
    public bool TakeRedraw()
    {
        if (!redrawNeeded) return false;
        redrawNeeded = false;
        return true;
    }

    /// <summary>True once after F11 was pressed: the window goes to full screen or back.</summary>
    public bool TakeFullScreenToggle()
    {
        if (!fullScreenToggle) return false;
        fullScreenToggle = false;
        return true;
    }

    public void Install()
    {
        try
        {
            Sdl.UseMonoGameCopy();
            watch = OnEvent;
            Sdl.SDL_AddEventWatch(watch, IntPtr.Zero);
            Installed = true;
            // A search answering on a worker thread wakes the sleeping loop at once.
            MainThread.Wake = () => { try { Sdl.PushWakeEvent(); } catch { } };
        }
        catch (Exception e)
        {
            watch = null;
            polling = true;
            Log.Error($"SDL event watch unavailable ({e.GetType().Name}: {e.Message}); polling the mouse, quick clicks may be lost");
        }
    }

    public void Uninstall()
    {
        if (!Installed) return;
        MainThread.Wake = null;
        try { Sdl.SDL_DelEventWatch(watch, IntPtr.Zero); } catch { }
        Installed = false;
    }

    int OnEvent(IntPtr userdata, IntPtr e)
    {
        try
        {
            switch (Sdl.Type(e))
            {
                case Sdl.MouseMotion:
                    Pointer.QueueMove(At(e));
                    break;
                case Sdl.MouseButtonDown when Sdl.MouseButton(e) == Sdl.ButtonLeft:
                    Pointer.QueueDown(At(e), Sdl.MouseClicks(e));
                    break;
                case Sdl.MouseButtonUp when Sdl.MouseButton(e) == Sdl.ButtonLeft:
                    Pointer.QueueUp(At(e));
                    break;
                case Sdl.KeyDown when !Sdl.KeyRepeat(e) && Sdl.KeySym(e) == Sdl.KeyF11:
                    fullScreenToggle = true;
                    break;
                case Sdl.KeyDown when !Sdl.KeyRepeat(e) && Sdl.ToKey(Sdl.KeySym(e), out var key):
                    GameKeyboard.QueueKeyDown(key, (Sdl.KeyMod(e) & Sdl.ModCtrl) != 0, (Sdl.KeyMod(e) & Sdl.ModShift) != 0);
                    break;
                case Sdl.WindowEvent:
                    var id = Sdl.WindowEventId(e);
                    if (id == Sdl.WindowExposed || id == Sdl.WindowResized || id == Sdl.WindowSizeChanged) redrawNeeded = true;
                    break;
            }
        }
        catch
        {
            // Never let an exception cross into SDL.
        }
        return 1;
    }

    Vector2 At(IntPtr e) => toLogical(new Vector2(Sdl.MouseX(e), Sdl.MouseY(e)));

    /// <summary>Fallback when the watch could not be installed: one sample per frame, so quick taps may be lost.</summary>
    public void Poll()
    {
        if (!polling) return;
        var m = Mouse.GetState();
        var p = toLogical(new Vector2(m.X, m.Y));
        if (p != lastPolled) { Pointer.QueueMove(p); lastPolled = p; }
        var down = m.LeftButton == ButtonState.Pressed;
        if (down != wasDown)
        {
            if (down) Pointer.QueueDown(p, pollClicks.Press(new Vector2(m.X, m.Y), clock.Elapsed.TotalMilliseconds));
            else Pointer.QueueUp(p);
            wasDown = down;
        }
        var k = Microsoft.Xna.Framework.Input.Keyboard.GetState();
        var ctrl = k.IsKeyDown(Keys.LeftControl) || k.IsKeyDown(Keys.RightControl);
        var shift = k.IsKeyDown(Keys.LeftShift) || k.IsKeyDown(Keys.RightShift);
        if (!k.IsKeyDown(Keys.F11)) keysDown.Remove(Keys.F11);
        else if (keysDown.Add(Keys.F11)) fullScreenToggle = true;
        foreach (var (key, game) in polledKeys)
        {
            if (!k.IsKeyDown(key)) { keysDown.Remove(key); continue; }
            if (keysDown.Add(key)) GameKeyboard.QueueKeyDown(game, ctrl, shift);
        }
    }
}
