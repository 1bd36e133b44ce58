/*
 * Opens the leaderboard and achievement screens through GameController's button handlers and reads
 * back what they show and how they affect the table beneath. The constructor builds a scene with
 * the controller and a card that counts presses, then signs in to a local client with a fixed
 * clock. Tests file results through Report before opening a screen, and look up labels and buttons
 * by object name.
 */
using System.Numerics;
using FreeCell.Platform;
using FreeCell.Services;
using FreeCell.Table;

namespace FreeCell.Tests.Services;

public class ServiceScreenTests : TestEnv
{
    /// <summary>
    /// Counts the presses that get through to the table, which shows whether an open screen is
    /// holding the pointer.
    /// </summary>
    sealed class TableProbe : Component
    {
        public int presses;
        public override void OnPointerDown() => presses++;
    }

    static readonly DateTimeOffset Day = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Screens show the local date. Noon UTC on the 1st is already the 2nd at UTC+13, so the
    /// expected text is converted in the same way to hold in any time zone.
    /// </summary>
    static string DayText => Day.ToLocalTime().ToString("yyyy-MM-dd");

    readonly HeadlessHost host = new();
    readonly GameController controller;
    readonly TableProbe table;

    public ServiceScreenTests()
    {
        var game = new SceneObject("Game");
        controller = game.AddComponent(new GameController());
        var card = new SceneObject("Card");
        table = card.AddComponent(new TableProbe());
        // The collider is what a tap at the world origin hits, so the probe receives the press
        // when nothing covers it.
        card.AddComponent(new BoxCollider2D { size = new Vector2(1, 1) });
        host.Scene.Spawn(game);
        host.Scene.Spawn(card);
        // Assigned before InitGPGS, so that the controller signs in to this client with its fixed
        // clock.
        GameServices.Client = new LocalGameServiceClient { Clock = () => Day };
        controller.InitGPGS();
        // Sign-in completes on this frame; reports made before it would be refused.
        host.Step();
    }

    /// <summary>
    /// Hands the report a callback, runs one frame and requires a single true answer, so a refused
    /// report fails here and not later as a puzzling label.
    /// </summary>
    void Report(Action<Action<bool>> report)
    {
        var answers = new List<bool>();
        report(answers.Add);
        host.Step();
        Assert.Equal(new[] { true }, answers);
    }

    public static TheoryData<string, string, string> Screens => new()
    {
        { "leaderboard", ServiceScreens.LeaderboardScreen, "LeaderboardCloseButton" },
        { "achievement", ServiceScreens.AchievementScreen, "AchievementCloseButton" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AScreenStopsTheClockTakesThePointerAndClosesWithItsButton(string which, string screenName, string closeName)
    {
        // Not the usual 1, so that restoring the earlier scale can be told apart from simply
        // setting it to 1.
        GameTime.timeScale = 0.5f;
        if (which == "leaderboard") controller.OnClickedButtonLeaderboard();
        else controller.OnClickedButtonAchievement();

        Assert.NotNull(host.Find(screenName));
        Assert.Equal(0f, GameTime.timeScale);
        // The tap lands where the card is, yet the open screen must swallow it; the same tap after
        // closing counts once.
        host.TapWorld(Vector2.Zero);
        Assert.Equal(0, table.presses);
        Assert.Equal("닫기", host.LabelText(closeName + "Label"));

        host.ClickUi(host.Find(closeName));
        Assert.Null(host.Find(screenName));
        Assert.Equal(0.5f, GameTime.timeScale);
        host.TapWorld(Vector2.Zero);
        Assert.Equal(1, table.presses);
    }

    [Fact]
    public void LeaderboardsShowEachBoardBestFirstWithDatesOrNoRecord()
    {
        // The worse result goes in first, so 48 in row 0 proves that rows follow rank and not
        // order of arrival.
        foreach (var moves in new long[] { 60, 48 })
            Report(cb => Social.ReportScore(moves, GPGSIds.leaderboard_fewest_moves, cb));
        // 200 seconds are 3 × 60 + 20, shown as 03:20.
        Report(cb => Social.ReportScore(200, GPGSIds.leaderboard_fastest_win_sec, cb));
        controller.OnClickedButtonLeaderboard();

        Assert.Equal("48수", host.LabelText("FewestMovesRow0Value"));
        Assert.Equal(DayText, host.LabelText("FewestMovesRow0Date"));
        Assert.Equal("60수", host.LabelText("FewestMovesRow1Value"));
        Assert.Equal("03:20", host.LabelText("FastestTimeRow0Value"));
        // Nothing was reported for this board. Its label can be read although its tab is not the
        // active one.
        Assert.Equal("기록 없음", host.LabelText("BestScoreEmpty"));
        Assert.True(host.Find("FewestMovesBoard").activeInHierarchy);
        Assert.False(host.Find("BestScoreBoard").activeInHierarchy);

        // Tabs exclude each other: choosing one activates its board and hides the one that was
        // open.
        host.ClickUi(host.Find("BestScoreTab"));
        Assert.True(host.Find("BestScoreBoard").activeInHierarchy);
        Assert.False(host.Find("FewestMovesBoard").activeInHierarchy);
    }

    [Fact]
    public void AchievementsShowLockedOrUnlockedWithTheDate()
    {
        Report(cb => Social.ReportProgress(GPGSIds.achievement_strategist, 100.0, cb));
        controller.OnClickedButtonAchievement();

        Assert.Equal("전략가", host.LabelText("StrategistName"));
        Assert.Equal("달성 " + DayText, host.LabelText("StrategistStatus"));
        // The four achievements without a report must read as locked and not be missing from the
        // screen.
        foreach (var key in new[] { "JoyOfVictory", "EscapeABeginner", "EscapeFromASlowcoach", "FasterThanAnyone" })
            Assert.Equal("잠김", host.LabelText(key + "Status"));
    }

    [Fact]
    public void OpeningTheOtherScreenReplacesTheFirstAndKeepsTheOriginalTimeScale()
    {
        controller.OnClickedButtonLeaderboard();
        // The clock already stands at 0 when the second screen opens. Were that 0 remembered as
        // the scale to restore, closing would leave the game frozen, so the 1 from before the
        // first screen has to carry over.
        controller.OnClickedButtonAchievement();
        host.Step();
        Assert.Null(host.Find(ServiceScreens.LeaderboardScreen));
        host.ClickUi(host.Find("AchievementCloseButton"));
        Assert.Equal(1f, GameTime.timeScale);
    }
}
