using System.Text;
using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>The system's clipboard through the SDL that MonoGame loaded; its calls belong to the main thread.</summary>
sealed class DesktopClipboard : IClipboardBackend
{
    public unsafe bool SetText(string text)
    {
        // SDL takes NUL-ended UTF-8.
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes) return Sdl.SDL_SetClipboardText(p) == 0;
    }

    public unsafe string GetText()
    {
        // SDL hands back a copy it made (an empty one when the clipboard holds no text), freed here.
        var p = Sdl.SDL_GetClipboardText();
        if (p == IntPtr.Zero) return "";
        try
        {
            int length = 0;
            var bytes = (byte*)p;
            while (bytes[length] != 0) length++;
            return Encoding.UTF8.GetString(bytes, length);
        }
        finally
        {
            Sdl.SDL_free(p);
        }
    }
}
