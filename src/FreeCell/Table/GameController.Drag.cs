using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Table;

// The frame step: game clock, hint timer, and picking and dragging cards with the pointer.
public sealed partial class GameController
{
    public override void Update()
    {
        // The old game is given up while the next deal is checked; nothing may act on it.
        if (DealPending) return;
        HandleKeys();
        float dt = GameTime.deltaTime;
        var timer = Timer.Instance;

        if (timer.IsCounting(GAME_TIME))
        {
            float t = timer.CalcCurrentTime(GAME_TIME, dt);
            int s = (int)t;
            // One point per frame at most, even when one frame spans several seconds.
            if (oldElapsedTime < s)
            {
                logic.DecreaseScore(1);
                UpdateScore();
                UpdateGameTime(t);
                oldElapsedTime = s;
            }
            WakeAfter(oldElapsedTime + 1 - t);
        }

        if (timer.IsCounting(HELPER_TIME))
        {
            var helper = timer.CalcCurrentTime(HELPER_TIME, dt);
            if (helper > Global.showHelperTime)
            {
                timer.StopCounting(HELPER_TIME);
                ShowHelper(true);
            }
            else WakeAfter(Global.showHelperTime - helper);
        }

        // A press during the win's show only finishes the show (the shows' own step does that).
        if (Pointer.wentDown && shows is { IsWinShowRunning: true }) return;

        if (Pointer.wentDown && !IsPlayingBack)
        {
            keys?.PointerTakesOver();
            if (IsPointerOverUIObject(Pointer.position) || logic.isAutoMoveCard) return;
            clickCard = GetClickObject();
            if (clickCard != null)
            {
                dragCardList?.Clear();
                isMouseClicked = true;
                var w = PointerWorld();
                var p = clickCard.position;
                mouseCardDiff = new Vector3(p.X - w.X, p.Y - w.Y, 0);
                timer.StopCounting(HELPER_TIME);
                ShowHelper(false);
                dragCardList = GetDragCardList();
            }
        }
        else if (Pointer.wentUp && isMouseClicked)
        {
            isMouseClicked = false;
        }

        if (isMouseClicked && dragCardList != null)
        {
            var w = PointerWorld();
            float gap = AdjustManager.Instance.cardRowGap;
            for (int i = 0; i < dragCardList.Count; i++)
            {
                var obj = dragCardList[i];
                if (obj == null) continue;
                obj.position = new Vector3(w.X + mouseCardDiff.X, w.Y + mouseCardDiff.Y - gap * i, -(i * 0.1f + 6));
            }
        }
        ShowDragFeedback();
    }

    /// <summary>The next frame is needed after this much game time: the clock's next second, the hint.</summary>
    void WakeAfter(float gameSeconds)
    {
        if (GameTime.timeScale > 0) gameObject.scene?.WakeWithin(gameSeconds / GameTime.timeScale + 0.002f);
    }

    // Under the held cards a soft shadow; on the pile or card a release now would choose, a glow.
    // Also sent by the held card whenever its overlaps change, so the glow is never a frame behind.
    public void ShowDragFeedback()
    {
        bool held = isMouseClicked && dragCardList != null && dragCardList.Count > 0 && clickCard != null && !logic.isAutoMoveCard;
        if (dragShadow != null)
        {
            dragShadow.SetActive(held);
            if (held)
            {
                var first = clickCard.position;
                float extra = AdjustManager.Instance.cardRowGap * (dragCardList.Count - 1);
                var scale = clickCard.LocalScale;
                dragShadow.LocalScale = new Vector3(scale.X, scale.Y + extra / shadowHeight, 1);
                dragShadow.position = new Vector3(first.X + 0.05f, first.Y - 0.07f - extra / 2, first.Z + 0.05f);
            }
        }
        if (dropTargetGlow == null) return;
        var target = held ? clickCard.GetComponent<CardController>()?.FindDropTarget() : null;
        dropTargetGlow.SetActive(target != null);
        if (target == null) return;
        var at = target.position;
        dropTargetGlow.LocalScale = target.LocalScale;
        dropTargetGlow.position = new Vector3(at.X, at.Y, at.Z - 0.05f);
    }

    // World height of the shadow picture at scale 1, which a run of held cards stretches.
    const float shadowHeight = 1.0f;

    static Vector3 PointerWorld() => Camera.ScreenToWorldPoint(Pointer.position);

    public bool IsPointerOverUIObject(Vector2 touchPos) => gameObject.scene != null && gameObject.scene.IsPointerOverUi(touchPos);

    public SceneObject GetClickObject()
    {
        var w = PointerWorld();
        var hit = gameObject.scene?.Raycast(new Vector2(w.X, w.Y));
        if (hit == null)
        {
            Log.Info("GameController::GetClickObject : hit.collider is null");
            return null;
        }
        var obj = hit.gameObject;
        if (obj.tag != Global.tagCard) return null;
        var card = obj.GetComponent<CardController>();
        if (card == null) return null;
        logic.isExistDragCardList = true;
        switch (card.cell)
        {
            case PLAY_CELL:
                if (logic.GetDragableCardList(card.serial) != null) return obj;
                break;
            case HOME_CELL:
                Log.Info("can't move home cell card...");
                break;
            default:
                return obj;
        }
        logic.isExistDragCardList = false;
        return null;
    }

    public List<SceneObject> GetDragCardList()
    {
        if (clickCard == null)
        {
            Log.Error("GameController::GetDragCardList : clickCard is null");
            return null;
        }
        var list = new List<SceneObject> { clickCard };
        var card = clickCard.GetComponent<CardController>();
        if (card == null || card.cell != PLAY_CELL) return list;

        logic.GetPlayCellColumnAndRowFromSerial(card.serial, out int col, out int row);
        var next = logic.GetNextCardListToLastCard(card.serial, col, row);
        card.nextCardList = next;
        if (next != null)
        {
            card.isDragMultiCard = true;
            foreach (var c in next)
            {
                var obj = FindCardObjFromSerial(c.serial);
                if (obj != null) list.Add(obj);
            }
        }
        else
        {
            card.isDragMultiCard = false;
        }
        return list;
    }

    public void SetDragCardListPos()
    {
        if (dragCardList == null)
        {
            Log.Error("GameController::SetDragCardListPos : dragCardList is null");
            return;
        }
        foreach (var obj in dragCardList)
        {
            var card = obj?.GetComponent<CardController>();
            if (card == null) continue;
            Vector3 pos;
            switch (card.cell)
            {
                case FREE_CELL:
                    pos = util.GetFreecellPosFromIndex(logic.GetFreeCellIndexFromSerial(card.serial));
                    break;
                case PLAY_CELL:
                    logic.GetPlayCellColumnAndRowFromSerial(card.serial, out int col, out int row);
                    pos = util.GetPlayCellCardPosFromColumnAndRow(col, row);
                    break;
                default:
                    Log.Error("GameController::SetDragCardListPos : Invalid card cell");
                    return;
            }
            card.SetPosition(pos);
        }
    }

    /// <summary>A drop, tap or key move was refused and its cards went back: they shake, as the cancel sound says.</summary>
    public void ShowRefusedMove() => refusal?.Show(dragCardList);

    public void AdjustPlayCardGap(int col)
    {
        var list = logic.GetPlayCardList(col);
        if (list == null)
        {
            Log.Error("GameController::AdjustPlayCardGap : list is null");
            return;
        }
        foreach (var c in list)
        {
            var obj = FindCardObjFromSerial(c.serial);
            obj?.GetComponent<CardController>()?.SetPosition(util.GetPlayCellCardPosFromColumnAndRow(c.column, c.row));
        }
    }
}
