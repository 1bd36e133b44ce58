using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

// Sending cards home by themselves, one flight at a time, and the check for a stuck table.
public sealed partial class GameController
{
    public void CheckPlayCardToHomeCellAutoMove()
    {
        if (!SendAceHome(PLAY_CELL))
            CheckFreeCellToHomeCellAutoMove();
    }

    public void CheckFreeCellToHomeCellAutoMove()
    {
        if (!SendAceHome(FREE_CELL))
            CheckHomeCardAutoMove();
    }

    // Cleared at each use: a chain of flights asks once a card, and a new set each time was garbage.
    readonly HashSet<int> acesSent = new();

    /// <summary>
    /// Starts the flight of an ace to the first empty home cell. True when a flight started, or
    /// when the chain has to stop here (an ace that no card object shows).
    /// </summary>
    bool SendAceHome(int sourceCell)
    {
        logic.isAutoMoveCard = false;
        acesSent.Clear();
        int flights = 0;
        for (int target = 0; target < Global.maxHomeCellDeck; target++)
        {
            if (!logic.IsHomeCellDeckEmpty(target)) continue;
            int serial = sourceCell == PLAY_CELL ? logic.GetAcePlayCardSerial() : logic.GetAceFreeCellCardSerial();
            if (serial == -1 || acesSent.Contains(serial)) continue;
            var card = FindCardFromSerial(serial);
            if (card == null)
            {
                Log.Error("GameController::CheckHomeCellAutoMove : invalid serial : " + serial);
                return true;
            }
            card.animationSourceCell = sourceCell;
            card.StartMovingAnimationToHomeCell(target);
            logic.isAutoMoveCard = true;
            acesSent.Add(serial);
            flights++;
        }
        return flights > 0;
    }

    public void CheckHomeCardAutoMove()
    {
        for (int index = 0; index < homeCellDeckArray.Length; index++)
        {
            int top = logic.GetTopHomeCardSerial(index);
            if (top == -1) continue;
            int number = util.GetNumberFromCardSerial(top);
            if (number == Global.maxCardNumber) continue;
            int shape = util.GetShapeFromCardSerial(top);

            int source = PLAY_CELL;
            int serial = logic.GetNextNumberPlayCardSerial(number, shape);
            if (serial == -1)
            {
                source = FREE_CELL;
                serial = logic.GetNextNumberFreeCellSerial(number, shape);
            }
            if (serial == -1) continue;
            if (SettingManager.Instance.GetAutoMoveSafe() && !logic.IsSafeToSendHome(serial)) continue;

            var card = FindCardFromSerial(serial);
            if (card == null)
            {
                Log.Error((source == PLAY_CELL
                    ? "GameController::CheckHomeCardAutoMove : invalid play serial : "
                    : "GameController::CheckHomeCardAutoMove : invalid free serial : ") + serial);
                return;
            }
            card.animationTargetIndex = index;
            card.animationTargetSerial = top;
            card.animationSourceCell = source;
            card.StartMovingAnimationToHomeCard();
            logic.isAutoMoveCard = true;
            return;
        }
        if (logic.isAutoMoveCard) return;
        CheckMovableCard();
    }

    /// <summary>
    /// Lands every card flying home at once, and the ones their landings send after them, as
    /// the frames would have landed them: the moves, the saves and the end of the chain are the
    /// flights' own. Bounded: each landing puts a card home.
    /// </summary>
    public void LandFlights()
    {
        for (int landed = 0; logic.isAutoMoveCard && landed <= Global.totalCardCountInGame * 2; landed++)
        {
            var flying = Array.Find(cardObjectArray, o => o?.GetComponent<CardController>() is { isMovingHomeCell: true } or { isMovingHomeCard: true });
            if (flying == null) return;
            flying.GetComponent<CardController>().LandFlight();
        }
    }

    public static string stuckText => Texts.Get("notice.stuck");

    public void AllMoveComplete() => CheckMovableCard();

    public void CheckMovableCard()
    {
        // The way back to a winnable position checks only where it stops.
        if (answers is { GoingBack: true }) return;
        answers?.MarkBoardChanged();
        if (!logic.IsExistMovableCard())
        {
            MsgViewController.Show(stuckText, null, gameObject.scene);
            return;
        }
        var list = logic.attacableCardList;
        if (list != null && list.Count > 0)
            Timer.Instance.StartCounting(HELPER_TIME);
    }
}
