/*
 * Turns a press, drag and release on one card into a move on the table. A press sets isButtonDown;
 * while it is set, trigger enter and exit events keep five overlap lists and their matching
 * isEnter flags up to date. The release hands those to TryDropTargets, which tries target kinds in
 * a fixed order, and FinishDrop then reports the outcome to the "Game" object by message and
 * clears the drag state. FindDropTarget answers from the same lists and flags while the drag is
 * still on, changing nothing. Rules and the drag and auto-move flags come from the Logic
 * singleton, which all cards share.
 */
using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Table;

/// <summary>
/// The component of a card object: which card it shows, where it lies, what its trigger area
/// overlaps while dragged, and the move it makes when the pointer is released.
/// This file: data, set-up, press and release, overlap tracking and the nearest target.
/// </summary>
public sealed partial class CardController : Component
{
    const int playCell = (int)Global.CARD_CELL.PLAY_CELL;
    const int homeCell = (int)Global.CARD_CELL.HOME_CELL;
    const int freeCell = (int)Global.CARD_CELL.FREE_CELL;

    const int soundMoveHome = (int)SoundManager.SOUND_KIND.MOVE_HOME;
    const int soundMoveCommon = (int)SoundManager.SOUND_KIND.MOVE_COMMON;
    const int soundCancelMove = (int)SoundManager.SOUND_KIND.CANCEL_MOVE;

    /// <summary>
    /// Starting "best" in NearestByX, so an entry 999 or more away horizontally is not picked and
    /// counts as no target.
    /// </summary>
    const float noTargetDistance = 999.0f;

    public SceneObject highlightEffect;
    /// <summary>
    /// -1 means no card is set. SetCard stores the serial and derives shape and number from it, so
    /// the three should change together.
    /// </summary>
    public int serial = -1;
    public int shape;
    public int number;
    /// <summary>
    /// Holds one of the three cell constants above. It selects which moves a release may try, and
    /// tells another dragged card whether this one is a home or a play target.
    /// </summary>
    public int cell;
    /// <summary>
    /// While true, home cards, home slots and free cells are not recorded as overlaps, so only play
    /// cards and empty columns can become targets.
    /// </summary>
    public bool isDragMultiCard;
    /// <summary>
    /// Set by an accepted press and needed by every later step: without it overlaps are ignored, no
    /// drag feedback is sent and a release does nothing.
    /// </summary>
    public bool isButtonDown;
    public Vector3 orgPos;
    /// <summary>
    /// Overlaps in the order they were entered, one list per target kind. Each goes with an isEnter
    /// flag below, raised when an entry is added; add or remove entries only together with that
    /// flag, since the drop code tests the flag first.
    /// </summary>
    public List<CardController> playCardcollisionList = new();
    public List<DeckController> playCellDeckCollisionList = new();
    public List<DeckController> freeCellDeckCollisionList = new();
    public List<DeckController> homeCellDeckCollisionList = new();
    public List<CardController> homeCardCollisionList = new();
    public bool isEnterPlayCard;
    public bool isEnterFreecell;
    public bool isEnterPlayCellDeck;
    public bool isEnterHomeCellDeck;
    public bool isEnterHomeCard;
    public int animationTargetIndex = -1;
    public int animationTargetSerial;
    public int animationSourceCell;
    public Vector2 animationTargetPos;
    public bool isMovingHomeCell;
    public bool isMovingHomeCard;
    public Body2D rb2d;
    public SceneObject game;
    public MoveInfo myMoveInfo = new();
    public List<Card> nextCardList = new();

    static Logic logic => Logic.Instance;
    static Util util => Util.Instance;

    public override void Awake()
    {
        // The "Game" lookup below may find nothing yet; the Game property repeats it on first use,
        // so messages should go through Send and not through the game field.
        rb2d = GetComponent<Body2D>();
        game = gameObject.scene?.Find("Game");
        Init();
    }

    public override void OnPointerDown() => OnCardPress();
    public override void OnPointerUp() => OnCardRelease();
    public override void OnTriggerEnter(SceneObject other)
    {
        // The overlap is recorded before the feedback message goes out, so whoever handles the
        // message already sees the new lists and flags.
        OnCardTriggerEnter(other);
        if (isButtonDown) Send(nameof(GameController.ShowDragFeedback));
    }

    public override void OnTriggerExit(SceneObject other)
    {
        OnCardTriggerExit(other);
        if (isButtonDown) Send(nameof(GameController.ShowDragFeedback));
    }

    public void Init()
    {
        highlightEffect?.SetActive(false);
        number = 0;
        serial = -1;
        shape = 0;
        orgPos = Vector3.Zero;
        isEnterPlayCard = false;
        isEnterFreecell = false;
        isEnterPlayCellDeck = false;
        animationTargetIndex = -1;
        isMovingHomeCell = false;
        isMovingHomeCard = false;
        isDragMultiCard = false;
        isButtonDown = false;
    }

    // The table controller may be spawned after the cards; look it up when first needed.
    SceneObject Game => game ??= gameObject?.scene?.Find("Game");

    /// <summary>
    /// Messages are addressed by method name. Callers pass nameof of a GameController method, so a
    /// rename there is caught at compile time.
    /// </summary>
    void Send(string message) => Game.SendMessage(message);
    void Send(string message, int value) => Game.SendMessage(message, value);

    /// <summary>
    /// Records the present position as orgPos, so a card that is placed afterwards needs
    /// SetPosition to bring orgPos along.
    /// </summary>
    public void SetCard(int cardSerial)
    {
        serial = cardSerial;
        shape = util.GetShapeFromCardSerial(serial);
        number = util.GetNumberFromCardSerial(serial);
        ChangeCardImage();
        orgPos = gameObject.position;
    }

    public void ChangeCardImage()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        renderer.sprite = Resources.Load<Sprite>(ResourceManager.Instance.GetCardImagePath(shape, number));
    }

    public void SetPosition(Vector3 pos)
    {
        gameObject.position = pos;
        orgPos = gameObject.position;
    }

    public Vector3 GetPosition() => gameObject.position;

    public void SetCell(int cellKind) => cell = cellKind;

    public void OnCardPress()
    {
        // Returning here leaves isButtonDown as it was, so a press during an auto-move does not
        // start a drag and its release is turned away later.
        if (logic.isAutoMoveCard)
        {
            Log.Info("CardController ::OnCardPress : auto moving card ...");
            return;
        }
        isButtonDown = true;
        orgPos = gameObject.position;
    }

    public void OnCardRelease()
    {
        if (logic.isShowDialog)
        {
            Log.Info("CardController ::OnCardRelease : show dialog ...");
            return;
        }
        if (logic.isAutoMoveCard)
        {
            Log.Info("CardController ::OnCardRelease : auto moving card ...");
            return;
        }
        // Catches a release whose press was not accepted, such as one made during an auto-move
        // that has ended since.
        if (!isButtonDown)
        {
            Log.Info("CardController::OnCardRelease : isButtonDown : false");
            return;
        }
        if (!logic.isExistDragCardList)
        {
            Log.Info("CardController ::OnCardRelease : not exist drag card ...");
            return;
        }

        // Cleared before the drop is tried: the moves shift cards, and trigger events arriving
        // from now on must not alter the lists that the drop is reading.
        isButtonDown = false;
        FinishDrop(TryDropTargets(allowTap: true));
    }

    /// <summary>After a drop: the move's bookkeeping, or the cancel sound and the cards back in their places.</summary>
    void FinishDrop(bool moved)
    {
        if (moved)
        {
            finishMoveCard();
            // Announced here only with the auto-move setting off; a refused drop below announces
            // it under either setting.
            if (!SettingManager.Instance.GetAutoMove()) Send(nameof(GameController.AllMoveComplete));
        }
        else
        {
            Send(nameof(GameController.PlaySound), soundCancelMove);
            Send(nameof(GameController.SetDragCardListPos));
            Send(nameof(GameController.ShowRefusedMove));
            Send(nameof(GameController.AllMoveComplete));
        }

        // Comes last on both paths, because the move attempts and the messages above may still
        // need the drag state.
        ClearDragState();
    }

    // Targets in their fixed order; each step clears its flag whatever the outcome.
    bool TryDropTargets(bool allowTap)
    {
        // A card in neither a column nor a free cell leaves both false, so every target step below
        // fails for it and only the tap move remains.
        bool fromPlay = cell == playCell;
        bool fromFree = cell == freeCell;

        if (isEnterHomeCellDeck)
        {
            isEnterHomeCellDeck = false;
            // Reads as fromPlay ? A : (fromFree && B). A refused move does not end the search:
            // control falls through to the next flagged target, so a card over both a home slot
            // and a column can still land on the column.
            if (fromPlay ? PlayCellToHomeCell() : fromFree && FreeCellToHomeCell()) return true;
        }
        if (isEnterHomeCard)
        {
            isEnterHomeCard = false;
            if (fromPlay ? PlayCellToHomeCard() : fromFree && FreeCellToHomeCard()) return true;
        }
        if (isEnterPlayCard)
        {
            isEnterPlayCard = false;
            if (fromPlay ? PlayCellToPlayCard() : fromFree && FreeCellToPlayCard()) return true;
        }
        if (isEnterPlayCellDeck)
        {
            isEnterPlayCellDeck = false;
            if (fromPlay ? PlayCellToPlayCell() : fromFree && FreeCellToPlayCell()) return true;
        }
        if (isEnterFreecell)
        {
            isEnterFreecell = false;
            // Unlike the steps above, this returns the result even when it is false, so a refused
            // free cell does not go on to the tap move.
            return fromPlay ? PlayCellToFreeCell() : fromFree && FreeCellToFreeCell();
        }
        // Reached when no target took the card. The order matters: IsExistTouchMoveCard is called
        // only if tapping is allowed and IsTouchMove accepts the release as a tap.
        return allowTap && IsTouchMove() && IsExistTouchMoveCard();
    }

    /// <summary>
    /// What a release now would put this card on: a pile slot or a card object, or null. The
    /// same targets in the same order as <see cref="TryDropTargets"/>, with the checks each move
    /// makes before it changes anything; nothing is changed here.
    /// </summary>
    public SceneObject FindDropTarget()
    {
        // Keep the order and conditions below in step with TryDropTargets, or the target reported
        // during a drag will differ from the one the release uses.
        bool fromPlay = cell == playCell;
        if (!fromPlay && cell != freeCell) return null;
        if (isEnterHomeCellDeck && logic.IsEnableAttachHomeCellDeck(shape, number))
        {
            int index = FindAdjacentHomeCellDeckCollisionIndex();
            if (index >= 0) return DeckObject(homeCellDeckCollisionList, index);
        }
        if (isEnterHomeCard)
        {
            int at = FindAdjacentHomeCardCollisionIndex();
            // For cards the search gives a position in the list, and -1 when nothing is near
            // enough, hence the guard before indexing.
            var target = at >= 0 ? homeCardCollisionList[at] : null;
            if (target != null && logic.IsEnableAttachHomeCard(shape, number, target.shape, target.number)) return target.gameObject;
        }
        if (isEnterPlayCard)
        {
            int at = FindAdjacentPlayCardCollisionIndex();
            var target = at >= 0 ? playCardcollisionList[at] : null;
            // A card from a column may bring a run along, so the run is checked too; one from a
            // free cell skips that check.
            if (target != null && logic.IsEnableAttachPlayCard(shape, number, target.shape, target.number)
                && (!fromPlay || GroupMayMove(true))) return target.gameObject;
        }
        // The run is checked before the search, and with false, because an empty column is judged
        // differently from landing on a card.
        if (isEnterPlayCellDeck && (!fromPlay || GroupMayMove(false)))
        {
            int col = FindAdjacentPlayCellDeckCollisionIndex();
            if (col >= 0) return DeckObject(playCellDeckCollisionList, col);
        }
        if (isEnterFreecell)
        {
            int index = FindAdjacentFreeCellDeckCollisionIndex();
            if (index >= 0) return DeckObject(freeCellDeckCollisionList, index);
        }
        return null;
    }

    bool GroupMayMove(bool toPlayCard) => logic.IsAttachableRun(serial, toPlayCard);

    /// <summary>
    /// Takes the deck's own index, not a list position, which is what the deck versions of
    /// FindAdjacent return. Gives null if no listed deck has it.
    /// </summary>
    static SceneObject DeckObject(List<DeckController> list, int index)
    {
        foreach (var d in list)
            if (d.index == index) return d.gameObject;
        return null;
    }

    /// <summary>
    /// Empties the lists and lowers their flags together, so the next drag starts without old
    /// targets. It also resets the drag flag in Logic, which is shared by all cards, so a further
    /// release is refused until that flag is set again.
    /// </summary>
    void ClearDragState()
    {
        playCardcollisionList.Clear();
        playCellDeckCollisionList.Clear();
        homeCellDeckCollisionList.Clear();
        homeCardCollisionList.Clear();
        freeCellDeckCollisionList.Clear();
        isDragMultiCard = false;
        isEnterPlayCard = false;
        isEnterFreecell = false;
        isEnterPlayCellDeck = false;
        isEnterHomeCellDeck = false;
        isEnterHomeCard = false;
        nextCardList?.Clear();
        logic.isExistDragCardList = false;
    }

    public void OnCardTriggerEnter(SceneObject other)
    {
        // Only the pressed card records overlaps; the card or slot it touches gets the same kind
        // of event but ignores it.
        if (!isButtonDown || other == null) return;
        switch (other.tag)
        {
            case Global.tagCard:
                var card = other.GetComponent<CardController>();
                if (card == null) return;
                if (card.cell == homeCell)
                {
                    // Only the top home card can be built on, and only by a single card.
                    if (logic.IsTopHomeCard(card.serial) && !isDragMultiCard)
                    {
                        homeCardCollisionList.Add(card);
                        isEnterHomeCard = true;
                    }
                }
                else if (card.cell == playCell)
                {
                    // No isDragMultiCard test here, since a column can take a whole run.
                    if (logic.IsTopPlayCard(card.serial))
                    {
                        playCardcollisionList.Add(card);
                        isEnterPlayCard = true;
                    }
                }
                break;
            case Global.tagPlayCellDeck:
                var column = other.GetComponent<DeckController>();
                // Only empty slots are recorded. An occupied column is reached through its top
                // card instead.
                if (column != null && column.isEmpty)
                {
                    playCellDeckCollisionList.Add(column);
                    isEnterPlayCellDeck = true;
                }
                break;
            case Global.tagFreeCellDeck:
                var free = other.GetComponent<DeckController>();
                if (free != null && free.isEmpty && !isDragMultiCard)
                {
                    freeCellDeckCollisionList.Add(free);
                    isEnterFreecell = true;
                }
                break;
            case Global.tagHomeCellDeck:
                var home = other.GetComponent<DeckController>();
                if (home != null && home.isEmpty && !isDragMultiCard)
                {
                    homeCellDeckCollisionList.Add(home);
                    isEnterHomeCellDeck = true;
                }
                break;
        }
    }

    public void OnCardTriggerExit(SceneObject other)
    {
        if (!isButtonDown || other == null) return;
        switch (other.tag)
        {
            case Global.tagCard:
                var card = other.GetComponent<CardController>();
                if (card == null) return;
                if (isEnterPlayCard)
                    isEnterPlayCard = RemoveAt(playCardcollisionList, FindPlayCardCollisionIndex(card));
                else if (isEnterHomeCard)
                    isEnterHomeCard = RemoveAt(homeCardCollisionList, FindHomeCardCollisionIndex(card));
                break;
            case Global.tagPlayCellDeck:
                // The flag stays up while other overlaps remain: over two empty columns, leaving
                // one keeps it true, and leaving the second lowers it.
                if (isEnterPlayCellDeck)
                    isEnterPlayCellDeck = RemoveAt(playCellDeckCollisionList, FindPlayCellDeckCollisionIndex(other.GetComponent<DeckController>()));
                break;
            case Global.tagFreeCellDeck:
                if (isEnterFreecell)
                    isEnterFreecell = RemoveAt(freeCellDeckCollisionList, FindFreeCellDeckCollisionIndex(other.GetComponent<DeckController>()));
                break;
            case Global.tagHomeCellDeck:
                if (isEnterHomeCellDeck)
                    isEnterHomeCellDeck = RemoveAt(homeCellDeckCollisionList, FindHomeCellDeckCollisionIndex(other.GetComponent<DeckController>()));
                break;
        }
    }

    /// <summary>Removes the entry found, if any; tells whether the list still has entries.</summary>
    static bool RemoveAt<T>(List<T> list, int index)
    {
        // An index of -1 removes nothing, yet the flag is still recomputed from what the list
        // holds.
        if (index >= 0) list.RemoveAt(index);
        return list.Count > 0;
    }

    public int FindPlayCardCollisionIndex(CardController card) => FindCard(playCardcollisionList, card);
    public int FindHomeCardCollisionIndex(CardController card) => FindCard(homeCardCollisionList, card);
    public int FindPlayCellDeckCollisionIndex(DeckController deck) => FindDeck(playCellDeckCollisionList, deck);
    public int FindFreeCellDeckCollisionIndex(DeckController deck) => FindDeck(freeCellDeckCollisionList, deck);
    public int FindHomeCellDeckCollisionIndex(DeckController deck) => FindDeck(homeCellDeckCollisionList, deck);

    /// <summary>
    /// Matches by serial and gives the list position, or -1 for a null or unlisted card.
    /// </summary>
    static int FindCard(List<CardController> list, CardController card)
    {
        if (card == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i].serial == card.serial) return i;
        return -1;
    }

    static int FindDeck(List<DeckController> list, DeckController deck)
    {
        if (deck == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i].index == deck.index) return i;
        return -1;
    }

    /// <summary>
    /// Returns a list position. Distance is measured to where the layout puts the card's column,
    /// not to the card object's current position.
    /// </summary>
    public int FindAdjacentPlayCardCollisionIndex() => NearestByX(playCardcollisionList, c =>
    {
        logic.GetPlayCellColumnAndRowFromSerial(c.serial, out int col, out int row);
        return util.GetPlayCellCardPosFromColumnAndRow(col, row).X;
    });

    public int FindAdjacentHomeCardCollisionIndex() => NearestByX(homeCardCollisionList, c =>
    {
        logic.GetHomeCardColumnAndRowFromSerial(c.serial, out int col, out int row);
        return util.GetHomeCellCardPosFromColumnAndRow(col, row).X;
    });

    /// <summary>
    /// NearestByX yields a list position, which DeckIndexAt turns into the column's own index. Row
    /// 0 serves because only X is used.
    /// </summary>
    public int FindAdjacentPlayCellDeckCollisionIndex() =>
        DeckIndexAt(playCellDeckCollisionList, NearestByX(playCellDeckCollisionList, d => util.GetPlayCellCardPosFromColumnAndRow(d.index, 0).X));

    public int FindAdjacentFreeCellDeckCollisionIndex() =>
        DeckIndexAt(freeCellDeckCollisionList, NearestByX(freeCellDeckCollisionList, d => util.GetFreecellPosFromIndex(d.index).X));

    public int FindAdjacentHomeCellDeckCollisionIndex() =>
        DeckIndexAt(homeCellDeckCollisionList, NearestByX(homeCellDeckCollisionList, d => util.GetHomeCellCardPosFromColumnAndRow(d.index, 0).X));

    /// <summary>
    /// Example: decks with indexes 5 and 2 are listed; position 1 gives 2, and -1 stays -1.
    /// </summary>
    static int DeckIndexAt(List<DeckController> list, int position) => position < 0 ? -1 : list[position].index;

    // Only a strictly smaller distance replaces the best, so the entry overlapped first wins a tie.
    int NearestByX<T>(List<T> list, Func<T, float> laidOutX)
    {
        // Only X counts, so height does not affect the choice. With the card at 100 and entries
        // laid out at 130 and 80, the distances are 30 and 20 and position 1 wins; at 80 and 120
        // both are 20 and position 0 stays. An empty list gives -1.
        float x = gameObject.position.X;
        float best = noTargetDistance;
        int found = -1;
        for (int i = 0; i < list.Count; i++)
        {
            float distance = MathF.Abs(x - laidOutX(list[i]));
            if (distance < best)
            {
                best = distance;
                found = i;
            }
        }
        return found;
    }
}
