/*
 * Checks that a group of writes reaches the disk whole or not at all. After GatherUnder, writes
 * below the folder are held back until Commit, which puts them in a journal first and then into
 * their files; FinishInterruptedCommit carries out a complete journal found at a start. Tests
 * replace the OpenTemp and BeforeWrite hooks to make writes fail, to hold them up or to record
 * their order. With CommitsInBackground set, Commit only hands the work over, and Flush waits
 * until it is done.
 */
using FreeCell.Platform;

namespace FreeCell.Tests.Platform;

/// <summary>Several files put in as one through the journal, and a start that finds a journal left behind.</summary>
public class FileStoreCommitTests : TestEnv
{
    string Journal => DataFile(FileStore.JournalFileName);

    /// <summary>
    /// Writes past FileStore, so the old files are on disk before any gathering begins.
    /// </summary>
    void WriteOld()
    {
        File.WriteAllText(DataFile("a.json"), "old a");
        File.WriteAllText(DataFile("b.json"), "old b");
    }

    /// <summary>
    /// Reads both files from disk at each use, again past FileStore, whose own reads can reflect
    /// writes still waiting.
    /// </summary>
    string[] Texts => new[] { File.ReadAllText(DataFile("a.json")), File.ReadAllText(DataFile("b.json")) };

    [Fact]
    public void GatheredWritesWaitForTheCommitAndGoInTogetherWithNoJournalLeft()
    {
        WriteOld();
        FileStore.SyncAtOnce = true;
        FileStore.GatherUnder(DataDir);
        var written = new List<string>();
        FileStore.BeforeWrite = path => written.Add(Path.GetFileName(path));

        Assert.True(FileStore.WriteAllText(DataFile("a.json"), "new a"));
        Assert.True(FileStore.WriteAllText(DataFile("b.json"), "b, first"));
        // A second write to a file already gathered replaces the first text, so "b, first" never
        // reaches the disk. True here means the text was taken in, not that it was written.
        Assert.True(FileStore.WriteAllText(DataFile("b.json"), "new b"));
        Assert.Equal(new[] { "old a", "old b" }, Texts);
        Assert.True(FileStore.HasGathered);

        Assert.True(FileStore.Commit());

        Assert.Equal(new[] { "new a", "new b" }, Texts);
        // The journal first, then each file once with its newest text, then the journal goes.
        Assert.Equal(new[] { FileStore.JournalFileName, "a.json", "b.json", FileStore.JournalFileName }, written);
        Assert.False(File.Exists(Journal));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    public static TheoryData<string, bool> Journals => new()
    {
        { "{\"count\":2,\"files\":[{\"name\":\"a.json\",\"text\":\"new a\"},{\"name\":\"b.json\",\"text\":\"new b\"}],\"end\":2}", true },
        // Cut short: no end, or not all its files.
        { "{\"count\":2,\"files\":[{\"name\":\"a.json\",\"text\":\"new a\"},{\"name\":\"b.json\",\"te", false },
        { "{\"count\":2,\"files\":[{\"name\":\"a.json\",\"text\":\"new a\"}],\"end\":2}", false },
        // A name outside the folder is never followed.
        { "{\"count\":1,\"files\":[{\"name\":\"../a.json\",\"text\":\"x\"}],\"end\":1}", false },
    };

    [Theory]
    [MemberData(nameof(Journals))]
    public void AStartFinishesACompleteJournalAndIgnoresAnIncompleteOne(string journal, bool complete)
    {
        WriteOld();
        File.WriteAllText(Journal, journal);

        FileStore.FinishInterruptedCommit(DataDir);

        Assert.Equal(complete ? new[] { "new a", "new b" } : new[] { "old a", "old b" }, Texts);
        // The journal goes in both cases; an incomplete one left in place would be met again at
        // each start.
        Assert.False(File.Exists(Journal));
        if (complete) Assert.Empty(Errors);
        else Assert.Contains("incomplete " + FileStore.JournalFileName + " ignored", Assert.Single(Errors));
    }

    [Fact]
    public void ACommitWhoseJournalCannotBeWrittenLeavesEveryOldFileAndGoesInWhenRetried()
    {
        WriteOld();
        FileStore.GatherUnder(DataDir);
        FileStore.WriteAllText(DataFile("a.json"), "new a");
        FileStore.WriteAllText(DataFile("b.json"), "new b");
        // Every temporary file fails to open, the journal's included, so the commit stops before
        // touching a.json or b.json.
        FileStore.OpenTemp = _ => throw new IOException("No space left on device");

        Assert.False(FileStore.Commit());
        Assert.Equal(new[] { "old a", "old b" }, Texts);
        // One error for each gathered file, two in all.
        Assert.Equal(2, Errors.Count(e => e.Contains("cannot write") && e.Contains("No space left on device")));

        FileStore.OpenTemp = temp => new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
        Assert.True(FileStore.RetryFailedWrites());
        Assert.Equal(new[] { "new a", "new b" }, Texts);
        Assert.False(FileStore.HasFailedWrites);
    }

    [Fact]
    public void InTheBackgroundACommitReturnsAtOnceAndWhatFollowsItWaitsForIt()
    {
        WriteOld();
        FileStore.CommitsInBackground = true;
        FileStore.GatherUnder(DataDir);
        // Holds the writer at its first write, so the three commits below are made while nothing
        // can go in.
        using var writerMayGo = new ManualResetEventSlim(false);
        FileStore.BeforeWrite = _ => writerMayGo.Wait();

        for (int k = 1; k <= 3; k++)
        {
            FileStore.WriteAllText(DataFile("a.json"), "a " + k);
            FileStore.WriteAllText(DataFile("b.json"), "b " + k);
            Assert.True(FileStore.Commit());
        }
        // The writer is held: nothing has gone in, and the commits did not wait for it.
        Assert.Equal(new[] { "old a", "old b" }, Texts);

        // The gate has to be opened from another thread: Delete below blocks until the held
        // commits are through, and the test's own thread could not open it while waiting.
        var release = Task.Run(async () => { await Task.Delay(50); writerMayGo.Set(); });
        // A delete comes after the commits before it, or the writer would put the file back.
        Assert.True(FileStore.Delete(DataFile("b.json")));
        Assert.Equal("a 3", FileStore.ReadAllText(DataFile("a.json")));
        release.Wait();
        FileStore.Flush();
        Assert.False(File.Exists(DataFile("b.json")));

        // The event stays set once opened, so this last commit passes the hook without being held.
        FileStore.WriteAllText(DataFile("a.json"), "a 4");
        FileStore.Commit();
        FileStore.Flush();
        Assert.Equal("a 4", File.ReadAllText(DataFile("a.json")));
        Assert.False(File.Exists(Journal));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void InTheBackgroundAFailedCommitIsNotedAndGoesInWhenRetried()
    {
        WriteOld();
        FileStore.CommitsInBackground = true;
        FileStore.GatherUnder(DataDir);
        FileStore.OpenTemp = _ => throw new IOException("No space left on device");
        FileStore.WriteAllText(DataFile("a.json"), "new a");
        FileStore.WriteAllText(DataFile("b.json"), "new b");

        // True although the disk will refuse: in the background the result is not known yet. The
        // failure shows in HasFailedWrites only after Flush.
        Assert.True(FileStore.Commit());
        FileStore.Flush();
        Assert.True(FileStore.HasFailedWrites);
        Assert.Equal(new[] { "old a", "old b" }, Texts);

        FileStore.OpenTemp = temp => new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
        // The files are read right after this with no Flush between, so a retry has finished its
        // writing when it returns.
        Assert.True(FileStore.RetryFailedWrites());
        Assert.Equal(new[] { "new a", "new b" }, Texts);
    }
}
