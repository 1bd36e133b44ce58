using FreeCell.Platform;

namespace FreeCell.E2E;

public class DataFolderLockTests
{
    // The save files of a folder and their texts (not the log, which the game keeps appending to).
    static (string, string)[] SaveFiles(string folder) =>
        Directory.GetFiles(folder, "*.json").Order().Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToArray();

    [Fact]
    public void AKilledGameLetsGoOfItsDataFolderAndAStartOnAHeldFolderIsRefusedTouchingNothing()
    {
        using var first = DesktopSession.Start("lock-first", TestArt.Folder);
        Assert.Null(DataFolderLock.Take(first.DataDir, out bool heldElsewhere));
        Assert.True(heldElsewhere);

        // SIGKILL gives the game no chance to clean up; the lock goes with it all the same.
        first.Process.Kill();
        first.Process.WaitForExit();
        using var held = DataFolderLock.Take(first.DataDir, out bool stillHeld);
        Assert.NotNull(held);
        Assert.False(stillHeld);

        // Now this test holds the folder, with the killed game's files in it.
        var before = SaveFiles(first.DataDir);
        Assert.Contains(before, f => f.Item1 == "InitialCard.json");
        var times = Directory.GetFiles(first.DataDir).Select(File.GetLastWriteTimeUtc).ToArray();
        using var second = DesktopSession.Launch("lock-second", null, new[] { "--data-dir", first.DataDir });
        Assert.Equal(3, second.WaitForExit());
        Assert.Contains("another FreeCell is already running with the data folder " + first.DataDir, second.Output);
        Assert.Equal(before, SaveFiles(first.DataDir));
        Assert.Equal(times, Directory.GetFiles(first.DataDir).Select(File.GetLastWriteTimeUtc));
        Assert.Empty(Directory.GetFiles(second.DataDir));

        // With .NET's own file locking switched off the lock holds all the same.
        using var third = DesktopSession.Launch("lock-third", null, new[] { "--data-dir", first.DataDir },
            new Dictionary<string, string> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" });
        Assert.Equal(3, third.WaitForExit());
        Assert.Equal(before, SaveFiles(first.DataDir));
    }

    [Fact]
    public void AFolderThatGivesNoLockIsRefusedAsAHeldOneIs()
    {
        using var game = DesktopSession.Launch("lock-folder", null, Array.Empty<string>(),
            prepare: s => Directory.CreateDirectory(Path.Combine(s.DataDir, DataFolderLock.FileName)));
        Assert.Equal(3, game.WaitForExit());
        Assert.Contains($"the data folder {game.DataDir} cannot be locked", game.Output);
        Assert.Equal(new[] { Path.Combine(game.DataDir, DataFolderLock.FileName) }, Directory.GetFileSystemEntries(game.DataDir));
    }
}
