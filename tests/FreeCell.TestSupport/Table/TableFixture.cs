using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Table;

/// <summary>
/// Cards by name: rank (A, 2..10, J, Q, K) then suit (S, D, H, C), as in "AS", "10H", "KC";
/// a pile is the names bottom first, spaced: "9D 8S".
/// </summary>
public static class Deck
{
    const string suits = "SDHC";
    static readonly string[] ranks = { "A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K" };

    /// <summary>The serial of a named card.</summary>
    public static int Of(string name)
    {
        int shape = suits.IndexOf(name[^1]);
        int number = Array.IndexOf(ranks, name[..^1]) + 1;
        if (shape < 0 || number < 1) throw new ArgumentException("not a card name: " + name);
        return Of(shape, number);
    }

    /// <summary>The serial of a card worked out from its shape (0 spade .. 3 club) and number (1..13).</summary>
    public static int Of(int shape, int number) => shape * 13 + number - 1;

    /// <summary>The serials of a pile, bottom first; an empty or blank text is an empty pile.</summary>
    public static int[] Pile(string names) =>
        string.IsNullOrWhiteSpace(names) ? Array.Empty<int>() : names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Of).ToArray();

    public static string Name(int serial) => ranks[serial % 13] + suits[serial / 13];
}

/// <summary>
/// The real table scene in the headless host. Either prepare files first (<see cref="Settings"/>,
/// <see cref="Save"/>) and <see cref="Start"/> to resume them, or start and lay a position in
/// memory with <see cref="Arrange"/>. Then find cards, drag, tap and step. Cards are taken by
/// serial or by name (<see cref="Deck"/>).
/// </summary>
public sealed class TableFixture
{
    /// <summary>How far below a card's top edge a press lands: inside the visible strip even of a squeezed column.</summary>
    const float grabBelowTop = 0.02f;

    // Where Arrange leaves the cards a position does not hold.
    static readonly Vector3 parked = new(40, 0, 0);

    readonly string dataDir;

    public TableFixture(string dataDir, int width = 600, int height = 960)
    {
        this.dataDir = dataDir;
        Host = new HeadlessHost(width, height);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameController Game { get; private set; }
    /// <summary>The solver's answers at the table: verdicts, hints, the way back.</summary>
    public SolverAnswers Answers => Game.GetComponent<SolverAnswers>();
    /// <summary>The deal's glide and the win's show.</summary>
    public TableShows Shows => Game.GetComponent<TableShows>();
    /// <summary>Card play by keyboard: the pick and the focus.</summary>
    public KeyboardPlay Keys => Game.GetComponent<KeyboardPlay>();
    public HelpWindow Help => Game.GetComponent<HelpWindow>();
    public Logic Board => Logic.Instance;
    public Util Util => Util.Instance;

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
        Host.BeforeFrame = () => Game.solver.WaitIdle(TimeSpan.FromSeconds(60));
        Host.Step();
        return this;
    }

    /// <summary>
    /// The next run of the game over the same folders, as after a kill: every process-wide
    /// instance starts afresh, the files stay as they are; the new table is started.
    /// </summary>
    public TableFixture Relaunched()
    {
        int width = Screen.width, height = Screen.height;
        Instances.ResetAll();
        return new TableFixture(dataDir, width, height).Start();
    }

    // ---- A position in memory, after the start ----

    /// <summary>
    /// Lays a position on the started table: eight columns (bottom card first), up to four free
    /// cells, up to four home cells, as piles of card names. Every card object k shows serial k;
    /// the cards of the position lie where the board puts them, the others are parked far off the
    /// table. The history, the save files, the sounds and the log start empty.
    /// </summary>
    public TableFixture Arrange(string[] columns, string[] free = null, string[] home = null)
    {
        var board = Board;
        board.playCardListArray = new List<Card>[Global.maxColumn];
        board.freeCellCardArray = new Card[Global.Instance.maxFreeCellDeck];
        board.homeCardListArray = new List<Card>[Global.maxHomeCellDeck];
        board.moveInfoStack.Clear();
        board.isAutoMoveCard = false;
        board.isExistDragCardList = false;

        string PileAt(string[] piles, int i) => piles != null && i < piles.Length ? piles[i] : "";
        var placed = new Dictionary<int, (Vector3 pos, int cell)>();
        for (int col = 0; col < Global.maxColumn; col++)
        {
            var pile = Deck.Pile(PileAt(columns, col));
            for (int row = 0; row < pile.Length; row++) board.AddCardToPlayCellListArray(col, row, pile[row]);
            for (int row = 0; row < pile.Length; row++)
                placed[pile[row]] = (Util.GetPlayCellCardPosFromColumnAndRow(col, row), (int)Global.CARD_CELL.PLAY_CELL);
            if (pile.Length == 0) Game.SetPlayCellDeckEmptyTrue(col); else Game.SetPlayCellDeckEmptyFalse(col);
        }
        for (int i = 0; i < Global.Instance.maxFreeCellDeck; i++)
        {
            var pile = Deck.Pile(PileAt(free, i));
            if (pile.Length == 0) { Game.SetFreeCellDeckEmptyTrue(i); continue; }
            board.AddCardToFreecellCardArray(i, pile[0]);
            placed[pile[0]] = (Util.GetFreecellPosFromIndex(i), (int)Global.CARD_CELL.FREE_CELL);
            Game.SetFreeCellDeckEmptyFalse(i);
        }
        for (int h = 0; h < Global.maxHomeCellDeck; h++)
        {
            var pile = Deck.Pile(PileAt(home, h));
            for (int row = 0; row < pile.Length; row++)
            {
                board.AddCardToHomeCellListArray(h, row, pile[row]);
                placed[pile[row]] = (Util.GetHomeCellCardPosFromColumnAndRow(h, row), (int)Global.CARD_CELL.HOME_CELL);
            }
            if (pile.Length == 0) Game.SetHomeCellDeckEmptyTrue(h); else Game.SetHomeCellDeckEmptyFalse(h);
        }
        board.SetTopPlayCard();
        board.SetTopHomeCard();

        for (int serial = 0; serial < Global.totalCardCountInGame; serial++)
        {
            var obj = Game.cardObjectArray[serial];
            var (pos, cell) = placed.TryGetValue(serial, out var p) ? p : (parked, 0);
            obj.position = pos;
            obj.SendMessage("SetCard", serial);
            obj.SendMessage("SetCell", cell);
        }
        Host.Step();
        Host.ClearSounds();
        foreach (var f in Directory.GetFiles(dataDir, "*.json")) File.Delete(f);
        Log.Clear();
        return this;
    }

    // ---- Looking ----

    public SceneObject CardObj(int serial) => Game.FindCardObjFromSerial(serial);
    public CardController Card(int serial) => Game.FindCardFromSerial(serial);
    public CardController Card(string name) => Card(Deck.Of(name));
    public Vector3 PosOf(int serial) => CardObj(serial).position;
    public Vector3 PosOf(string name) => PosOf(Deck.Of(name));
    public string Text(string labelName) => Host.LabelText(labelName);
    public Button ButtonOf(string name) => Scene.Find(name)?.GetComponent<Button>();
    public DeckController PlaySlot(int col) => Game.playCellDeckArray[col].GetComponent<DeckController>();
    public DeckController FreeSlot(int i) => Game.freeCellDeckArray[i].GetComponent<DeckController>();
    public DeckController HomeSlot(int i) => Game.homeCellDeckArray[i].GetComponent<DeckController>();

    /// <summary>Serials of a column in the board model, bottom first (empty for an absent column).</summary>
    public int[] ColumnSerials(int col) => Board.playCardListArray[col]?.Select(c => c.serial).ToArray() ?? Array.Empty<int>();

    /// <summary>Where a card lies on the board: "col 3 row 1", "free 2", "home 0 row 1", "nowhere"; read without the board's own logging lookups.</summary>
    public string PlaceOf(string name)
    {
        int serial = Deck.Of(name);
        for (int col = 0; col < Global.maxColumn; col++)
        {
            int row = Board.playCardListArray[col]?.FindIndex(c => c.serial == serial) ?? -1;
            if (row >= 0) return $"col {col} row {row}";
        }
        int free = Array.FindIndex(Board.freeCellCardArray, c => c != null && c.serial == serial);
        if (free >= 0) return $"free {free}";
        for (int h = 0; h < Global.maxHomeCellDeck; h++)
        {
            int row = Board.homeCardListArray[h]?.FindIndex(c => c.serial == serial) ?? -1;
            if (row >= 0) return $"home {h} row {row}";
        }
        return "nowhere";
    }

    /// <summary>The open message boxes.</summary>
    public IEnumerable<MsgViewController> MessageBoxes =>
        Scene.Objects.Where(o => !o.destroyed).Select(o => o.GetComponent<MsgViewController>()).Where(b => b != null);

    /// <summary>True while any card flies home or the board says a flight is under way.</summary>
    public bool AnyFlight => Board.isAutoMoveCard || Game.cardObjectArray.Any(o =>
    {
        var c = o.GetComponent<CardController>();
        return c.isMovingHomeCell || c.isMovingHomeCard;
    });

    /// <summary>True when a refused move laid a card back with the cancel sound.</summary>
    public bool Cancelled => Host.SoundsPlayed.Contains("Sounds/cancel_move");

    /// <summary>A card that is neither held nor overlapping anything, with no drag under way.</summary>
    public void AssertAtRest(CardController c)
    {
        Assert.Empty(c.playCardcollisionList);
        Assert.Empty(c.playCellDeckCollisionList);
        Assert.Empty(c.freeCellDeckCollisionList);
        Assert.Empty(c.homeCellDeckCollisionList);
        Assert.Empty(c.homeCardCollisionList);
        Assert.False(c.isEnterPlayCard || c.isEnterFreecell || c.isEnterPlayCellDeck || c.isEnterHomeCellDeck || c.isEnterHomeCard);
        Assert.False(c.isDragMultiCard);
        Assert.False(c.isButtonDown);
        Assert.False(Board.isExistDragCardList);
    }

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
        Host.DragWorld(from, centre + GrabOffset(serial), moveFrames);
    }

    // From the card's centre to where it is grabbed.
    Vector2 GrabOffset(int serial) => GrabPoint(serial) - new Vector2(PosOf(serial).X, PosOf(serial).Y);

    public void Drag(string name, Vector2 centre) => Drag(Deck.Of(name), centre);
    public void DragToColumn(int serial, int col) => Drag(serial, ColumnTarget(col));
    public void DragToFreeCell(int serial, int i) => Drag(serial, FreeCellTarget(i));
    public void DragToHomeCell(int serial, int i) => Drag(serial, HomeCellTarget(i));

    /// <summary>
    /// Presses on the card and drags it so that its centre visits each point, one frame a point;
    /// the pointer stays down until <see cref="Release"/>.
    /// </summary>
    public CardController Hold(string name, params Vector2[] centres)
    {
        int serial = Deck.Of(name);
        var offset = GrabOffset(serial);
        Host.PressWorld(GrabPoint(serial));
        Host.Step();
        foreach (var centre in centres)
        {
            Host.MoveWorld(centre + offset);
            Host.Step();
        }
        return Card(serial);
    }

    /// <summary>Lets go where the pointer is, and runs that frame.</summary>
    public void Release()
    {
        Host.ReleaseScreen(Pointer.position);
        Host.Step();
    }

    /// <summary><see cref="Hold"/> then <see cref="Release"/>.</summary>
    public void Drop(string name, params Vector2[] centres)
    {
        Hold(name, centres);
        Release();
    }

    /// <summary>Press and release on the card without moving.</summary>
    public void Tap(int serial) => Host.TapWorld(GrabPoint(serial));
    public void Tap(string name) => Tap(Deck.Of(name));

    /// <summary>Steps until no card flies and a win's show is over; false when either still runs after the limit.</summary>
    public bool Settle(int maxFrames = 3000) => Host.StepUntil(() => !AnyFlight && !Shows.IsWinShowRunning, maxFrames);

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

    /// <summary>
    /// Starts the table for positions laid with <see cref="TableFixture.Arrange"/>: auto-move off,
    /// and the clock standing still, so the score changes only by moves.
    /// </summary>
    protected void StartForPositions()
    {
        T.Settings(autoMove: false).Start();
        T.Host.FrameTime = 0;
    }

    protected string ReadData(string name) => File.ReadAllText(DataFile(name));

    /// <summary>The table last started by <see cref="Relaunch"/>, whose solver is let finish at the end.</summary>
    protected TableFixture relaunched;

    /// <summary>A new run of the game on the same folders: the next launch, once the solver is idle.</summary>
    protected TableFixture Relaunch()
    {
        T.Game?.solver?.WaitIdle(TimeSpan.FromSeconds(60));
        Instances.ResetAll();
        AppPaths.DataDir = DataDir;
        AppPaths.ConfigDir = ConfigDir;
        Log.EchoToConsole = false;
        return relaunched = new TableFixture(DataDir).Start();
    }

    public override void Dispose()
    {
        relaunched?.Game?.solver?.WaitIdle(TimeSpan.FromSeconds(60));
        base.Dispose();
    }

    // The folder turns into a file, which no write can go under, whoever the user is.
    protected void BreakDataFolder()
    {
        Directory.Move(DataDir, DataDir + ".away");
        File.WriteAllText(DataDir, "");
    }

    protected void MendDataFolder()
    {
        File.Delete(DataDir);
        Directory.Move(DataDir + ".away", DataDir);
    }

    protected static Vector2 XY(Vector3 p) => new(p.X, p.Y);
}

public static class UiText
{
    /// <summary>The text of the first label in a UI object or under it (a button's caption).</summary>
    public static string Caption(this SceneObject o) =>
        o.SelfAndDescendants().Select(d => d.GetComponent<Label>()).FirstOrDefault(l => l != null)?.text;
}
