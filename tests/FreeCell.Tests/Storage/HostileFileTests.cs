using System.Diagnostics;
using System.Text.Json;
using FreeCell.Platform;
using FreeCell.Services;
using FreeCell.Storage;
using FreeCell.Tests.Table;
using Xunit.Abstractions;

namespace FreeCell.Tests.Storage;

/// <summary>
/// Every file the game reads or writes, each put in place as something hostile: the start ends
/// in bounded time, says which file it passed over, leaves a playable table that saves, writes
/// nothing outside its folders and loses no other file. The data folder's lock refuses the start
/// instead, and the log begins afresh or goes to standard error only.
/// </summary>
public class HostileFileTests : TableTestBase
{
    readonly ITestOutputHelper output;

    public HostileFileTests(ITestOutputHelper output) => this.output = output;

    // Where each file lives: the data folder, or the configuration folder.
    static readonly string[] dataFiles =
    {
        "Statistics.json", "PlayCard.json", "HomeCard.json", "FreeCard.json", "InitialCard.json", "GameInfo.json", "MoveInfo.json",
        DataManager.redoInfoFileName, DataManager.autoMoveInfoFileName, DataManager.gameExtraFileName, DataManager.startPositionFileName,
        GameRecords.FileName, GameHistory.FileName, FileStore.JournalFileName, LocalRecords.LeaderboardsFile, LocalRecords.AchievementsFile,
    };
    static readonly string[] configFiles = { SettingsStore.FileName, WindowPlacement.FileName, ServiceConfig.FileName };
    // Opened by the desktop start itself, not by the table: the run below does it as that start does.
    static readonly string[] startFiles = { DataFolderLock.FileName, Log.FileName };

    // The files of the game on the table: one of them damaged may cost the saved game, as a damaged file always could.
    static readonly HashSet<string> gameFiles = new()
    {
        "PlayCard.json", "HomeCard.json", "FreeCard.json", "InitialCard.json", "GameInfo.json", "MoveInfo.json",
        DataManager.redoInfoFileName, DataManager.autoMoveInfoFileName, DataManager.gameExtraFileName, DataManager.startPositionFileName,
    };

    // What must outlive any one damaged file beside it.
    static readonly string[] keptFiles =
    {
        "Statistics.json", GameRecords.FileName, GameHistory.FileName, LocalRecords.LeaderboardsFile, LocalRecords.AchievementsFile,
        SettingsStore.FileName, ServiceConfig.FileName, WindowPlacement.FileName,
    };

    // Cases whose file is passed over with a line naming it. A link to a regular file is read as
    // that file; a lie is left to each file's own checks.
    static readonly HashSet<string> refused = new() { FileShapes.Pipe, FileShapes.DanglingLink, FileShapes.Folder, FileShapes.Unreadable, FileShapes.Huge };

    // A lock file is only a name to lock: any plain file the game may open will do, whatever it holds.
    static readonly HashSet<string> lockTakenOver = new() { FileShapes.Huge, FileShapes.Lie };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        var cases = new List<string> { FileShapes.Pipe, FileShapes.LinkOutside, FileShapes.DanglingLink, FileShapes.Folder, FileShapes.Huge, FileShapes.Lie };
        // Whoever may read anything cannot be shown an unreadable file.
        if (!Environment.IsPrivilegedProcess) cases.Add(FileShapes.Unreadable);
        else Console.WriteLine("HostileFileTests: running as root, the unreadable case is left out (root reads a file of mode 000)");
        foreach (var c in cases)
            foreach (var f in dataFiles.Concat(configFiles).Concat(startFiles))
                data.Add(c, f);
        return data;
    }

    // Well-formed JSON that is none of the game's files: a journal naming a file outside the folder,
    // a history with a null game, a record where a list should be.
    const string Lie = "{\"count\":1,\"end\":1,\"files\":[{\"name\":\"../escaped.json\",\"text\":\"x\"}],\"games\":[null],\"serial\":99,\"width\":-5}";

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AHostileFileIsPassedOverAndTheTablePlaysAndSaves(string hostile, string file)
    {
        var root = Path.GetDirectoryName(DataDir)!;
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "sentinel.txt"), "untouched");
        var baseline = Baseline();
        foreach (var (name, text) in baseline) File.WriteAllText(PathOf(name), text);
        var expectedBoard = baseline["PlayCard.json"];

        var path = PathOf(file);
        if (File.Exists(path)) File.Delete(path);
        var target = Path.Combine(outside, "target-" + file);
        var original = baseline.GetValueOrDefault(file, "{}");
        File.WriteAllText(target, original);
        FileShapes.Make(hostile, path, hostile == FileShapes.DanglingLink ? target + ".gone" : target, hostile == FileShapes.Lie ? Lie : original);

        var outsideBefore = Snapshot(outside);
        var dataBefore = Entries(DataDir);
        var pathBefore = Entry(path);
        var rootBefore = Directory.GetFileSystemEntries(root).Order().ToArray();
        var cwdBefore = Directory.GetFileSystemEntries(Environment.CurrentDirectory).Order().ToArray();
        var historyBefore = JsonDocument.Parse(baseline[GameHistory.FileName]).RootElement.GetProperty("games").GetArrayLength();

        var table = new TableFixture(DataDir);
        var clock = Stopwatch.StartNew();
        string resumedBoard = null;
        int moved = -1, freeCell = -1;
        DataFolderLock folderLock = null;
        bool heldElsewhere = false;
        string lockProblem = null;
        // The desktop start echoes every line to standard error.
        var stderr = new StringWriter();
        var consoleError = Console.Error;
        Console.SetError(TextWriter.Synchronized(stderr));
        Log.EchoToConsole = true;
        var run = Task.Run(() =>
        {
            // As the desktop start: the data folder's lock before anything is written, and no start without it.
            folderLock = DataFolderLock.Take(DataDir, out heldElsewhere, out lockProblem);
            if (folderLock == null) return;
            // What the desktop start reads besides the table, and the records' screens.
            WindowPlacement.Load();
            table.Start();
            table.Host.FrameTime = 0;
            var records = new LocalRecords();
            _ = records.Results(GPGSIds.leaderboard_fewest_moves);
            _ = records.Achievement(GPGSIds.achievement_escape_from_a_slowcoach);
            // And the history's window.
            _ = GameHistory.Load();
            resumedBoard = BoardText();
            // The top card of the first column to an empty free cell: a move on any board.
            freeCell = Enumerable.Range(0, 4).First(i => table.FreeSlot(i).isEmpty);
            moved = table.ColumnSerials(0)[^1];
            table.DragToFreeCell(moved, freeCell);
            table.Settle();
            FileStore.Flush();
            table.Game.solver?.WaitIdle(TimeSpan.FromSeconds(60));
        });
        bool finished;
        try
        {
            finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run;
            clock.Stop();
            if (!finished) await Unblock(path);
        }
        finally
        {
            Log.EchoToConsole = false;
            Console.SetError(consoleError);
        }
        Assert.True(finished, $"the start with {file} as {hostile} did not finish in 30 s");
        await run;
        using var heldLock = folderLock;

        var lines = Log.Lines.Select(l => l.Text).ToList();
        bool named = lines.Any(l => l.Contains(file));
        bool passedOver = lines.Any(l => l.Contains(file) && l.Contains("read as damaged"));
        bool resumed = resumedBoard == expectedBoard;
        bool saved = FileHolds("FreeCard.json", $"\"serial\":{moved}");
        output.WriteLine($"outcome | {hostile} | {file} | {clock.ElapsedMilliseconds} ms | {Verdict(hostile, file, lines, folderLock != null, passedOver, named, resumed)} | logged {(named ? "yes" : "no")} | saved game {(folderLock == null ? "not read" : resumed ? "resumed" : "dropped")} | move saved {(saved ? "yes" : "no")}");

        Assert.Equal(outsideBefore, Snapshot(outside));
        Assert.Equal(rootBefore, Directory.GetFileSystemEntries(root).Order().ToArray());
        Assert.Equal(cwdBefore, Directory.GetFileSystemEntries(Environment.CurrentDirectory).Order().ToArray());
        Assert.False(heldElsewhere);
        if (file == DataFolderLock.FileName && !lockTakenOver.Contains(hostile))
        {
            // Refused as a second run is, with the file named; nothing read, written or made.
            Assert.True(folderLock == null, $"the start went on with {file} as {hostile}");
            Assert.Contains(path, lockProblem);
            Assert.Equal(dataBefore, Entries(DataDir));
            Assert.Null(resumedBoard);
            return;
        }
        Assert.True(folderLock != null, $"the data folder gave no lock with {file} as {hostile}: {lockProblem}");
        if (file == Log.FileName) AssertLog(hostile, path, pathBefore, lines, stderr.ToString());
        else if (file != DataFolderLock.FileName && refused.Contains(hostile)) Assert.True(passedOver, $"no log line says {file} was passed over: " + string.Join(" / ", lines));
        // Bad input is never taken in silence: a line names the file.
        if (hostile == FileShapes.Lie && !startFiles.Contains(file))
            Assert.True(lines.Any(l => l.Contains(file)), $"{file} as {hostile} was read with no line naming it: " + string.Join(" / ", lines));
        if (hostile == FileShapes.LinkOutside && baseline.ContainsKey(file) && file != Log.FileName)
            Assert.False(named, $"a link to a regular file is read as it: " + string.Join(" / ", lines.Where(l => l.Contains(file))));
        Assert.Equal($"free {freeCell}", table.PlaceOf(Deck.Name(moved)));
        Assert.True(saved, "the move was not saved: " + string.Join(" / ", lines));
        if (!gameFiles.Contains(file)) Assert.True(resumed, $"the saved game was not resumed with {file} as {hostile}: " + string.Join(" / ", lines));

        foreach (var kept in keptFiles.Where(k => k != file))
            Assert.True(File.Exists(PathOf(kept)) && new FileInfo(PathOf(kept)).Length > 0, $"{kept} was lost with {file} as {hostile}");
        if (file != GameHistory.FileName)
            Assert.Equal(historyBefore, JsonDocument.Parse(File.ReadAllText(PathOf(GameHistory.FileName))).RootElement.GetProperty("games").GetArrayLength());
    }

    string PathOf(string name) => Path.Combine(configFiles.Contains(name) ? ConfigDir : DataDir, name);

    // The log is never written through a link or into a pipe: a fresh one takes its place. A folder
    // is not the log's to remove, and a file it may not open is left as it was: the lines then go to
    // standard error only. Past its size it starts afresh; any other plain file is an old log.
    static void AssertLog(string hostile, string path, string before, List<string> lines, string stderr)
    {
        Assert.All(lines, l => Assert.Contains(l, stderr));
        if (hostile is FileShapes.Folder or FileShapes.Unreadable)
        {
            Assert.Equal(before, Entry(path));
            if (hostile == FileShapes.Folder) Assert.Empty(Directory.GetFileSystemEntries(path));
            return;
        }
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(FileAttributes.Normal, File.GetAttributes(path) & ~FileAttributes.Archive);
        var text = File.ReadAllText(path);
        Assert.All(lines, l => Assert.Contains(l, text));
        switch (hostile)
        {
            case FileShapes.Pipe or FileShapes.LinkOutside or FileShapes.DanglingLink:
                Assert.Contains($"E Log::Write : {path} was removed (", text.Split('\n')[1]);
                break;
            case FileShapes.Huge:
                Assert.InRange(text.Length, 1, Log.MaxFileBytes);
                Assert.EndsWith($"I Log::Write : {Log.FileName} reached 1024 KB; the lines before are in {Log.PreviousFileName}", text.Split('\n')[0]);
                Assert.Equal(FileShapes.HugeBytes, new FileInfo(path + ".1").Length);
                break;
            case FileShapes.Lie:
                Assert.StartsWith(Lie, text);
                break;
        }
    }

    // One cell of the table: what became of the file and of the game.
    static string Verdict(string hostile, string file, List<string> lines, bool locked, bool passedOver, bool named, bool resumed)
    {
        string what = file == DataFolderLock.FileName ? (locked ? "lock taken" : "refused start")
            : file == Log.FileName ? hostile switch
            {
                FileShapes.Folder or FileShapes.Unreadable => "stderr only",
                FileShapes.Huge => "rotated",
                FileShapes.Lie => "appended to",
                _ => "fresh log",
            }
            : passedOver ? "logged, skipped"
            : hostile == FileShapes.LinkOutside && !named ? "read via link"
            : (hostile == FileShapes.LinkOutside ? "read via link, " : "") + Said(file, lines);
        return resumed || !locked ? what : what + ", dropped game";
    }

    // What the line that names the file (or, for the counts, the check after it) says became of it.
    static string Said(string file, List<string> lines)
    {
        var line = lines.FirstOrDefault(l => l.Contains(file)) ?? lines.FirstOrDefault(l => l.Contains("repaired") || l.Contains("clamped"));
        if (line == null) return "read, no line";
        var what = new[] { "treated as absent", "treated as empty", "starting afresh", "ignored", "default kept", "counts repaired", "clamped", "repaired" }
            .FirstOrDefault(line.Contains) ?? "logged";
        if (!line.Contains(file)) what += " (file unnamed)";
        return lines.Any(l => l.Contains("saved board repaired")) ? what + ", board replayed" : what;
    }

    // What stands at a name, never opened or followed: a pipe or a link is looked at, not read.
    static string Entry(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path) && info.LinkTarget == null) return "none";
        if (info.LinkTarget != null) return "link " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order());
        return $"{info.Attributes} {info.Length} {info.LastWriteTimeUtc.Ticks}";
    }

    static string[] Entries(string folder) =>
        Directory.GetFileSystemEntries(folder).Order().Select(e => Path.GetFileName(e) + ": " + Entry(e)).ToArray();

    // Whoever is left waiting on the FIFO gets its other end: a reader its end of file, a writer
    // a reader that goes at once (its write then fails), so the run can go on to report and the
    // next rows are not held by what it holds.
    static Task Unblock(string fifo) => Task.WhenAny(
        Task.WhenAll(
            Task.Run(() => { try { using var w = new FileStream(fifo, FileMode.Open, FileAccess.Write); } catch { } }),
            Task.Run(() => { try { using var r = new FileStream(fifo, FileMode.Open, FileAccess.Read); } catch { } })),
        Task.Delay(TimeSpan.FromSeconds(5)));

    bool FileHolds(string name, string text)
    {
        try { return File.ReadAllText(PathOf(name)).Contains(text); } catch { return false; }
    }

    string BoardText() => File.Exists(DataFile("PlayCard.json")) && !File.GetAttributes(DataFile("PlayCard.json")).HasFlag(FileAttributes.Directory)
        ? ReadBoard() : null;

    string ReadBoard()
    {
        try { return new FileInfo(DataFile("PlayCard.json")).Length < 1_000_000 ? File.ReadAllText(DataFile("PlayCard.json")) : null; }
        catch { return null; }
    }

    static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(Path.GetFileName, f => File.ReadAllText(f) + "@" + File.GetLastWriteTimeUtc(f).Ticks);

    static Dictionary<string, string> baseline;

    // The files of a game under way with an undone move, as the game itself writes them, with the
    // records a few finished games leave; made once, in this test's folders, which are then emptied.
    Dictionary<string, string> Baseline()
    {
        if (baseline != null) return baseline;
        var game = SavedGame.Dealt(Enumerable.Range(0, 52).ToArray()).Info(moveCount: 2, elapsedTime: 30, score: 980);
        game.Columns[3].Remove(51);
        game.Columns[2].Remove(50);
        game.Free(0, 51).Free(1, 50);
        game.Move(Positions.PLAY, 3, 6, Positions.FREE, 51).Move(Positions.PLAY, 2, 6, Positions.FREE, 50);
        var first = new TableFixture(DataDir).Settings(autoMove: false).Save(game).Start();
        first.Host.FrameTime = 0;
        first.Click("undoButton");
        FileStore.Flush();
        var history = new GameHistory();
        history.Add(new HistoryGame(new DateTime(2026, 12, 1, 10, 0, 0), 7, Enumerable.Range(0, 52).ToArray(), GameResult.Lost, 60, 3, 940, new[] { "3a", "2b", "1c" }));
        var files = new Dictionary<string, string>
        {
            [GameHistory.FileName] = history.ToJson(),
            [GameRecords.FileName] = "{\"openGame\":true,\"currentStreak\":0,\"bestStreak\":1,\"wonGames\":1,\"wonSeconds\":90,\"recent\":[{\"won\":true,\"seconds\":90,\"moves\":70,\"score\":1200}]}",
            [LocalRecords.LeaderboardsFile] = "{\"" + GPGSIds.leaderboard_fewest_moves + "\":[{\"value\":70,\"date\":\"2026-12-01T10:00:00+00:00\",\"player\":\"p\"}]}",
            [LocalRecords.AchievementsFile] = "{\"" + GPGSIds.achievement_escape_from_a_slowcoach + "\":{\"unlocked\":false,\"progress\":50}}",
            [WindowPlacement.FileName] = "{\"width\":600,\"height\":960}",
            [ServiceConfig.FileName] = "{}",
        };
        foreach (var f in Directory.GetFiles(DataDir).Concat(Directory.GetFiles(ConfigDir)))
            files.TryAdd(Path.GetFileName(f), File.ReadAllText(f));
        Assert.Contains(DataManager.redoInfoFileName, files.Keys);
        first.Game.solver?.WaitIdle(TimeSpan.FromSeconds(60));
        Instances.ResetAll();
        foreach (var f in Directory.GetFiles(DataDir).Concat(Directory.GetFiles(ConfigDir))) File.Delete(f);
        AppPaths.DataDir = DataDir;
        AppPaths.ConfigDir = ConfigDir;
        Log.EchoToConsole = false;
        Log.Clear();
        return baseline = files;
    }
}
