using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Table;

// After the window changed size and the layout was fitted again: every pile slot and card at
// rest goes to its place, flights head for their home cell's new place, and held cards keep
// following the pointer (the next frame puts them under it).
public sealed partial class GameController
{
    public void PlaceTableAgain()
    {
        PlaceSlots(homeCellDeckArray, i => util.GetHomeCellCardPosFromColumnAndRow(i, 0));
        PlaceSlots(freeCellDeckArray, i => util.GetFreecellPosFromIndex(i));
        PlaceSlots(playCellDeckArray, i => util.GetPlayCellCardPosFromColumnAndRow(i, 0));
        PlaceHintTargetMark();

        foreach (var obj in cardObjectArray)
        {
            var card = obj?.GetComponent<CardController>();
            if (card == null || card.serial < 0) continue;
            if (card.isMovingHomeCell || card.isMovingHomeCard)
            {
                card.AimFlightAgain();
                continue;
            }
            if (isMouseClicked && dragCardList != null && dragCardList.Contains(obj))
            {
                // Where the card goes back to if the drop is refused.
                if (TryRestingPos(card, out var rest)) card.orgPos = rest;
                continue;
            }
            if (TryRestingPos(card, out var pos)) card.SetPosition(pos);
        }
    }

    static void PlaceSlots(SceneObject[] slots, Func<int, Vector3> firstCardPos)
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] != null) slots[i].position = firstCardPos(i) + new Vector3(0, 0, Global.cardDepthGap);
    }

    bool TryRestingPos(CardController card, out Vector3 pos)
    {
        pos = default;
        switch (card.cell)
        {
            case PLAY_CELL:
                logic.GetPlayCellColumnAndRowFromSerial(card.serial, out int col, out int row);
                if (col < 0) return false;
                pos = util.GetPlayCellCardPosFromColumnAndRow(col, row);
                return true;
            case FREE_CELL:
                int index = logic.GetFreeCellIndexFromSerial(card.serial);
                if (index < 0) return false;
                pos = util.GetFreecellPosFromIndex(index);
                return true;
            case HOME_CELL:
                logic.GetHomeCardColumnAndRowFromSerial(card.serial, out int home, out int depth);
                if (home < 0) return false;
                pos = util.GetHomeCellCardPosFromColumnAndRow(home, depth);
                return true;
        }
        return false;
    }
}
