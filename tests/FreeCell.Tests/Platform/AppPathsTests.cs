using FreeCell.Platform;

namespace FreeCell.Tests.Platform;

/// <summary>Where the game's folders are: never under the folder it happened to be started in.</summary>
public class AppPathsTests
{
    [Theory]
    [InlineData("/home/ann", "/home/bob", "/home/ann")]
    // Missing, empty or relative: the password database's entry.
    [InlineData(null, "/home/bob", "/home/bob")]
    [InlineData("", "/home/bob", "/home/bob")]
    [InlineData("ann", "/home/bob", "/home/bob")]
    // Neither gives an absolute folder: no home at all, never the current folder.
    [InlineData(null, null, null)]
    [InlineData("", "", null)]
    [InlineData("ann", "bob", null)]
    public void TheHomeFolderIsHomeWhenAbsoluteElseThePasswordEntryElseNone(string variable, string passwd, string home)
    {
        Assert.Equal(home, AppPaths.HomeOf(variable, () => passwd));
    }

    [Theory]
    [InlineData("/x/data", "/home/ann", "/x/data/freecell")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/freecell")]
    [InlineData("relative", "/home/ann", "/home/ann/.local/share/freecell")]
    [InlineData("/x/data", null, "/x/data/freecell")]
    [InlineData(null, null, null)]
    [InlineData("relative", null, null)]
    public void AFolderIsItsAbsoluteVariablesElseUnderHomeElseNone(string variable, string home, string folder)
    {
        Assert.Equal(folder, AppPaths.FolderOf(variable, Path.Combine(".local", "share"), home));
    }

    [Fact]
    public void ThePasswordDatabaseGivesThisUsersHomeFolder()
    {
        // The user running the tests has an entry in the password database, with a home folder.
        var home = AppPaths.PasswdHome();
        Assert.NotNull(home);
        Assert.True(Path.IsPathRooted(home), home);
        Assert.Equal(home, AppPaths.HomeOf(null, AppPaths.PasswdHome));
    }
}
