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
}
