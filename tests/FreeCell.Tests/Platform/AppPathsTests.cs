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

    // The message names exactly the folders that have no place.
    [Theory]
    [InlineData(true, true, true, null)]
    [InlineData(true, true, false, "cache (XDG_CACHE_HOME)")]
    [InlineData(false, true, true, "data (XDG_DATA_HOME or --data-dir)")]
    [InlineData(true, false, false, "configuration (XDG_CONFIG_HOME or --config-dir), cache (XDG_CACHE_HOME)")]
    public void TheMessageNamesTheFoldersWithoutAPlace(bool data, bool config, bool cache, string named)
    {
        var message = AppPaths.UnplacedOf(data, config, cache);
        if (named == null) Assert.Null(message);
        else Assert.EndsWith("these folders have no place: " + named + "; set HOME, or the variables or options named.", message);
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
