using FreeCell.Platform;

namespace FreeCell.Tests.Platform;

/// <summary>The one routine that writes every file whole.</summary>
public class AtomicFileTests : TestEnv
{
    // The folder is made on the first write into it. Writers filling one new folder at once race
    // to make it: the loser's first try can read as a missing file rather than a missing folder.
    [Theory]
    [InlineData(typeof(DirectoryNotFoundException))]
    [InlineData(typeof(FileNotFoundException))]
    public void AFolderMissingOnTheFirstTryIsMadeAndTheFileWritten(Type firstFailure)
    {
        var path = Path.Combine(DataDir, "new", "folder", "card.png");
        int tries = 0;
        AtomicFile.Write(path, new byte[] { 1, 2, 3 }, writeTemp: (temp, content, sync) =>
        {
            if (tries++ == 0) throw (IOException)Activator.CreateInstance(firstFailure, "missing")!;
            File.WriteAllBytes(temp, content.ToArray());
        });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(2, tries);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    // The caches (pictures, decoded pictures, the fonts found) are written here too.
    [Theory]
    [InlineData(FileShapes.DanglingLink)]
    [InlineData(FileShapes.LinkOutside)]
    public void ALinkAtTheNameIsReplacedByTheFileAndItsTargetIsLeftAlone(string shape)
    {
        var path = DataFile("fonts.txt");
        var outside = Path.Combine(Path.GetDirectoryName(DataDir)!, "outside");
        FileShapes.Make(shape, path, outside);

        AtomicFile.Write(path, "ours"u8.ToArray());

        FileShapes.AssertOutsideUntouched(shape, outside);
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("ours", File.ReadAllText(path));
    }
}
