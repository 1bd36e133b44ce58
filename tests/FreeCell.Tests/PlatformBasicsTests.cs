/*
 * Checks the file store and the log against real files in the test's data folder.
 */
using FreeCell.Platform;

namespace FreeCell.Tests;

public class PlatformBasicsTests : TestEnv
{
    [Fact]
    public void AtomicWriteReplacesWholeFileAndLeavesNoTemporaryFile()
    {
        var path = DataFile("x.json");
        Assert.True(FileStore.WriteAllText(path, "first"));
        Assert.True(FileStore.WriteAllText(path, "second"));
        Assert.Equal("second", FileStore.ReadAllText(path));
        // The trailing wildcard also catches a leftover whose name merely starts with x.json, so
        // one match means only the target remains.
        Assert.Single(Directory.GetFiles(DataDir, "x.json*"));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void LogKeepsLinesAndWritesTheLogFile()
    {
        Log.Info("hello");
        Log.Error("broken");
        Assert.True(Log.HasInfo("hello"));
        Assert.True(Log.HasError("broken"));
        Log.Clear();
        // Clear empties the lines held in memory, but what was already written to the file stays.
        Assert.Contains("broken", File.ReadAllText(DataFile("freecell.log")));
    }
}
