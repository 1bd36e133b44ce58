using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Tests.Table;

public class TableShowsTests : TestEnv
{
    static Vector2[] Offsets(TableFixture t) =>
        t.Game.cardObjectArray.Select(o => o.GetComponent<SpriteRenderer>().drawOffset).ToArray();

    // A new deal is seen dealt, card after card, while every card already lies at its place;
    // left alone it ends within about a second, and a press ends it at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewDealGlidesInAndAPressFinishesIt(bool press)
    {
        var t = new TableFixture(DataDir).Start();
        Assert.Contains(Offsets(t), o => o.Length() > 1f);
        for (int i = 0; i < 52; i++)
        {
            t.Util.GetColumnAndRowFromIndex(i, out int col, out int row);
            Assert.Equal(t.Util.GetPlayCellCardPosFromColumnAndRow(col, row), t.Game.cardObjectArray[i].position);
        }
        if (press)
        {
            t.Host.PressScreen(new Vector2(300, 800));
            t.Host.Step();
            t.Host.ReleaseScreen(new Vector2(300, 800));
            t.Host.Step();
        }
        else
        {
            t.Host.Step(30);
            Assert.Contains(Offsets(t), o => o != Vector2.Zero);
            t.Host.Step(40);
        }
        Assert.All(Offsets(t), o => Assert.Equal(Vector2.Zero, o));
        Assert.Equal(0, t.Board.GetMoveCount());
    }

    // A win is celebrated before the result window: the cards leap off the home cells while the
    // win is already counted and the saved game emptied; the window comes when the show ends, or
    // at once on a press, which does nothing else.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinIsCelebratedBeforeTheResultWindow(bool press)
    {
        var t = new TableFixture(DataDir).Save(FreeCell.Tests.Ui.EndGame.OneMoveFromTheEnd(100, 30, 900)).Start();
        t.DragToHomeCell(Deck.Of("KC"), 3);
        t.Host.Step(3);
        Assert.True(t.Shows.IsWinShowRunning);
        Assert.False(t.Game.resultImage.IsVisible);
        Assert.Contains(Offsets(t), o => o.Length() > 0.2f);
        Assert.Equal(1, FreeCell.Storage.StatisticsManager.Instance.GetGamesWon());
        Assert.Equal("", File.ReadAllText(DataFile("InitialCard.json")));
        var files = Directory.GetFiles(DataDir, "*.json").ToDictionary(f => f, File.ReadAllText);

        if (press)
        {
            t.Host.PressScreen(new Vector2(300, 800));
            t.Host.Step();
            t.Host.ReleaseScreen(new Vector2(300, 800));
            t.Host.Step();
        }
        else Assert.True(t.Host.StepUntil(() => !t.Shows.IsWinShowRunning, 120));
        Assert.True(t.Game.resultImage.IsVisible);
        Assert.All(Offsets(t), o => Assert.Equal(Vector2.Zero, o));
        Assert.Equal("home 3 row 12", t.PlaceOf("KC"));
        // The card let go on its home cell stays there, and nothing of the drag is left.
        Assert.Equal(t.Util.GetHomeCellCardPosFromColumnAndRow(3, 12), t.PosOf("KC"));
        Assert.False(t.Game.dragShadow.activeSelf || t.Game.dropTargetGlow.activeSelf);
        Assert.Equal(files, Directory.GetFiles(DataDir, "*.json").ToDictionary(f => f, File.ReadAllText));
    }

    // The show is the result's own: a key during it (a new game, a restart, a pause) only brings
    // the result window, as a press does; the won deal is not dealt again nor counted twice.
    [Theory]
    [InlineData(Key.R, true)]
    [InlineData(Key.F2, false)]
    [InlineData(Key.N, true)]
    [InlineData(Key.Escape, false)]
    public void AKeyDuringTheWinShowOnlyBringsTheResult(Key key, bool ctrl)
    {
        var t = new TableFixture(DataDir).Save(FreeCell.Tests.Ui.EndGame.OneMoveFromTheEnd(100, 30, 900)).Start();
        t.DragToHomeCell(Deck.Of("KC"), 3);
        t.Host.Step(3);
        Assert.True(t.Shows.IsWinShowRunning);
        var statistics = FreeCell.Storage.StatisticsManager.Instance;
        int played = statistics.GetGamesPlayed();

        t.Host.PressKey(key, ctrl);
        t.Host.Step();

        Assert.False(t.Shows.IsWinShowRunning);
        Assert.True(t.Game.resultImage.IsVisible);
        Assert.Empty(t.MessageBoxes);
        Assert.False(t.Game.pausePanel.activeSelf);
        Assert.Equal("home 3 row 12", t.PlaceOf("KC"));
        Assert.Equal((played, 1), (statistics.GetGamesPlayed(), statistics.GetGamesWon()));
    }

    [Fact]
    public void AResumedGameIsNotDealtAgain()
    {
        var t = new TableFixture(DataDir).Save(Positions.OnlyAttachment()).Start();
        Assert.All(Offsets(t), o => Assert.Equal(Vector2.Zero, o));
    }
}
