using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Table;

/// <summary>
/// The real table scene in the headless host, with a chosen position laid out on it: every card
/// object k shows serial k; the cards of the position lie where the board puts them, the others
/// are parked far off the table.
/// </summary>
public abstract class CardTableTest : TestEnv
{
    protected readonly HeadlessHost host;
    protected readonly GameController game;
    protected static Logic logic => Logic.Instance;
    protected static Util util => Util.Instance;

    static readonly Vector3 parked = new(40, 0, 0);
    // Press on the strip of a card that stays visible under the card lying on it.
    static readonly Vector2 grip = new(0, 0.35f);

    protected CardTableTest()
    {
        // Made after the base has reset the process-wide state, which the host plugs into.
        host = new HeadlessHost();
        game = TableScene.Build(host.Scene);
        host.Step();
        // The clock stands still, so scores change only by moves; flights step per frame anyway.
        host.FrameTime = 0;
        SettingManager.Instance.SetAutoMove(false);
    }

    /// <summary>Serial of a card written as rank and suit: "AS", "10H", "KC".</summary>
    protected static int C(string card)
    {
        int shape = "SDHC".IndexOf(card[^1]);
        string rank = card[..^1];
        int number = rank switch { "A" => 1, "J" => 11, "Q" => 12, "K" => 13, _ => int.Parse(rank) };
        return shape * 13 + number - 1;
    }

    static int[] Cards(string pile) =>
        string.IsNullOrWhiteSpace(pile) ? Array.Empty<int>() : pile.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(C).ToArray();

    /// <summary>Lays a position: eight columns (bottom card first), up to four free cells, up to four home cells.</summary>
    protected void Arrange(string[] columns, string[] free = null, string[] home = null)
    {
        logic.playCardListArray = new List<Card>[Global.maxColumn];
        logic.freeCellCardArray = new Card[Global.Instance.maxFreeCellDeck];
        logic.homeCardListArray = new List<Card>[Global.maxHomeCellDeck];
        logic.moveInfoStack.Clear();
        logic.isAutoMoveCard = false;
        logic.isExistDragCardList = false;

        var placed = new Dictionary<int, (Vector3 pos, int cell)>();
        for (int col = 0; col < Global.maxColumn; col++)
        {
            var pile = Cards(col < columns.Length ? columns[col] : "");
            for (int row = 0; row < pile.Length; row++) logic.AddCardToPlayCellListArray(col, row, pile[row]);
            for (int row = 0; row < pile.Length; row++)
                placed[pile[row]] = (util.GetPlayCellCardPosFromColumnAndRow(col, row), (int)Global.CARD_CELL.PLAY_CELL);
            if (pile.Length == 0) game.SetPlayCellDeckEmptyTrue(col); else game.SetPlayCellDeckEmptyFalse(col);
        }
        for (int i = 0; i < Global.Instance.maxFreeCellDeck; i++)
        {
            var pile = Cards(free != null && i < free.Length ? free[i] : "");
            if (pile.Length == 0) { game.SetFreeCellDeckEmptyTrue(i); continue; }
            logic.AddCardToFreecellCardArray(i, pile[0]);
            placed[pile[0]] = (util.GetFreecellPosFromIndex(i), (int)Global.CARD_CELL.FREE_CELL);
            game.SetFreeCellDeckEmptyFalse(i);
        }
        for (int h = 0; h < Global.maxHomeCellDeck; h++)
        {
            var pile = Cards(home != null && h < home.Length ? home[h] : "");
            for (int row = 0; row < pile.Length; row++)
            {
                logic.AddCardToHomeCellListArray(h, row, pile[row]);
                placed[pile[row]] = (util.GetHomeCellCardPosFromColumnAndRow(h, row), (int)Global.CARD_CELL.HOME_CELL);
            }
            if (pile.Length == 0) game.SetHomeCellDeckEmptyTrue(h); else game.SetHomeCellDeckEmptyFalse(h);
        }
        logic.SetTopPlayCard();
        logic.SetTopHomeCard();

        for (int serial = 0; serial < Global.totalCardCountInGame; serial++)
        {
            var obj = game.cardObjectArray[serial];
            var (pos, cell) = placed.TryGetValue(serial, out var p) ? p : (parked, 0);
            obj.position = pos;
            obj.SendMessage("SetCard", serial);
            obj.SendMessage("SetCell", cell);
        }
        host.Step();
        host.ClearSounds();
        foreach (var f in Directory.GetFiles(DataDir, "*.json")) File.Delete(f);
        Log.Clear();
    }

    protected CardController Card(string card) => game.FindCardFromSerial(C(card));

    protected static Vector2 XY(Vector3 p) => new(p.X, p.Y);

    protected static Vector2 ColumnTop(int col) => XY(util.GetPlayCellCardPosFromColumnAndRow(col, Math.Max(0, logic.GetPlayCardCountByColumn(col) - 1)));
    protected static Vector2 HomeCell(int index) => XY(util.GetHomeCellCardPosFromColumnAndRow(index, 0));
    protected static Vector2 FreeCell(int index) => XY(util.GetFreecellPosFromIndex(index));

    /// <summary>Presses a card and drags it so that its centre visits each point, one frame per point; the pointer stays down.</summary>
    protected CardController PressAndDrag(string card, params Vector2[] centres)
    {
        var c = Card(card);
        var press = XY(c.GetPosition()) + grip;
        host.PressWorld(press);
        host.Step();
        foreach (var centre in centres)
        {
            host.MoveWorld(centre + grip);
            host.Step();
        }
        return c;
    }

    protected void Release()
    {
        host.ReleaseScreen(Pointer.position);
        host.Step();
    }

    protected void Drop(string card, params Vector2[] centres)
    {
        PressAndDrag(card, centres);
        Release();
    }

    protected void Tap(string card)
    {
        PressAndDrag(card);
        Release();
    }

    /// <summary>Runs frames until no card flies any more.</summary>
    protected void FinishFlights()
    {
        Assert.True(host.StepUntil(() => !logic.isAutoMoveCard && game.cardObjectArray.All(o =>
        {
            var c = o.GetComponent<CardController>();
            return !c.isMovingHomeCell && !c.isMovingHomeCard;
        })));
    }

    /// <summary>Where a card lies on the board: "col 3 row 1", "free 2", "home 0 row 1"; read without the board's own logging lookups.</summary>
    protected static string PlaceOf(string card)
    {
        int serial = C(card);
        for (int col = 0; col < Global.maxColumn; col++)
        {
            var pile = logic.playCardListArray[col];
            int row = pile?.FindIndex(c => c.serial == serial) ?? -1;
            if (row >= 0) return $"col {col} row {row}";
        }
        int free = Array.FindIndex(logic.freeCellCardArray, c => c != null && c.serial == serial);
        if (free >= 0) return $"free {free}";
        for (int h = 0; h < Global.maxHomeCellDeck; h++)
        {
            var pile = logic.homeCardListArray[h];
            int row = pile?.FindIndex(c => c.serial == serial) ?? -1;
            if (row >= 0) return $"home {h} row {row}";
        }
        return "nowhere";
    }

    protected static void AssertRestState(CardController c)
    {
        Assert.Empty(c.playCardcollisionList);
        Assert.Empty(c.playCellDeckCollisionList);
        Assert.Empty(c.freeCellDeckCollisionList);
        Assert.Empty(c.homeCellDeckCollisionList);
        Assert.Empty(c.homeCardCollisionList);
        Assert.False(c.isEnterPlayCard || c.isEnterFreecell || c.isEnterPlayCellDeck || c.isEnterHomeCellDeck || c.isEnterHomeCard);
        Assert.False(c.isDragMultiCard);
        Assert.False(c.isButtonDown);
        Assert.False(logic.isExistDragCardList);
    }

    protected bool Cancelled => host.SoundsPlayed.Contains("Sounds/cancel_move");
}
