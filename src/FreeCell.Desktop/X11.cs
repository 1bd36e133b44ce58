using System.Runtime.InteropServices;

namespace FreeCell.Desktop;

/// <summary>The one Xlib call the window needs: the size the X server gives a window, whatever SDL believes.</summary>
static class X11
{
    [DllImport("libX11.so.6")]
    static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    public static bool WindowSize(IntPtr display, IntPtr window, out int width, out int height)
    {
        width = height = 0;
        if (XGetGeometry(display, window, out _, out _, out _, out var w, out var h, out _, out _) == 0) return false;
        width = (int)w;
        height = (int)h;
        return width > 0 && height > 0;
    }
}
