using System.Runtime.InteropServices;
using FreeCell.Platform;

namespace FreeCell.Desktop;

static class Program
{
    /// <summary>Exit code of a start refused because another run holds the data folder, or it gives no lock.</summary>
    const int AlreadyRunningExitCode = 3;

    static int Main(string[] args)
    {
        StartTrace.Mark("Main");
        IgnoreFileSizeSignal();
        CommandLine.TextSource = FreeCell.Ui.Texts.Get;
        var commandLine = CommandLine.Parse(args, new FreeCell.Tools.SolverCommands(), new FreeCell.Tools.HistoryCommands());
        if (commandLine.Error == null && commandLine.IconFile != null && !commandLine.ShowHelp && !commandLine.ShowVersion)
            return ArtCache.WriteIcon(commandLine.IconFile) ? 0 : 1;
        if (commandLine.Error == null && commandLine.ArtDir != null && !commandLine.ShowHelp && !commandLine.ShowVersion)
            return ArtCache.WriteArt(commandLine.ArtDir) ? 0 : 1;
        // Before a tool or the window reads or writes a folder: never under the one the game was
        // started in. The tools need no cache (no art, no fonts); the window does.
        bool asked = commandLine.Error == null && !commandLine.ShowHelp && !commandLine.ShowVersion;
        if (asked && AppPaths.Unplaced(commandLine.DataDir, commandLine.ConfigDir, forWindow: false) is { } unplaced)
        {
            Console.Error.WriteLine("freecell: " + unplaced);
            return 2;
        }
        var exit = commandLine.Handle(Console.Out, Console.Error);
        if (exit != null) return exit.Value;
        if (asked && AppPaths.Unplaced(commandLine.DataDir, commandLine.ConfigDir) is { } noCache)
        {
            Console.Error.WriteLine("freecell: " + noCache);
            return 2;
        }
        StartTrace.Mark("command line read");

        // Before anything is written: a second run on the same data folder would mix two games' files.
        using var folderLock = DataFolderLock.Take(AppPaths.DataDir, out bool heldElsewhere, out string lockProblem);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"freecell: another FreeCell is already running with the data folder {AppPaths.DataDir}; " +
                "close it first, or start this one with another --data-dir.");
            return AlreadyRunningExitCode;
        }
        // Never unlocked: another run could then share the folder.
        if (folderLock == null)
        {
            Console.Error.WriteLine($"freecell: the data folder {AppPaths.DataDir} cannot be locked ({lockProblem}); " +
                "fix or remove the file, or start with another --data-dir.");
            return AlreadyRunningExitCode;
        }
        FreeCell.Services.ServiceSettings.Offline = commandLine.Offline;
        StartTrace.Mark("data folder locked");
        // Set before any other thread runs: setenv is not safe beside a reader.
        TuneSoftwareRenderer();

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Log.Error($"Unhandled: {(e.ExceptionObject as Exception)?.ToString() ?? e.ExceptionObject?.ToString()}");

        // While SDL opens the display and the GL context comes up, workers find the fonts and the
        // art, build the save files' readers and the table.
        var fonts = Task.Run(FontLocator.Find);
        var art = Task.Run(ArtCache.Locate);
        // An action's files go to the disk on a writer thread: the journal's sync took 2-3 ms of
        // the frame that ended the action.
        FileStore.CommitsInBackground = true;
        _ = FreeCell.Storage.DataManager.PrepareReaders();
        StartTrace.Mark("workers started");
        var table = new TableStart(commandLine.ScreenGiven ? (commandLine.ScreenWidth, commandLine.ScreenHeight) : null, fonts, art);

        try
        {
            using var game = new DesktopGame(table);
            // The window is made but not shown yet: without a font it never shows.
            var (regular, bold) = fonts.Result;
            if (regular == null)
            {
                Console.Error.WriteLine(FontLocator.MissingMessage);
                Log.Error("No Hangul font found (install fonts-nanum)");
                return 2;
            }
            Log.Info($"Fonts: {regular}, bold {bold}");
            game.UseFonts(regular, bold);
            game.Run();
            FileStore.Flush();
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"The window failed: {e}");
            Console.Error.WriteLine($"freecell: the window could not run: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Mesa's software renderer starts a thread per core; for a 2D table that redraws about once
    /// a second, waking them all costs more than the drawing (measured 2.5 % vs 1.6 % idle). It
    /// also compiles its shaders for the widest vectors the processor has; at 128 bits they
    /// compile a good deal faster (the first frame came 60-90 ms sooner) and draw this table as
    /// fast. Only Mesa reads the variables, and only those the user has not set.
    /// </summary>
    static void TuneSoftwareRenderer()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            setenv("LP_NUM_THREADS", "2", 0);
            setenv("LP_NATIVE_VECTOR_WIDTH", "128", 0);
        }
        catch { }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    // SIGXFSZ on x64 and arm64 Linux; SIG_IGN.
    const int SIGXFSZ = 25;
    static readonly IntPtr SIG_IGN = 1;

    [DllImport("libc")]
    static extern IntPtr signal(int signum, IntPtr handler);

    /// <summary>
    /// A write past the file-size limit (ulimit -f) would kill the game between two files of one
    /// save; ignored, the write fails instead (EFBIG) and is handled as a full disk is.
    /// </summary>
    static void IgnoreFileSizeSignal()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { signal(SIGXFSZ, SIG_IGN); } catch { }
    }
}
