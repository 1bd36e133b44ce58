using System.Reflection;
using System.Runtime.InteropServices;

namespace FreeCell.Desktop;

/// <summary>The few SDL2 calls MonoGame does not expose, bound to the copy MonoGame already loaded.</summary>
static unsafe class Sdl
{
    const string Lib = "SDL2";

    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint WindowEvent = 0x200;
    public const uint KeyDown = 0x300;
    public const ushort ModCtrl = 0x00C0;
    public const ushort ModShift = 0x0003;
    public const byte ButtonLeft = 1;
    public const byte WindowExposed = 3;
    public const byte WindowResized = 5;
    public const byte WindowSizeChanged = 6;
    public const int KeyF11 = 0x40000000 | 68;

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect { public int X, Y, W, H; }

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_SetWindowMinimumSize(IntPtr window, int minW, int minH);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_WaitEventTimeout(IntPtr sdlEvent, int timeoutMs);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DisableScreenSaver();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_PushEvent(IntPtr sdlEvent);

    public const uint UserEvent = 0x8000;

    /// <summary>Ends a wait for events from any thread: a user event that nothing else reads.</summary>
    public static void PushWakeEvent()
    {
        var e = stackalloc byte[56];
        for (int i = 0; i < 56; i++) e[i] = 0;
        *(uint*)e = UserEvent;
        SDL_PushEvent((IntPtr)e);
    }

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_EnableScreenSaver();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_SetClipboardText(byte* text);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetClipboardText();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_free(IntPtr memory);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_GetWindowSize(IntPtr window, out int w, out int h);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_GetVersion(byte* version);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_GetWindowWMInfo(IntPtr window, byte* info);

    const int SysWmX11 = 2;

    /// <summary>
    /// The X display and window behind an SDL window, or false when SDL draws through something
    /// else (Wayland, Windows, macOS). SDL_SysWMinfo: the version SDL is to fill it for (3 bytes),
    /// the subsystem (int) at 4, then for X11 the display and the window at 8 and 16.
    /// </summary>
    public static bool X11Window(IntPtr window, out IntPtr display, out IntPtr xWindow)
    {
        display = xWindow = IntPtr.Zero;
        byte* info = stackalloc byte[128];
        for (int i = 0; i < 128; i++) info[i] = 0;
        SDL_GetVersion(info);
        if (SDL_GetWindowWMInfo(window, info) == 0 || *(int*)(info + 4) != SysWmX11) return false;
        display = *(IntPtr*)(info + 8);
        xWindow = *(IntPtr*)(info + 16);
        return display != IntPtr.Zero && xWindow != IntPtr.Zero;
    }

    static bool resolverSet;

    /// <summary>Points "SDL2" at MonoGame's own library file, so the process holds one SDL.</summary>
    public static void UseMonoGameCopy()
    {
        if (resolverSet) return;
        resolverSet = true;
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, (name, asm, path) =>
        {
            if (name != Lib) return IntPtr.Zero;
            foreach (var candidate in Candidates())
                if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    static IEnumerable<string> Candidates()
    {
        // The copy already in the process first: the build output may hold two files of it.
        if (OperatingSystem.IsLinux())
        {
            string loaded = null;
            try
            {
                foreach (var line in File.ReadLines("/proc/self/maps"))
                {
                    var at = line.IndexOf('/');
                    if (at >= 0 && line.EndsWith("/libSDL2-2.0.so.0", StringComparison.Ordinal)) { loaded = line[at..]; break; }
                }
            }
            catch { }
            if (loaded != null) yield return loaded;
        }
        var baseDir = AppContext.BaseDirectory;
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var n in names)
        {
            yield return Path.Combine(baseDir, n);
            yield return Path.Combine(baseDir, "runtimes", rid, "native", n);
        }
        foreach (var n in names) yield return n;
    }

    // Offsets into SDL_Event (SDL2): type at 0; mouse button events: button at 16, clicks at 18
    // (SDL's count of quick clicks at one spot, against its double-click time and radius),
    // x at 20, y at 24; window events: the window event id at 12.
    public static uint Type(IntPtr e) => *(uint*)e;
    public static byte MouseButton(IntPtr e) => *((byte*)e + 16);
    public static byte MouseClicks(IntPtr e) => *((byte*)e + 18);
    public static int MouseX(IntPtr e) => *(int*)((byte*)e + 20);
    public static int MouseY(IntPtr e) => *(int*)((byte*)e + 24);
    public static byte WindowEventId(IntPtr e) => *((byte*)e + 12);

    // Keyboard events: repeat at 13, then the keysym: scancode at 16, sym at 20, mod (u16) at 24.
    public static bool KeyRepeat(IntPtr e) => *((byte*)e + 13) != 0;
    public static int KeySym(IntPtr e) => *(int*)((byte*)e + 20);
    public static ushort KeyMod(IntPtr e) => *(ushort*)((byte*)e + 24);

    /// <summary>An SDL key code as one of the game's keys; false for keys the game has no use for.</summary>
    public static bool ToKey(int sym, out FreeCell.Platform.Key key)
    {
        const int f = 0x40000000;
        (bool ok, FreeCell.Platform.Key k) r = sym switch
        {
            'z' => (true, FreeCell.Platform.Key.Z),
            'n' => (true, FreeCell.Platform.Key.N),
            'r' => (true, FreeCell.Platform.Key.R),
            'h' => (true, FreeCell.Platform.Key.H),
            'y' => (true, FreeCell.Platform.Key.Y),
            'v' => (true, FreeCell.Platform.Key.V),
            >= 'a' and <= 'd' => (true, FreeCell.Platform.Key.A + (sym - 'a')),
            ' ' => (true, FreeCell.Platform.Key.Space),
            >= '0' and <= '9' => (true, FreeCell.Platform.Key.D0 + (sym - '0')),
            f | 89 => (true, FreeCell.Platform.Key.D1), // keypad 1..9, 0
            f | 90 => (true, FreeCell.Platform.Key.D2),
            f | 91 => (true, FreeCell.Platform.Key.D3),
            f | 92 => (true, FreeCell.Platform.Key.D4),
            f | 93 => (true, FreeCell.Platform.Key.D5),
            f | 94 => (true, FreeCell.Platform.Key.D6),
            f | 95 => (true, FreeCell.Platform.Key.D7),
            f | 96 => (true, FreeCell.Platform.Key.D8),
            f | 97 => (true, FreeCell.Platform.Key.D9),
            f | 98 => (true, FreeCell.Platform.Key.D0),
            f | 79 => (true, FreeCell.Platform.Key.Right),
            f | 80 => (true, FreeCell.Platform.Key.Left),
            f | 81 => (true, FreeCell.Platform.Key.Down),
            f | 82 => (true, FreeCell.Platform.Key.Up),
            27 => (true, FreeCell.Platform.Key.Escape),
            8 => (true, FreeCell.Platform.Key.Backspace),
            13 or (f | 88) => (true, FreeCell.Platform.Key.Enter), // Return, keypad Enter
            '+' or '=' or (f | 87) => (true, FreeCell.Platform.Key.Plus), // + is a shifted = on most layouts; keypad +
            '-' or (f | 86) => (true, FreeCell.Platform.Key.Minus), // and keypad -
            f | 58 => (true, FreeCell.Platform.Key.F1),
            f | 59 => (true, FreeCell.Platform.Key.F2),
            f | 62 => (true, FreeCell.Platform.Key.F5),
            _ => (false, default),
        };
        key = r.k;
        return r.ok;
    }
}
