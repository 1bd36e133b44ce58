using System.Diagnostics;
using System.Runtime.InteropServices;

namespace FreeCell.E2E;

/// <summary>
/// The X display the window tests use: $DISPLAY when set, otherwise an Xvfb started on a free
/// display number for this test run and stopped when the run ends. Windows larger than that
/// screen (1280 x 1024) open on a second, wide one (2560 x 1440) of the tests' own, started when
/// first needed, even where DISPLAY is set.
/// </summary>
public static class XServer
{
    static readonly object gate = new();
    static string display, wideDisplay;
    static readonly List<Process> servers = new();

    /// <summary>The screen of the display the tests start; a window this large or smaller fits it.</summary>
    public const int Width = 1280, Height = 1024;

    public static string Display
    {
        get
        {
            lock (gate)
            {
                if (display != null) return display;
                var given = Environment.GetEnvironmentVariable("DISPLAY");
                display = string.IsNullOrEmpty(given) ? StartXvfb($"{Width}x{Height}x24") : given;
                return display;
            }
        }
    }

    /// <summary>A display whose screen holds a window of this size: the usual one, or the wide one.</summary>
    public static string For(int width, int height)
    {
        if (width <= Width && height <= Height) return Display;
        lock (gate)
        {
            // Always a server of our own: a given display (CI's, a desktop's) may be too small.
            return wideDisplay ??= StartXvfb("2560x1440x24");
        }
    }

    static string StartXvfb(string screen)
    {
        // Xvfb takes the first free display number itself and writes it once it listens, so two
        // test runs starting at once cannot both believe they own one server. -noreset: by default
        // the server starts afresh when its last client leaves, and a game that connects just as
        // the one before it closed can find its window wiped away with the old state.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi); }
        catch (Exception e) { throw new InvalidOperationException("Xvfb could not start (install the xvfb package, or set DISPLAY): " + e.Message); }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result?.Trim(), out var n))
        {
            try { p.Kill(); } catch { }
            throw new InvalidOperationException("Xvfb named no display within 10 s");
        }
        servers.Add(p);
        if (servers.Count == 1) AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return $":{n}";
    }

    static void Stop()
    {
        // SIGTERM lets Xvfb remove its socket and lock file; a killed one leaves them behind.
        foreach (var xvfb in servers)
        {
            try
            {
                if (xvfb.HasExited) continue;
                kill(xvfb.Id, 15);
                if (!xvfb.WaitForExit(3000)) xvfb.Kill();
            }
            catch { }
        }
    }

    /// <summary>Asks a window to close as a window manager's close button does (WM_DELETE_WINDOW).</summary>
    public static void SendDelete(long window, string on)
    {
        var d = XOpenDisplay(on);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open X display " + on);
        try
        {
            var protocols = XInternAtom(d, "WM_PROTOCOLS", false);
            var delete = XInternAtom(d, "WM_DELETE_WINDOW", false);
            var ev = new XClientMessageEvent
            {
                type = ClientMessage,
                display = d,
                window = (IntPtr)window,
                message_type = protocols,
                format = 32,
                l0 = delete,
                l1 = IntPtr.Zero,
            };
            XSendEvent(d, (IntPtr)window, false, IntPtr.Zero, ref ev);
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    const int ClientMessage = 33;

    // XClientMessageEvent as Xlib lays it out on 64-bit machines, padded to the size of XEvent.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public IntPtr serial;
        [FieldOffset(16)] public int send_event;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public IntPtr window;
        [FieldOffset(40)] public IntPtr message_type;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public IntPtr l0;
        [FieldOffset(64)] public IntPtr l1;
    }

    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);

    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref XClientMessageEvent ev);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
}
