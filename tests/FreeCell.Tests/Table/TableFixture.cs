using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Table;

/// <summary>
/// The real table scene in the headless host. Prepare files first (<see cref="Settings"/>,
/// <see cref="Save"/>), then <see cref="Start"/>; then find cards, drag, tap and step.
/// </summary>
public sealed class TableFixture
{
    /// <summary>How far below a card's top edge a press lands: inside the visible strip even of a squeezed column.</summary>
    const float grabBelowTop = 0.02f;

    readonly string dataDir;

    public TableFixture(string dataDir, int width = 600, int height = 960)
    {
        this.dataDir = dataDir;
        Host = new HeadlessHost(width, height);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameController Game { get; private set; }
    public Logic Board => Logic.Instance;

    // ---- Before the start ----

    /// <summary>Writes settings.json with the four settings.</summary>
    public TableFixture Settings(bool autoMove = true, bool sound = true, int background = 0, int cardKind = 0)
    {
        SettingsStore.SetInt(Global.backgroundIndexString, background);
        SettingsStore.SetInt(Global.cardKindString, cardKind);
        SettingsStore.SetString(Global.autoMoveString, autoMove ? Global.onString : Global.offString);
        SettingsStore.SetString(Global.soundString, sound ? Global.onString : Global.offString);
        SettingsStore.Save();
        return this;
    }

    /// <summary>Writes the six save files of a game to resume.</summary>
    public TableFixture Save(SavedGame game)
    {
        game.WriteTo(dataDir);
        return this;
    }

    /// <summary>Builds the table scene and runs its first frame (the start-up).</summary>
    public TableFixture Start()
    {
        Game = TableScene.Build(Scene);
        Host.Step();
        return this;
    }

    // ---- Looking ----

    public SceneObject CardObj(int serial) => Game.FindCardObjFromSerial(serial);
    public CardController Card(int serial) => Game.FindCardFromSerial(serial);
    public Vector3 PosOf(int serial) => CardObj(serial).position;
    public string Text(string labelName) => Host.LabelText(labelName);
    public Button ButtonOf(string name) => Scene.Find(name)?.GetComponent<Button>();
    public DeckController PlaySlot(int col) => Game.playCellDeckArray[col].GetComponent<DeckController>();
    public DeckController FreeSlot(int i) => Game.freeCellDeckArray[i].GetComponent<DeckController>();
    public DeckController HomeSlot(int i) => Game.homeCellDeckArray[i].GetComponent<DeckController>();

    /// <summary>Serials of a column in the board model, bottom first (empty for an absent column).</summary>
    public int[] ColumnSerials(int col) => Board.playCardListArray[col]?.Select(c => c.serial).ToArray() ?? Array.Empty<int>();

    /// <summary>The open message boxes.</summary>
    public IEnumerable<MsgViewController> MessageBoxes =>
        Scene.Objects.Where(o => !o.destroyed).Select(o => o.GetComponent<MsgViewController>()).Where(b => b != null);

    /// <summary>True while any card flies home or the board says a flight is under way.</summary>
    public bool AnyFlight => Board.isAutoMoveCard || Game.cardObjectArray.Any(o =>
    {
        var c = o.GetComponent<CardController>();
        return c.isMovingHomeCell || c.isMovingHomeCard;
    });

    // ---- Places to drop on (world centres) ----

    /// <summary>Where a card dropped on the column lands on its top card, or on the empty slot.</summary>
    public Vector2 ColumnTarget(int col)
    {
        var serials = ColumnSerials(col);
        var p = serials.Length > 0 ? PosOf(serials[^1]) : Game.playCellDeckArray[col].position;
        return new Vector2(p.X, p.Y);
    }

    public Vector2 FreeCellTarget(int i)
    {
        var p = Game.freeCellDeckArray[i].position;
        return new Vector2(p.X, p.Y);
    }

    public Vector2 HomeCellTarget(int i)
    {
        var p = Game.homeCellDeckArray[i].position;
        return new Vector2(p.X, p.Y);
    }

    // ---- Doing ----

    /// <summary>A point near the card's top edge, where it shows even under the cards lying on it.</summary>
    public Vector2 GrabPoint(int serial)
    {
        var p = PosOf(serial);
        return new Vector2(p.X, p.Y + TableScene.CardSize.Y / 2 - grabBelowTop);
    }

    /// <summary>Presses on the card, drags it so that its centre ends on <paramref name="centre"/>, releases.</summary>
    public void Drag(int serial, Vector2 centre, int moveFrames = 10)
    {
        var from = GrabPoint(serial);
        var p = PosOf(serial);
        var offset = from - new Vector2(p.X, p.Y);
        Host.DragWorld(from, centre + offset, moveFrames);
    }

    public void DragToColumn(int serial, int col) => Drag(serial, ColumnTarget(col));
    public void DragToFreeCell(int serial, int i) => Drag(serial, FreeCellTarget(i));
    public void DragToHomeCell(int serial, int i) => Drag(serial, HomeCellTarget(i));

    /// <summary>Press and release on the card without moving.</summary>
    public void Tap(int serial) => Host.TapWorld(GrabPoint(serial));

    /// <summary>Steps until no card flies; false when flights still run after the limit.</summary>
    public bool Settle(int maxFrames = 3000) => Host.StepUntil(() => !AnyFlight, maxFrames);

    public void Click(string buttonName) => Host.ClickUi(Scene.Find(buttonName));

    /// <summary>Presses OK (or Cancel) on the newest message box.</summary>
    public void AnswerMessageBox(bool ok = true)
    {
        var box = MessageBoxes.Last();
        Host.ClickUi((ok ? box.okButton : box.cancelButton).gameObject);
    }
}

/// <summary>Base of the table tests: fresh instances, temporary folders, and a table fixture on them.</summary>
public abstract class TableTestBase : TestEnv
{
    protected readonly TableFixture T;

    protected TableTestBase() => T = new TableFixture(DataDir);

    protected string ReadData(string name) => File.ReadAllText(DataFile(name));
}

public static class UiText
{
    /// <summary>The text of the first label in a UI object or under it (a button's caption).</summary>
    public static string Caption(this SceneObject o) =>
        o.SelfAndDescendants().Select(d => d.GetComponent<Label>()).FirstOrDefault(l => l != null)?.text;
}
