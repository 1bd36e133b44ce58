/*
 * Checks single-file writes through FileStore and the log file kept by Log. A write goes to a
 * temporary file that then takes the place of the old one, so readers and failed writes never see
 * half a text; a text that could not be written is kept for RetryFailedWrites. The log starts a
 * fresh file when full, keeps one previous file, and replaces a link or pipe found at its path
 * instead of writing through it.
 */
using FreeCell.Platform;

namespace FreeCell.Tests.Platform;

public class PlatformBasicsTests : TestEnv
{
    [Fact]
    public void AtomicWriteReplacesWholeFileAndLeavesNoTemporaryFile()
    {
        var path = DataFile("x.json");
        Assert.True(FileStore.WriteAllText(path, "first"));
        Assert.True(FileStore.WriteAllText(path, "second"));
        Assert.Equal("second", FileStore.ReadAllText(path));
        Assert.Single(Directory.GetFiles(DataDir, "x.json*"));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWriteIntoAFolderNotThereYetMakesTheFolder(bool encoded)
    {
        // Two levels are missing, so making only the last folder would not be enough.
        var path = Path.Combine(DataDir, "new", "deeper", "x.json");
        Assert.True(encoded ? FileStore.WriteAllBytes(path, "{\"a\":\"é\"}"u8) : FileStore.WriteAllText(path, "{\"a\":\"é\"}"));
        Assert.Equal("{\"a\":\"é\"}", FileStore.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AReaderOfTheOldFileReadsTheWholeOldTextWhileTheNewOneReplacesIt()
    {
        var path = DataFile("x.json");
        // At 20000 characters the text is much longer than the reader's buffer. Most of it is
        // still unread when the file is replaced, and writing over the file in place would spoil
        // the rest.
        var old = string.Concat(Enumerable.Range(0, 20000).Select(i => i % 10));
        Assert.True(FileStore.WriteAllText(path, old));
        // Sharing for deletion lets the file be replaced on Windows while this reader has it open.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        var start = new char[100];
        Assert.Equal(100, reader.ReadBlock(start));

        Assert.True(FileStore.WriteAllText(path, "new"));

        Assert.Equal(old, new string(start) + reader.ReadToEnd());
        Assert.Equal("new", FileStore.ReadAllText(path));
    }

    /// <summary>Takes the first bytes of a write, then fails as a full disk does.</summary>
    sealed class FullDiskStream(Stream inner, int room) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // With room for 4, the 11 bytes of "[4,5,6,7,8]" come in as "[4,5"; room falls to 0
            // and the call throws. The part that fits is flushed first, so a truly partial file is
            // on disk.
            int fits = Math.Min(count, room);
            inner.Write(buffer, offset, fits);
            inner.Flush();
            room -= fits;
            if (fits < count) throw new IOException("No space left on device");
        }
        /// <summary>
        /// Closes the inner file as well; on Windows the temporary file could not be deleted while
        /// it was open.
        /// </summary>
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFileWholeSaysSoOnceAndIsWrittenWhenTheDiskTakesItAgain()
    {
        var path = DataFile("x.json");
        Assert.True(FileStore.WriteAllText(path, "[1,2,3]"));
        var partial = new List<string>();
        FileStore.OpenTemp = temp =>
        {
            partial.Add(temp);
            return new FullDiskStream(new FileStream(temp, FileMode.CreateNew, FileAccess.Write), 4);
        };

        Assert.False(FileStore.WriteAllText(path, "[4,5,6,7,8]"));
        // A second failure for the same path replaces the text kept for later but adds no second
        // error.
        Assert.False(FileStore.WriteAllText(path, "[9,10]"));

        Assert.Equal("[1,2,3]", File.ReadAllText(path));
        Assert.Equal(2, partial.Count);
        // Both attempts opened a temporary file, and neither may be left behind after its failure.
        Assert.All(partial, t => Assert.False(File.Exists(t)));
        Assert.Single(Directory.GetFiles(DataDir, "*x.json*"));
        Assert.Contains("cannot write " + path + " : No space left on device", Assert.Single(Errors));
        Assert.True(FileStore.HasFailedWrites);

        // Room again: the newest text is written, and the file is off the list.
        FileStore.OpenTemp = temp => new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
        Assert.True(FileStore.RetryFailedWrites());
        Assert.Equal("[9,10]", File.ReadAllText(path));
        Assert.False(FileStore.HasFailedWrites);
        Assert.Single(Errors);
    }

    [Fact]
    public void LogKeepsLinesAndWritesTheLogFile()
    {
        Log.Info("hello");
        Log.Error("broken");
        Assert.True(Log.HasInfo("hello"));
        Assert.True(Log.HasError("broken"));
        Log.Clear();
        // Read after Clear: the line has to be in the file even when the log's kept lines are
        // gone.
        Assert.Contains("broken", File.ReadAllText(DataFile("freecell.log")));
    }

    [Fact]
    public void AFullLogStartsAfreshSayingSoAndKeepsOnlyThePreviousOne()
    {
        // A log as a long run left it, nearly full.
        File.WriteAllText(DataFile(Log.FileName), new string('x', (int)Log.MaxFileBytes - 10) + "\n");
        var line = new string('y', 200);
        long written = 0;
        // Writing three times the limit fills the file more than once. The log of x's becomes the
        // previous one and is then itself replaced, which is why no "xxx" may remain. The count
        // leaves out each line's prefix, so the real total is somewhat higher.
        for (int i = 0; written < 3 * Log.MaxFileBytes; i++, written += line.Length)
            Log.Info(i + " " + line);
        Log.Clear();

        var current = new FileInfo(DataFile(Log.FileName));
        var previous = new FileInfo(DataFile(Log.PreviousFileName));
        Assert.InRange(current.Length, 1, Log.MaxFileBytes);
        Assert.InRange(previous.Length, Log.MaxFileBytes / 2, Log.MaxFileBytes);
        Assert.DoesNotContain("xxx", File.ReadAllText(previous.FullName));
        Assert.Single(Directory.GetFiles(DataDir, Log.FileName + "*"), f => f != current.FullName);
        var first = File.ReadLines(current.FullName).First();
        Assert.EndsWith("I Log::Write : freecell.log reached 1024 KB; the lines before are in freecell.log.1", first);
        // The newest line is the last one written, whole.
        Assert.EndsWith(" " + line, File.ReadLines(current.FullName).Last());
    }

    [Theory]
    [InlineData(FileShapes.DanglingLink, true)]
    [InlineData(FileShapes.LinkOutside, true)]
    [InlineData(FileShapes.Pipe, true)]
    // A folder is not the log's to remove: the lines then go to standard error only.
    [InlineData(FileShapes.Folder, false)]
    public void ALogThatIsNoPlainFileIsNeverWrittenThroughAndAFreshOneBegins(string shape, bool replaced)
    {
        var path = DataFile(Log.FileName);
        var outside = Path.Combine(Path.GetDirectoryName(DataDir)!, "outside");
        FileShapes.Make(shape, path, outside);

        Log.Info("hello");
        Log.Info("again");

        FileShapes.AssertOutsideUntouched(shape, outside);
        if (!replaced)
        {
            Assert.True(Directory.Exists(path));
            return;
        }
        // Normal means no link and no folder. Windows marks new files with Archive, so that flag
        // is masked out first.
        Assert.Equal(FileAttributes.Normal, File.GetAttributes(path) & ~FileAttributes.Archive);
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("I hello", lines[0]);
        // The notice stands after "hello", the line whose writing led to the removal, and the
        // second line finds a plain file and adds no notice.
        Assert.Contains($"E Log::Write : {path} was removed (", lines[1]);
        Assert.EndsWith("I again", lines[2]);
        Assert.Single(Errors, e => e.StartsWith($"Log::Write : {path} was removed"));
    }

    [Fact]
    public void AFullLogRenamedAwayReplacesALinkAtThePreviousLogsNameAndNotItsTarget()
    {
        var outside = Path.Combine(Path.GetDirectoryName(DataDir)!, "outside");
        FileShapes.Make(FileShapes.LinkOutside, DataFile(Log.PreviousFileName), outside);
        File.WriteAllText(DataFile(Log.FileName), new string('x', (int)Log.MaxFileBytes - 10) + "\n");

        Log.Info(new string('y', 200));
        Log.Clear();

        FileShapes.AssertOutsideUntouched(FileShapes.LinkOutside, outside);
        // No link target means that the name now holds a file of its own; the x's checked below
        // show it is the full log that was renamed.
        Assert.Null(new FileInfo(DataFile(Log.PreviousFileName)).LinkTarget);
        Assert.StartsWith("xxx", File.ReadAllText(DataFile(Log.PreviousFileName)));
    }
}
