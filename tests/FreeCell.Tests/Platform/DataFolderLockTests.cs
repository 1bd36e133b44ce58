using FreeCell.Platform;

namespace FreeCell.Tests.Platform;

public class DataFolderLockTests : TestEnv
{
    [Fact]
    public void OneHolderAtATimeAndTheLockIsFreeAgainOnceLetGo()
    {
        using (var first = DataFolderLock.Take(DataDir, out bool firstRefused))
        {
            Assert.NotNull(first);
            Assert.False(firstRefused);
            Assert.Null(DataFolderLock.Take(DataDir, out bool heldElsewhere));
            Assert.True(heldElsewhere);
        }
        using var again = DataFolderLock.Take(DataDir, out bool refused);
        Assert.NotNull(again);
        Assert.False(refused);
    }

    [Fact]
    public void AFolderThatCannotHoldALockIsNotTakenForAnotherRun()
    {
        var file = DataFile("a-file");
        File.WriteAllText(file, "");
        Assert.Null(DataFolderLock.Take(Path.Combine(file, "data"), out bool heldElsewhere));
        Assert.False(heldElsewhere);
    }

    public static TheoryData<string, bool> LockFiles => new()
    {
        // A stale file a killed game left: the system let go of its lock with the process.
        { "a stale file", true },
        { "a folder", false },
        { "a link to nowhere", false },
        { "a link to a file outside", false },
        { "a pipe", false },
    };

    [Theory]
    [MemberData(nameof(LockFiles))]
    public void ALockFileThatIsNoPlainFileOfTheFolderRefusesTheFolderAndIsNeverFollowed(string shape, bool taken)
    {
        var path = DataFile(DataFolderLock.FileName);
        var outside = Path.Combine(Path.GetDirectoryName(DataDir)!, "outside");
        switch (shape)
        {
            case "a stale file": File.WriteAllText(path, ""); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to nowhere": File.CreateSymbolicLink(path, outside); break;
            case "a link to a file outside": File.WriteAllText(outside, "theirs"); File.CreateSymbolicLink(path, outside); break;
            case "a pipe": MakeFifo(path); break;
        }

        using var folderLock = DataFolderLock.Take(DataDir, out bool heldElsewhere, out string problem);

        Assert.Equal(taken, folderLock != null);
        Assert.False(heldElsewhere);
        if (!taken) Assert.Contains(path, problem);
        // Nothing made or changed outside the folder.
        if (shape == "a link to nowhere") Assert.False(File.Exists(outside));
        if (shape == "a link to a file outside") Assert.Equal("theirs", File.ReadAllText(outside));
        // A second run on a refused folder is refused too: never two runs unlocked.
        using var second = DataFolderLock.Take(DataDir, out bool secondHeld);
        Assert.Null(second);
        Assert.Equal(taken, secondHeld);
    }

    static void MakeFifo(string path) => Assert.Equal(0, mkfifo(path, 0x180));

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);
}
