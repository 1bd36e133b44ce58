using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Table;

/// <summary>A pile the keys can name: a column, a free cell or a home cell, by area and index.</summary>
public readonly record struct KeyPile(int area, int index)
{
    public override string ToString() => area switch
    {
        (int)Global.CARD_CELL.PLAY_CELL => "column " + index,
        (int)Global.CARD_CELL.FREE_CELL => "free cell " + index,
        _ => "home cell " + index,
    };
}

/// <summary>
/// Card play by keyboard, a component of "Game": quick keys (1-8 columns, a-d free cells, 0
/// home: a source, then a target) and a cursor (arrows move a focus over the piles, Space or
/// Enter picks and drops). A pick is what a press on its card would pick, and a drop goes
/// through the card's own drop resolution, so the moves, refusals, sounds and saves are the
/// pointer's. The controller hands it the keys no window took.
/// </summary>
public sealed class KeyboardPlay : Component
{
    const int PLAY_CELL = (int)Global.CARD_CELL.PLAY_CELL;
    const int HOME_CELL = (int)Global.CARD_CELL.HOME_CELL;
    const int FREE_CELL = (int)Global.CARD_CELL.FREE_CELL;
    const int HELPER_TIME = (int)Global.TIMER_KIND.HELPER_TIME;

    public GameController game;

    static Logic logic => Logic.Instance;
    static Util util => Util.Instance;

    /// <summary>A window over the table hides the focus ring; it comes back with the next arrow or card key.</summary>
    public override void Start()
    {
        var stack = game?.windows;
        if (stack != null) stack.Changed += () => { if (!stack.IsEmpty) HideFocus(); };
    }

    /// <summary>Frame step: a pick holds only on a free table, and the focus ring follows its pile.</summary>
    public override void Update()
    {
        if (!game.DealPending) KeepKeyState();
    }

    /// <summary>Cards picked by keyboard are tinted so: lit until the target key, Escape or a click.</summary>
    public static readonly Color32 KeyPickTint = new(150, 200, 255);

    /// <summary>The visible focus of the cursor keys: a ring around the focused pile.</summary>
    public SceneObject keyFocus;

    public KeyPile focusPile = new(PLAY_CELL, 0);

    /// <summary>The pile picked by keyboard, or null; its lit cards, bottom first.</summary>
    public KeyPile? keySource;
    public readonly List<int> keyPickSerials = new();

    const float keyFocusDepth = -5.5f;

    /// <summary>Handles a card key; false when the key is not one.</summary>
    public bool HandleCardKey(KeyPress press)
    {
        // A solution's playback owns the keys (its arrows step it) and the table while it runs.
        if (press.ctrl || game.IsPlayingBack) return false;
        var named = NamedPile(press.key);
        if (named != null)
        {
            PileKey(named.Value);
            return true;
        }
        switch (press.key)
        {
            case Key.Left: MoveFocus(-1, 0); return true;
            case Key.Right: MoveFocus(1, 0); return true;
            case Key.Up: MoveFocus(0, -1); return true;
            case Key.Down: MoveFocus(0, 1); return true;
            case Key.Space:
            case Key.Enter:
                ShowFocus(true);
                PileKey(focusPile);
                return true;
        }
        return false;
    }

    /// <summary>1-8 a column, a-d a free cell, 0 the home cells (the one the card belongs on).</summary>
    static KeyPile? NamedPile(Key key)
    {
        if (key >= Key.D1 && key <= Key.D8) return new KeyPile(PLAY_CELL, key - Key.D1);
        if (key >= Key.A && key <= Key.D) return new KeyPile(FREE_CELL, key - Key.A);
        if (key == Key.D0) return new KeyPile(HOME_CELL, -1);
        return null;
    }

    void PileKey(KeyPile pile)
    {
        if (pile.area != HOME_CELL || pile.index >= 0) focusPile = pile;
        if (keySource == null) KeyPick(pile);
        else if (SamePile(keySource.Value, pile)) KeyTapPicked();
        else KeyDrop(pile);
        ShowFocus(true);
        KeepKeyState();
    }

    static bool SamePile(KeyPile a, KeyPile b) =>
        a.area == b.area && (a.index == b.index || (a.area == HOME_CELL && (a.index < 0 || b.index < 0)));

    /// <summary>Picks the card at a pile, or the longest run at the bottom of a column that may move as one.</summary>
    void KeyPick(KeyPile pile)
    {
        var serials = PickableAt(pile);
        if (serials.Count == 0) return;
        // As a press does: any hint goes the moment a card is picked.
        Timer.Instance.StopCounting(HELPER_TIME);
        game.ShowHelper(false);
        keySource = pile;
        keyPickSerials.AddRange(serials);
        TintPicked(true);
    }

    List<int> PickableAt(KeyPile pile)
    {
        var picked = new List<int>();
        switch (pile.area)
        {
            case PLAY_CELL:
                var list = logic.playCardListArray?[pile.index];
                if (list == null || list.Count == 0) break;
                // A run longer than the empty places allow could not move anywhere as one.
                int room = logic.CountEmptyCell() + 1;
                for (int row = Math.Max(0, list.Count - room); row < list.Count; row++)
                {
                    if (logic.GetDragableCardList(list[row].serial) == null) continue;
                    for (int r = row; r < list.Count; r++) picked.Add(list[r].serial);
                    break;
                }
                break;
            case FREE_CELL:
                var card = logic.freeCellCardArray?[pile.index];
                if (card != null) picked.Add(card.serial);
                break;
            default:
                Log.Info("can't move home cell card...");
                break;
        }
        return picked;
    }

    /// <summary>
    /// Drops the pick on a pile: the deepest picked card whose move the pile takes goes, with the
    /// cards lying on it; when the pile takes none, the cards go back with the cancel sound.
    /// </summary>
    void KeyDrop(KeyPile target)
    {
        var serials = keyPickSerials.ToList();
        CancelKeyPick();
        foreach (var serial in serials)
        {
            var card = PickForKeys(serial);
            if (card != null && card.TryKeyDrop(TargetObjects(target, card))) return;
        }
        PickForKeys(serials[0])?.CancelKeyDrop();
    }

    void KeyTapPicked()
    {
        int head = keyPickSerials[0];
        CancelKeyPick();
        PickForKeys(head)?.KeyTap();
    }

    /// <summary>Takes the card up as a press on it does: the picked object, the group lying on it.</summary>
    CardController PickForKeys(int serial)
    {
        var obj = game.FindCardObjFromSerial(serial);
        var card = obj?.GetComponent<CardController>();
        if (card == null) return null;
        game.clickCard = obj;
        game.dragCardList = game.GetDragCardList();
        logic.isExistDragCardList = true;
        return card;
    }

    /// <summary>What a drag over the pile would overlap: its top card, or its empty slot.</summary>
    IEnumerable<SceneObject> TargetObjects(KeyPile target, CardController card)
    {
        switch (target.area)
        {
            case PLAY_CELL:
                var top = logic.playCardListArray?[target.index] is { Count: > 0 } list ? list[^1] : null;
                return new[] { top != null ? game.FindCardObjFromSerial(top.serial) : game.playCellDeckArray[target.index] };
            case FREE_CELL:
                var held = logic.freeCellCardArray?[target.index];
                return new[] { held != null ? game.FindCardObjFromSerial(held.serial) : game.freeCellDeckArray[target.index] };
            default:
                int home = target.index >= 0 ? target.index : HomeCellFor(card);
                if (home < 0) return Array.Empty<SceneObject>();
                var homeTop = logic.homeCardListArray?[home] is { Count: > 0 } pile ? pile[^1] : null;
                return new[] { homeTop != null ? game.FindCardObjFromSerial(homeTop.serial) : game.homeCellDeckArray[home] };
        }
    }

    /// <summary>For the 0 key: the home cell of the card's suit, else the first empty one.</summary>
    int HomeCellFor(CardController card)
    {
        int empty = -1;
        for (int h = 0; h < Global.maxHomeCellDeck; h++)
        {
            var pile = logic.homeCardListArray?[h];
            if (pile is { Count: > 0 }) { if (pile[^1].shape == card.shape) return h; }
            else if (empty < 0) empty = h;
        }
        return empty;
    }

    /// <summary>Puts a keyboard pick back: the cards lose their light, nothing moves.</summary>
    public void CancelKeyPick()
    {
        TintPicked(false);
        keySource = null;
        keyPickSerials.Clear();
    }

    void TintPicked(bool lit)
    {
        foreach (var serial in keyPickSerials)
        {
            var renderer = game.FindCardObjFromSerial(serial)?.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.color = lit ? KeyPickTint : Color32.White;
        }
    }

    /// <summary>
    /// Each frame: a pick lasts only while the table is as it was when it was made, and the
    /// focus ring follows its pile's top card.
    /// </summary>
    public void KeepKeyState()
    {
        if (keySource != null && !KeyPickStillHolds()) CancelKeyPick();
        if (keyFocus == null || !keyFocus.activeSelf) return;
        var p = FocusPosition(focusPile);
        var at = new Vector3(p.X, p.Y, keyFocusDepth);
        if (keyFocus.position != at) keyFocus.position = at;
    }

    bool KeyPickStillHolds()
    {
        if (!game.TableFree) return false;
        var now = PickableAt(keySource.Value);
        return keyPickSerials.Count > 0 && now.Count >= keyPickSerials.Count && now[^keyPickSerials.Count] == keyPickSerials[0]
            && now[^1] == keyPickSerials[^1];
    }

    void ShowFocus(bool show)
    {
        if (keyFocus == null || keyFocus.activeSelf == show) return;
        keyFocus.SetActive(show);
        if (show) KeepKeyState();
    }

    /// <summary>The ring goes (a window covers the table, a new deal); the focus keeps its pile.</summary>
    public void HideFocus() => ShowFocus(false);

    /// <summary>A click takes the table back to the pointer: the pick goes, and the focus ring with it.</summary>
    public void PointerTakesOver()
    {
        if (keySource != null) CancelKeyPick();
        ShowFocus(false);
    }

    Vector3 FocusPosition(KeyPile pile)
    {
        switch (pile.area)
        {
            case PLAY_CELL:
                var list = logic.playCardListArray?[pile.index];
                return list is { Count: > 0 }
                    ? util.GetPlayCellCardPosFromColumnAndRow(pile.index, list.Count - 1)
                    : util.GetPlayCellCardPosFromColumnAndRow(pile.index, 0);
            case FREE_CELL:
                return util.GetFreecellPosFromIndex(pile.index);
            default:
                return util.GetHomeCellCardPosFromColumnAndRow(Math.Max(0, pile.index), 0);
        }
    }

    /// <summary>The upper row (home and free cells) in their order across the table, left to right.</summary>
    KeyPile[] UpperRow() => Enumerable.Range(0, Global.maxHomeCellDeck).Select(i => new KeyPile(HOME_CELL, i))
        .Concat(Enumerable.Range(0, Global.Instance.maxFreeCellDeck).Select(i => new KeyPile(FREE_CELL, i)))
        .OrderBy(p => FocusPosition(p).X).ToArray();

    /// <summary>Left and right step along a row (round at its ends); up and down change rows at the same place.</summary>
    void MoveFocus(int dx, int dy)
    {
        var upper = UpperRow();
        bool onUpper = focusPile.area != PLAY_CELL;
        int at = onUpper ? Math.Max(0, Array.FindIndex(upper, p => p == focusPile)) : focusPile.index;
        // The first arrow only shows where the focus is.
        if (keyFocus != null && !keyFocus.activeSelf) { ShowFocus(true); return; }
        if (dy < 0 && !onUpper) focusPile = upper[Math.Min(at, upper.Length - 1)];
        else if (dy > 0 && onUpper) focusPile = new KeyPile(PLAY_CELL, Math.Min(at, Global.maxColumn - 1));
        else if (dx != 0)
        {
            int n = onUpper ? upper.Length : Global.maxColumn;
            int next = ((at + dx) % n + n) % n;
            focusPile = onUpper ? upper[next] : new KeyPile(PLAY_CELL, next);
        }
        ShowFocus(true);
        KeepKeyState();
    }
}
