using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace FreeCell.E2E;

/// <summary>
/// One run of the desktop game in its own window on the test X display, with fresh data,
/// configuration and (optionally) art folders, driven through xdotool and photographed with
/// ImageMagick. Coordinates are window-client pixels.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string ShotsFolder = "/tmp/freecell-shots";
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(30);

    readonly StringBuilder output = new();
    readonly string name;
    int shotCount;

    DesktopSession(string name, string root)
    {
        this.name = name;
        Root = root;
        DataDir = Path.Combine(root, "data");
        ConfigDir = Path.Combine(root, "config");
        ShotsDir = Path.Combine(root, "shots");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ConfigDir);
        Directory.CreateDirectory(ShotsDir);
    }

    public string Root { get; }
    public string DataDir { get; }
    public string ConfigDir { get; }
    public string ShotsDir { get; }
    public Process Process { get; private set; }
    /// <summary>The X display the game runs on: one whose screen holds the window it asks for.</summary>
    public string Display { get; private set; } = XServer.Display;
    public long Window { get; private set; }

    /// <summary>What the game wrote to stdout and stderr so far.</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>The game's log file (freecell.log in the data folder), or "".</summary>
    public string LogText
    {
        get
        {
            var f = Path.Combine(DataDir, "freecell.log");
            try
            {
                using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return new StreamReader(s).ReadToEnd();
            }
            catch { return ""; }
        }
    }

    public static string DesktopDll =>
        typeof(DesktopSession).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "DesktopDll").Value;

    /// <summary>
    /// The game program the sessions run when FREECELL_E2E_GAME names one (./test sets it to the
    /// native Release build for a second pass); otherwise the IL build, run by dotnet.
    /// </summary>
    public static string GameProgram => Environment.GetEnvironmentVariable("FREECELL_E2E_GAME") is { Length: > 0 } p ? p : null;

    /// <summary>The folder of the program the sessions run, where its shipped art is.</summary>
    public static string GameFolder => Path.GetDirectoryName(Path.GetFullPath(GameProgram ?? DesktopDll))!;

    /// <summary>
    /// Starts the game with temporary folders; <paramref name="artDir"/> becomes its art folder
    /// (as it is, nothing generated) when given. Returns once its window shows a picture.
    /// </summary>
    public static DesktopSession Start(string name, string artDir = null, int width = 600, int height = 960, params string[] extraArgs) =>
        Start(name, artDir, width, height, null, extraArgs);

    /// <summary>As above, with <paramref name="prepare"/> run on the fresh folders before the game starts.</summary>
    public static DesktopSession Start(string name, string artDir, int width, int height, Action<DesktopSession> prepare, params string[] extraArgs) =>
        Open(name, artDir, new[] { "--screen", $"{width}x{height}" }.Concat(extraArgs).ToArray(), prepare);

    /// <summary>Starts the game with exactly these arguments; returns once its window shows a picture, or stops it.</summary>
    public static DesktopSession Open(string name, string artDir, string[] args, Action<DesktopSession> prepare = null)
    {
        var s = Launch(name, artDir, args, prepare: prepare);
        try
        {
            s.WaitForWindow();
            return s;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    /// <summary>Starts the game without waiting for a window (for command lines that exit at once).</summary>
    public static DesktopSession Launch(string name, string artDir, string[] args, IDictionary<string, string> env = null,
        Action<DesktopSession> prepare = null)
    {
        RemoveOldRuns();
        var root = Path.Combine(Path.GetTempPath(), "freecell-e2e", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        var s = new DesktopSession(name, root);
        prepare?.Invoke(s);
        var psi = new ProcessStartInfo(GameProgram ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (GameProgram == null) psi.ArgumentList.Add(DesktopDll);
        psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(s.DataDir);
        psi.ArgumentList.Add("--config-dir"); psi.ArgumentList.Add(s.ConfigDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        int screen = Array.IndexOf(args, "--screen");
        if (screen >= 0 && screen + 1 < args.Length && args[screen + 1].Split('x') is [var sw, var sh]
            && int.TryParse(sw, out var width) && int.TryParse(sh, out var height))
            s.Display = XServer.For(width, height);
        psi.Environment["DISPLAY"] = s.Display;
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        if (artDir != null) psi.Environment["FREECELL_ART_DIR"] = artDir;
        // The game's own language unless a test asks for another.
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        psi.Environment["LANG"] = "C.UTF-8";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        s.Process = Process.Start(psi)!;
        s.Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (s.output) s.output.AppendLine(e.Data); };
        s.Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (s.output) s.output.AppendLine(e.Data); };
        s.Process.BeginOutputReadLine();
        s.Process.BeginErrorReadLine();
        return s;
    }

    static bool cleaned;

    /// <summary>Session folders stay for a look after a run; those of earlier runs go.</summary>
    static void RemoveOldRuns()
    {
        if (cleaned) return;
        cleaned = true;
        try
        {
            foreach (var d in Directory.GetDirectories(Path.Combine(Path.GetTempPath(), "freecell-e2e")))
                if (Directory.GetLastWriteTimeUtc(d) < DateTime.UtcNow.AddHours(-1)) Directory.Delete(d, true);
        }
        catch { }
    }

    /// <summary>Waits for the game's window, then for it to show more than a cleared screen.</summary>
    public void WaitForWindow()
    {
        try
        {
            Window = WaitFor(() =>
            {
                if (Process.HasExited) throw new InvalidOperationException($"the game exited with {Process.ExitCode} before its window showed:\n{Output}");
                var (_, ids, _) = Tool("xdotool", "search", "--onlyvisible", "--pid", Process.Id.ToString());
                var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                return first != null && long.TryParse(first, out var id) ? id : (long?)null;
            }, "the game window") ?? 0;
        }
        catch (TimeoutException e)
        {
            // What the game said and which windows the display has tell a game that never drew from one xdotool missed.
            var (_, tree, err) = Tool("xwininfo", "-root", "-tree");
            throw new TimeoutException($"{e.Message} on {Display} (pid {Process.Id}); its windows:\n{tree}{err}\nlog:\n{LogText}\noutput:\n{Output}");
        }
        // A picture with content that holds still between two shots: the window has settled.
        Shot previous = null;
        WaitFor(() =>
        {
            var shot = Screenshot("start");
            var settled = previous != null && shot.DistinctColours() > 16
                && shot.ChangedShare(previous, new Rect(0, 0, shot.Width, shot.Height)) < 0.01;
            previous = shot;
            return settled ? true : (bool?)null;
        }, "a settled first picture");
    }

    /// <summary>Photographs the window; the file stays in the session folder and is copied to /tmp/freecell-shots.</summary>
    public Shot Screenshot(string label)
    {
        var file = Path.Combine(ShotsDir, $"{++shotCount:00}-{label}.png");
        var (exit, _, err) = Tool("import", "-window", Window.ToString(), file);
        if (exit != 0) throw new InvalidOperationException($"import failed: {err}");
        try
        {
            Directory.CreateDirectory(ShotsFolder);
            File.Copy(file, Path.Combine(ShotsFolder, $"{name}-{label}.png"), true);
        }
        catch { }
        return Shot.Load(file);
    }

    /// <summary>Photographs until the rectangle differs from the earlier shot, or the time runs out.</summary>
    public Shot ScreenshotWhenChanged(Shot before, Rect where, string label, double share = 0.05)
    {
        Shot last = null;
        WaitFor(() =>
        {
            last = Screenshot(label);
            return last.ChangedShare(before, where) >= share ? true : (bool?)null;
        }, $"a change in {where}", throwOnTimeout: false);
        return last;
    }

    public void MoveTo(int x, int y) => Xdo("mousemove", "--window", Window.ToString(), x.ToString(), y.ToString());
    public void Press() => Xdo("mousedown", "1");
    public void Release() => Xdo("mouseup", "1");

    /// <summary>Presses and releases a key (an X key name: "1", "a", "Escape", "Right") in the game's window.</summary>
    public void Key(string name) => Xdo("key", "--window", Window.ToString(), name);

    /// <summary>A quick click as xdotool makes it: press and release with no pause between.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Xdo("click", "1");
    }

    /// <summary>Two quick clicks at one spot, 80 ms apart, as a player's double-click.</summary>
    public void DoubleClick(int x, int y)
    {
        MoveTo(x, y);
        Xdo("click", "--repeat", "2", "--delay", "80", "1");
    }

    /// <summary>Press at one point, move there in steps, release.</summary>
    public void Drag((int x, int y) from, (int x, int y) to, int steps = 10)
    {
        MoveTo(from.x, from.y);
        Press();
        for (int i = 1; i <= steps; i++)
            MoveTo(from.x + (to.x - from.x) * i / steps, from.y + (to.y - from.y) * i / steps);
        Release();
    }

    /// <summary>Moves the window's top-left corner, so that a larger window stays on the screen.</summary>
    public void MoveWindow(int x, int y)
    {
        Xdo("windowmove", Window.ToString(), x.ToString(), y.ToString());
        WaitFor(() =>
        {
            var (_, geometry, _) = Tool("xdotool", "getwindowgeometry", Window.ToString());
            return geometry.Contains($"Position: {x},{y}") ? true : (bool?)null;
        }, "the new window position");
    }

    /// <summary>The window's place and client size as the X server reports them.</summary>
    public (int x, int y, int width, int height) Geometry()
    {
        var (_, text, _) = Tool("xdotool", "getwindowgeometry", Window.ToString());
        var m = System.Text.RegularExpressions.Regex.Match(text, @"Position: (-?\d+),(-?\d+).*Geometry: (\d+)x(\d+)", System.Text.RegularExpressions.RegexOptions.Singleline);
        if (!m.Success) throw new InvalidOperationException("no geometry in: " + text);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }

    public void Resize(int width, int height)
    {
        Xdo("windowsize", Window.ToString(), width.ToString(), height.ToString());
        WaitFor(() =>
        {
            var (_, geometry, _) = Tool("xdotool", "getwindowgeometry", Window.ToString());
            return geometry.Contains($"{width}x{height}") ? true : (bool?)null;
        }, "the new window size");
    }

    /// <summary>Waits until a log line contains the text; false when it never did.</summary>
    public bool WaitForLog(string text) => WaitFor(() => LogText.Contains(text) ? true : (bool?)null, text, throwOnTimeout: false) == true;

    /// <summary>Closes the window as its close button would and returns the exit code.</summary>
    public int Close()
    {
        XServer.SendDelete(Window, Display);
        return WaitForExit();
    }

    public int WaitForExit()
    {
        if (!Process.WaitForExit((int)WindowTimeout.TotalMilliseconds))
            throw new TimeoutException($"the game did not exit:\n{Output}");
        Process.WaitForExit();
        return Process.ExitCode;
    }

    void Xdo(params string[] args)
    {
        var (exit, _, err) = Tool("xdotool", args);
        if (exit != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {err}");
    }

    static T? WaitFor<T>(Func<T?> probe, string what, bool throwOnTimeout = true) where T : struct
    {
        var deadline = DateTime.UtcNow + WindowTimeout;
        while (true)
        {
            var v = probe();
            if (v != null) return v;
            if (DateTime.UtcNow > deadline)
            {
                if (throwOnTimeout) throw new TimeoutException("waited in vain for " + what);
                return null;
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Runs a tool on the session's display.</summary>
    public (int exit, string stdout, string stderr) Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout, err.Result);
    }

    public void Dispose()
    {
        try
        {
            if (Process is { HasExited: false }) { Process.Kill(true); Process.WaitForExit(5000); }
        }
        catch { }
        Process?.Dispose();
        try { Directory.Delete(Path.Combine(Root, "cache"), true); } catch { }
    }
}
