/*
 * Checks that one holder at a time can lock a data folder and that DataFolderLock.Take tells its
 * two kinds of refusal apart. Take returns null for both, and sets heldElsewhere only when a live
 * lock is in the way, not when the folder or its lock file is unusable. FileShapes puts different
 * things at the lock file's path, some of them leading to a place beside the data folder.
 */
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
        // The parent of this path is a plain file, so no folder can be there or be made there.
        Assert.Null(DataFolderLock.Take(Path.Combine(file, "data"), out bool heldElsewhere));
        Assert.False(heldElsewhere);
    }

    public static TheoryData<string, bool> LockFiles => new()
    {
        // A stale file a killed game left: the system let go of its lock with the process.
        { FileShapes.StaleFile, true },
        { FileShapes.Folder, false },
        { FileShapes.DanglingLink, false },
        { FileShapes.LinkOutside, false },
        { FileShapes.Pipe, false },
    };

    [Theory]
    [MemberData(nameof(LockFiles))]
    public void ALockFileThatIsNoPlainFileOfTheFolderRefusesTheFolderAndIsNeverFollowed(string shape, bool taken)
    {
        var path = DataFile(DataFolderLock.FileName);
        var outside = Path.Combine(Path.GetDirectoryName(DataDir)!, "outside");
        FileShapes.Make(shape, path, outside);

        using var folderLock = DataFolderLock.Take(DataDir, out bool heldElsewhere, out string problem);

        Assert.Equal(taken, folderLock != null);
        Assert.False(heldElsewhere);
        if (!taken) Assert.Contains(path, problem);
        FileShapes.AssertOutsideUntouched(shape, outside);
        // A second run on a refused folder is refused too: never two runs unlocked.
        using var second = DataFolderLock.Take(DataDir, out bool secondHeld);
        Assert.Null(second);
        // With a stale file the first lock is still held here, so the second is refused as held
        // elsewhere; with the other shapes nobody holds it and the flag stays false.
        Assert.Equal(taken, secondHeld);
    }
}
