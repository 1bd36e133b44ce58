/*
 * Drives the local game service through sign-in, score and progress reports, and its stored
 * records. Calls made through Social answer by callback on a later frame, so the tests check that
 * nothing has arrived yet, step the host once and then look at the answers. Records are written to
 * files in the data folder, which lets a fresh client or LocalRecords stand for a restart.
 */
using FreeCell.Platform;
using FreeCell.Services;
using FreeCell.Table;

namespace FreeCell.Tests.Services;

public class GameServiceTests : TestEnv
{
    static readonly DateTimeOffset Day = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    readonly HeadlessHost host = new();

    /// <summary>
    /// Initializes and activates a client, making it the one behind Social. Signing in takes one
    /// frame, hence the step before the check; without signIn the client is active but refuses
    /// reports.
    /// </summary>
    LocalGameServiceClient Client(bool signIn)
    {
        // A fixed clock makes the stored dates exact, so they can be compared with Day.
        var client = new LocalGameServiceClient { Clock = () => Day };
        client.Initialize(new GameServiceConfiguration.Builder().EnableSavedGames().Build());
        client.Activate(host.Scene);
        if (signIn)
        {
            Social.localUser.Authenticate(_ => { });
            host.Step();
            Assert.True(client.IsAuthenticated);
        }
        return client;
    }

    [Theory]
    [InlineData(false, LogLevel.Info, "You've successfully logged")]
    [InlineData(true, LogLevel.Error, "Login failed for some reason")]
    public void SignInAnswersOnALaterFrameWithItsLogLine(bool offline, LogLevel level, string line)
    {
        ServiceSettings.Offline = offline;
        var game = new SceneObject("Game");
        var controller = game.AddComponent(new GameController());
        host.Scene.Spawn(game);

        controller.InitGPGS();
        // The outcome must not be logged within InitGPGS itself; one frame later it must be there
        // exactly once.
        Assert.DoesNotContain(Log.Lines, l => l.Text == line);
        Assert.False(controller.CheckLogin());

        host.Step();
        Assert.Single(Log.Lines, l => l.Text == line && l.Level == level);
        Assert.Equal(!offline, controller.CheckLogin());
        Assert.Same(GameServices.Client, Social.Active);
    }

    [Fact]
    public void ResultsSurviveARestartRankedBestFirst()
    {
        Client(signIn: true);
        var answers = new List<bool>();
        foreach (var moves in new long[] { 60, 48, 55 })
            Social.ReportScore(moves, GPGSIds.leaderboard_fewest_moves, answers.Add);
        foreach (var seconds in new long[] { 120, 90 })
            Social.ReportScore(seconds, GPGSIds.leaderboard_fastest_win_sec, answers.Add);
        foreach (var score in new long[] { 700, 900, 800 })
            Social.ReportScore(score, GPGSIds.leaderboard_best_score, answers.Add);
        Social.ReportProgress(GPGSIds.achievement_strategist, 100.0, answers.Add);
        // Even reports that succeed do not call back at once, so a caller may finish its own work
        // before the answer comes.
        Assert.Empty(answers);

        host.Step();
        // Three move counts, two times, three scores and one achievement make nine answers.
        Assert.Equal(Enumerable.Repeat(true, 9), answers);

        // Shares no memory with the first client, so whatever it returns was read back from the
        // files.
        var restarted = new LocalGameServiceClient();
        long[] Values(string id) => restarted.Records.Results(id).Select(e => e.value).ToArray();
        // Fewer moves and seconds rank first, but for the score the highest does; the values were
        // reported out of order to show the sorting.
        Assert.Equal(new long[] { 48, 55, 60 }, Values(GPGSIds.leaderboard_fewest_moves));
        Assert.Equal(new long[] { 90, 120 }, Values(GPGSIds.leaderboard_fastest_win_sec));
        Assert.Equal(new long[] { 900, 800, 700 }, Values(GPGSIds.leaderboard_best_score));
        Assert.All(restarted.Records.Results(GPGSIds.leaderboard_best_score), e => Assert.Equal(Day, e.date));
        var strategist = restarted.Records.Achievement(GPGSIds.achievement_strategist);
        Assert.True(strategist.unlocked);
        Assert.Equal(Day, strategist.date);
        // An achievement that was never reported has no record at all, not a locked one.
        Assert.Null(restarted.Records.Achievement(GPGSIds.achievement_joy_of_victory));
        Assert.Empty(Errors);
    }

    public static TheoryData<string> Reports => new() { "score", "progress" };

    [Theory]
    [MemberData(nameof(Reports))]
    public void AReportWhileSignedOutFailsThroughItsCallbackAndKeepsNothing(string kind)
    {
        var client = Client(signIn: false);
        var answers = new List<bool>();
        if (kind == "score") Social.ReportScore(48, GPGSIds.leaderboard_fewest_moves, answers.Add);
        else Social.ReportProgress(GPGSIds.achievement_strategist, 100.0, answers.Add);
        // A refusal is deferred in the same way as a success, so callers meet the same timing in
        // both cases.
        Assert.Empty(answers);

        host.Step();
        Assert.Equal(new[] { false }, answers);
        Assert.Empty(client.Records.Results(GPGSIds.leaderboard_fewest_moves));
        Assert.Null(client.Records.Achievement(GPGSIds.achievement_strategist));
        // The refused report must not even create an empty file.
        Assert.False(File.Exists(DataFile(LocalRecords.LeaderboardsFile)));
        Assert.False(File.Exists(DataFile(LocalRecords.AchievementsFile)));
    }

    [Fact]
    public void AReportWithNoActiveServiceFailsThroughItsCallback()
    {
        var answers = new List<bool>();
        Social.ReportScore(48, GPGSIds.leaderboard_fewest_moves, answers.Add);
        Assert.Empty(answers);
        // No client was activated here; the host alone delivers the failing answer on the next
        // frame.
        host.Step();
        Assert.Equal(new[] { false }, answers);
        Assert.Contains(Errors, e => e.StartsWith("Social::ReportScore"));
    }

    [Theory]
    [InlineData("{\"CgkI\": [{\"value\": 3,")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"CgkI_freecell_leaderboard_fewest_moves\": [null]}")]
    public void ADamagedLeaderboardFileLogsOneErrorAndCountsAsEmpty(string text)
    {
        // Put in place before the client exists. The four texts are cut-off JSON, a bare null, an
        // array in place of an object, and a board holding a null entry.
        File.WriteAllText(DataFile(LocalRecords.LeaderboardsFile), text);
        Client(signIn: true);
        var answers = new List<bool>();
        Social.ReportScore(70, GPGSIds.leaderboard_fewest_moves, answers.Add);
        host.Step();

        Assert.Equal(new[] { true }, answers);
        Assert.Single(Errors, e => e.Contains(LocalRecords.LeaderboardsFile));
        // Reads the file again from disk: the new result has replaced the damaged content with
        // something readable.
        var reread = new LocalRecords();
        Assert.Equal(new long[] { 70 }, reread.Results(GPGSIds.leaderboard_fewest_moves).Select(e => e.value));
    }

    [Fact]
    public void WorkPostedWhileAFrameDrainsWaitsForTheNextFrame()
    {
        var ran = new List<string>();
        MainThread.Post(() =>
        {
            ran.Add("first");
            // Posted from inside running work. If the frame drained this too, work that keeps
            // posting itself would never let the frame end.
            MainThread.Post(() => ran.Add("second"));
        });
        host.Step();
        Assert.Equal(new[] { "first" }, ran);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, ran);
    }
}
