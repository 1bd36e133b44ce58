/*
 * Checks small parts of the card table one at a time: sounds, background, picture paths, pile slot
 * flags, screen scaling and timers. The scene tests go through T, the headless table from the base
 * class; settings are written first, because Start builds the scene and runs its first frame. Game
 * actions are then triggered by name with SendMessage, and the outcome is read from the host, the
 * scene objects or the logged Errors. The path and timer tests call the shared instances directly,
 * with no scene started, and the scaling test builds its own host.
 */
using System.Numerics;
using FreeCell.Platform;
using FreeCell.Table;
using FreeCell.Ui;
using Timer = FreeCell.Table.Timer;

namespace FreeCell.Tests.Table;

public class TableBitsTests : TableTestBase
{
    /// <summary>
    /// The sound switch outranks the range check: kind 5 logs an error with sound on, but with
    /// sound off it neither plays nor logs.
    /// </summary>
    [Theory]
    [InlineData(true, -1, null, "GameController::PlaySound : invalid sound kind")]
    [InlineData(true, 5, null, "GameController::PlaySound : invalid sound kind")]
    [InlineData(true, 3, "Sounds/undo", null)]
    [InlineData(true, 0, "Sounds/move_home", null)]
    [InlineData(false, 4, null, null)]
    [InlineData(false, 5, null, null)]
    public void SoundsPlayOnlyWhenOnAndOfAKnownKind(bool soundOn, int kind, string played, string error)
    {
        T.Settings(sound: soundOn).Start();
        T.Game.gameObject.SendMessage("PlaySound", kind);
        Assert.Equal(played == null ? Array.Empty<string>() : new[] { played }, T.Host.SoundsPlayed);
        // SingleOrDefault gives null when nothing was logged and throws on a second match, so a
        // doubled error fails too.
        Assert.Equal(error, Errors.SingleOrDefault(e => e.StartsWith("GameController::PlaySound")));
    }

    [Theory]
    [InlineData(2, 600, 960)]
    [InlineData(0, 1920, 1200)]
    public void TheChosenBackgroundCoversTheViewFarBehind(int index, int width, int height)
    {
        T.Settings(background: index).Start();
        T.Host.Resize(width, height);
        T.Host.Step();
        var bg = T.Game.background;
        var grain = bg.FindChild(TableScene.FeltGrainName);
        Assert.Equal("background/bg" + index, HeadlessHost.PictureOf(bg));
        Assert.Equal("background/grain" + index, HeadlessHost.PictureOf(grain));
        // Read after the resize and the step, so the expected size belongs to the new window, not
        // the one the scene was built in.
        var view = new Vector2(Camera.ViewWidth, Camera.ViewHeight);
        Assert.Equal(view, bg.GetComponent<SpriteRenderer>().size);
        Assert.Equal(50, bg.position.Z);
        // The grain lies right over it, repeated at the felt's own scale, under everything else.
        Assert.Equal((view, TableScene.FeltTexels), (grain.GetComponent<SpriteRenderer>().size, grain.GetComponent<SpriteRenderer>().tiledTexels));
        Assert.Equal(bg.position, grain.position);
        // Both objects share one position, so depth alone can't show which is on top; the draw
        // order must put the felt first and its grain second.
        Assert.Equal(new[] { bg, grain }, T.Scene.WorldDrawOrder()[..2].ToArray().Select(r => r.gameObject));
    }

    [Theory]
    [InlineData(-1, "background/bg-1", true)]
    [InlineData(3, "background/bg3", false)]
    [InlineData(5, "background/bg5", true)]
    public void BackgroundPaths(int index, string path, bool logged)
    {
        // An index outside the range is logged, yet a path is still built from it: 5 gives
        // background/bg5 plus the error.
        Assert.Equal(path, ResourceManager.Instance.GetBackgroundImagePath(index));
        Assert.Equal(logged, Errors.Contains("ResourceManager::GetBackgroundImagePath : Invalid index!"));
    }

    [Theory]
    [InlineData(0, 0, 1, "cards0/spade/spade1")]
    [InlineData(1, 2, 12, "cards1/heart/heart12")]
    [InlineData(2, 3, 13, "cards2/club/club13")]
    [InlineData(0, 4, 1, "")]
    public void CardPathsFollowTheCardSet(int cardKind, int shape, int number, string path)
    {
        // The card set is read when the path is built, so it must be chosen before the call.
        FreeCell.Storage.SettingManager.Instance.SetCardKind(cardKind);
        Assert.Equal(path, ResourceManager.Instance.GetCardImagePath(shape, number));
        Assert.Equal(path == "", Errors.Contains("ResourceManager::GetCardImagePath : Invalid card shape"));
    }

    [Theory]
    [InlineData("SetPlayCellDeckEmptyTrue", 8, "GameController::SetPlayCellDeckEmptryTrue : invalid index! : 8")]
    [InlineData("SetPlayCellDeckEmptyFalse", -1, "GameController::SetPlayCellDeckEmptryFalse : invalid index! : -1")]
    [InlineData("SetHomeCellDeckEmptyTrue", 4, "GameController::SetHomeCellDeckEmptryTrue : invalid index! : 4")]
    [InlineData("SetHomeCellDeckEmptyFalse", 4, "GameController::SetHomeCellDeckEmptryFalse : invalid index! : 4")]
    [InlineData("SetFreeCellDeckEmptyTrue", 4, "GameController::SetFreeCellDeckEmptryTrue : invalid index! : 4")]
    [InlineData("SetFreeCellDeckEmptyFalse", 9, "GameController::SetFreeCellDeckEmptryFalse : invalid index! : 9")]
    public void PileSlotFlagsOutsideTheirArrayAreLoggedAndChangeNothing(string message, int index, string error)
    {
        T.Start();
        // Taken before the bad message, so that a write to any slot of any pile shows up, not just
        // one in the array addressed.
        var before = AllSlotFlags();
        T.Game.gameObject.SendMessage(message, index);
        Assert.Contains(error, Errors);
        Assert.Equal(before, AllSlotFlags());

        // Inside the array the same message sets the flag.
        bool value = message.EndsWith("True");
        T.Game.gameObject.SendMessage(message, 1);
        var slots = message.Contains("Play") ? T.Game.playCellDeckArray : message.Contains("Home") ? T.Game.homeCellDeckArray : T.Game.freeCellDeckArray;
        Assert.Equal(value, slots[1].GetComponent<DeckController>().isEmpty);
    }

    /// <summary>
    /// ToArray fixes the values at the time of the call; a lazy query would be evaluated at the
    /// comparison and match itself.
    /// </summary>
    bool[] AllSlotFlags() => T.Game.playCellDeckArray.Concat(T.Game.freeCellDeckArray).Concat(T.Game.homeCellDeckArray)
        .Select(o => o.GetComponent<DeckController>().isEmpty).ToArray();

    [Theory]
    [InlineData(1080, 2340, true, true, 0.885577f)]
    [InlineData(1536, 2048, true, true, 1f)]
    [InlineData(600, 960, true, true, 1f)]
    [InlineData(1080, 2340, false, false, 1f)]
    public void ScreenAdjustShrinksOnNarrowScreensOnly(int width, int height, bool atStart, bool everyFrame, float scale)
    {
        var host = new HeadlessHost(width, height);
        var o = new SceneObject("thing");
        o.AddComponent(new ScreenAdjust { startScreenAdjust = atStart, updateScreenAdjust = everyFrame });
        host.Scene.Spawn(o);
        // Two frames show that adjusting every frame does not compound: 0.885577 applied twice
        // would leave about 0.784.
        host.Step(2);
        Assert.Equal(scale, o.LocalScale.X, 5);
        Assert.Equal(scale, o.LocalScale.Y, 5);
        Assert.Equal(1f, o.LocalScale.Z);
    }

    [Fact]
    public void CountdownFollowsWholeSecondsDownAndStopsBelowZero()
    {
        var t = Timer.Instance;
        t.StartCooling(0, 5.5f);
        // 5.5 - 0.7 leaves 4.8, and savedTime holds 5, not the truncated 4. Taking off 5.0 more
        // would give -0.2, so the result is held at 0 and the cooling ends.
        Assert.Equal(4.8f, t.CalcRemainTime(0, 0.7f), 5);
        Assert.Equal(5, t.savedTime[0]);
        Assert.Equal(0f, t.CalcRemainTime(0, 5.0f));
        Assert.Equal(0, t.savedTime[0]);
        Assert.False(t.IsCooling(0));
    }

    [Fact]
    public void StartingACountingTimerKeepsItsTimeAndStoppingZeroesIt()
    {
        var t = Timer.Instance;
        t.StartCounting(1);
        t.CalcCurrentTime(1, 2.5f);
        // A second start on a running timer must not reset it, so the 2.5 seconds stay. Only after
        // the stop does a start begin from 0.
        t.StartCounting(1);
        Assert.Equal(2.5f, t.GetElapsedTime(1));
        t.StopCounting(1);
        t.StartCounting(1);
        Assert.Equal(0f, t.GetElapsedTime(1));
    }
}
