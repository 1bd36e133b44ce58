/*
 * Carries a card home one step per frame, and moves a tapped card at once to the best place it
 * finds. A flight stores its source area and target, lifts the card, and lets Update add steps
 * until Arrive runs the matching finish method. The card stays in its source pile's lists until
 * that landing, which takes it out, adds it to the home cell, asks for the next auto move and
 * records the move as not made by the player. A tap changes the lists straight away and leaves
 * recording the move to its caller.
 */
using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Table;

/// <summary>
/// The card's flights to the home cells, its requests to the table controller, the tap test and
/// tap-to-move, the hint highlight and the direction helper.
/// </summary>
public sealed partial class CardController
{
    // A flight covers its distance in this many equal steps, one per frame, whatever the frame time.
    const float flightSteps = 20f;
    /// <summary>
    /// Twenty added float steps need not sum to the exact distance, so arrival is a small window on
    /// each axis. An equality test could miss, and Update would carry the card on past its target.
    /// </summary>
    const float arrivalTolerance = 0.1f;
    const float tapTolerance = 0.1f;
    /// <summary>
    /// The steps have no Z part, so this lift lasts for the whole flight.
    /// </summary>
    static readonly Vector3 flightLift = new(0, 0, -6);

    /// <summary>
    /// The source area is noted at the start because the landing chooses the list to remove from by
    /// it.
    /// </summary>
    public void MovePlayCardToHomeCell(int targetIndex)
    {
        animationSourceCell = playCell;
        StartMovingAnimationToHomeCell(targetIndex);
    }

    public void MoveFreeCellCardToHomeCell(int targetIndex)
    {
        animationSourceCell = freeCell;
        StartMovingAnimationToHomeCell(targetIndex);
    }

    /// <summary>
    /// The index only aims the flight. At the landing the pile is found again from the home card's
    /// serial.
    /// </summary>
    public void MovePlayCardToHomeCard(int targetIndex, int homeCardSerial)
    {
        animationTargetIndex = targetIndex;
        animationTargetSerial = homeCardSerial;
        animationSourceCell = playCell;
        StartMovingAnimationToHomeCard();
    }

    public void MoveFreeCellCardToHomeCard(int targetIndex, int homeCardSerial)
    {
        animationTargetIndex = targetIndex;
        animationTargetSerial = homeCardSerial;
        animationSourceCell = freeCell;
        StartMovingAnimationToHomeCard();
    }

    /// <summary>
    /// Needs orgPos to hold the card's resting position, since Update measures each step from it.
    /// </summary>
    public void StartMovingAnimationToHomeCell(int targetIndex)
    {
        animationTargetIndex = targetIndex;
        var target = util.GetHomeCellCardPosFromColumnAndRow(targetIndex, 0);
        BeginFlight();
        isMovingHomeCell = true;
        animationTargetPos = new Vector2(target.X, target.Y);
    }

    /// <summary>
    /// Takes no target of its own: animationTargetIndex must be set before the call. Both checks
    /// only log, and the flight starts even so.
    /// </summary>
    public void StartMovingAnimationToHomeCard()
    {
        if (animationTargetIndex < 0)
            Log.Error("CardController::StartMovingAnimationToHomeCard : Invalid animationTargetIndex :" + animationTargetIndex);
        // Compared before BeginFlight, because the lift changes Z and would make the two positions
        // differ.
        if (orgPos != gameObject.position)
            Log.Error("CardController::StartMovingAnimationToHomeCard : Invalid orgPos");
        var target = util.GetHomeCellCardPosFromColumnAndRow(animationTargetIndex, 0);
        BeginFlight();
        isMovingHomeCard = true;
        animationTargetPos = new Vector2(target.X, target.Y);
    }

    /// <summary>The home cell moved (the window changed size): fly the rest of the way to its new place.</summary>
    public void AimFlightAgain()
    {
        var target = util.GetHomeCellCardPosFromColumnAndRow(animationTargetIndex, 0);
        animationTargetPos = new Vector2(target.X, target.Y);
        // A step is a twentieth of the way from orgPos, so the rest of the flight gets twenty
        // steps of its own: with 100 units left, each is 5. With the old start kept, the steps
        // would no longer lead to the new place.
        orgPos = gameObject.position;
    }

    void BeginFlight()
    {
        // A flying card is a single card: followers left over from a drag stopped by a guard
        // must not be taken out with it.
        nextCardList?.Clear();
        gameObject.position += flightLift;
    }

    public override void Update()
    {
        if (!isMovingHomeCell && !isMovingHomeCard) return;

        // Measured from the fixed start, not the current position, which keeps the steps equal: a
        // target 200 away in X and 40 in Y gives steps of 10 and 2.
        var step = new Vector3((animationTargetPos.X - orgPos.X) / flightSteps, (animationTargetPos.Y - orgPos.Y) / flightSteps, 0);
        gameObject.position += step;

        var p = gameObject.position;
        bool arrived = animationTargetPos.X >= p.X - arrivalTolerance && animationTargetPos.X <= p.X + arrivalTolerance
                    && animationTargetPos.Y >= p.Y - arrivalTolerance && animationTargetPos.Y <= p.Y + arrivalTolerance;
        if (arrived) Arrive();
    }

    /// <summary>The flight ends now, at its home cell, as it would have ended on its last step.</summary>
    public void LandFlight()
    {
        if (!isMovingHomeCell && !isMovingHomeCard) return;
        // Z is kept, so the card is still lifted when the landing begins.
        gameObject.position = new Vector3(animationTargetPos.X, animationTargetPos.Y, gameObject.position.Z);
        Arrive();
    }

    void Arrive()
    {
        if (isMovingHomeCell)
        {
            // Cleared before the finish, so anything the finish sets off sees no flight here and
            // cannot land the card twice.
            isMovingHomeCell = false;
            FinishMovingAnimationToHomeCell();
        }
        else if (isMovingHomeCard)
        {
            isMovingHomeCard = false;
            FinishMovingAnimationToHomeCard();
        }
        else
        {
            Log.Error("CardController::Tick:invalid moving kind");
        }
    }

    public void FinishMovingAnimationToHomeCell()
    {
        // If the source area is unknown nothing is added, so the card never ends up in two piles.
        if (!TakeOutFlyingCard("CardController::FinishMovingAnimationHomeCell : Invalid cell")) return;
        AddToHomeCell(animationTargetIndex, false);
        logic.SetTopHomeCard();
        // Only a card from a column uncovers another one, so only that branch refreshes the top
        // play cards.
        if (animationSourceCell == freeCell)
        {
            CheckFreeCellToHomeCellAutoMove();
        }
        else
        {
            logic.SetTopPlayCard();
            CheckPlayCardToHomeCellAutoMove();
        }
        // Comes after the auto-move request, because finishMoveCard reads logic.isAutoMoveCard to
        // decide whether this move saves.
        finishMoveCard(false);
    }

    public void FinishMovingAnimationToHomeCard()
    {
        if (!TakeOutFlyingCard("CardController::FinishMovingAnimationHomeCard : Invalid cell")) return;
        AddToHomeCard(animationTargetIndex, animationTargetSerial, false);
        logic.SetTopPlayCard();
        logic.SetTopHomeCard();
        CheckPlayCardToHomeCellAutoMove();
        finishMoveCard(false);
    }

    bool TakeOutFlyingCard(string invalidCellText)
    {
        switch (animationSourceCell)
        {
            case freeCell:
                RemoveFreeCellCard(false);
                return true;
            case playCell:
                RemovePlayCard(false);
                return true;
            default:
                Log.Error(invalidCellText);
                return false;
        }
    }

    public void CheckPlayCardToHomeCellAutoMove()
    {
        if (SettingManager.Instance.GetAutoMove()) Send(nameof(GameController.CheckPlayCardToHomeCellAutoMove));
    }

    public void CheckFreeCellToHomeCellAutoMove()
    {
        if (SettingManager.Instance.GetAutoMove()) Send(nameof(GameController.CheckFreeCellToHomeCellAutoMove));
    }

    public void CheckHomeCardAutoMove() => Send(nameof(GameController.CheckHomeCardAutoMove));

    public bool CheckClearGame()
    {
        if (!logic.IsClearGame()) return false;
        Send(nameof(GameController.ClearGame));
        return true;
    }

    /// <summary>
    /// True while the card lies within the tolerance of orgPos on both axes. Z is ignored, so a
    /// lifted card still counts as tapped.
    /// </summary>
    public bool IsTouchMove()
    {
        var p = gameObject.position;
        float dx = p.X - orgPos.X;
        float dy = p.Y - orgPos.Y;
        return dx >= -tapTolerance && dx <= tapTolerance && dy >= -tapTolerance && dy <= tapTolerance;
    }

    /// <summary>Moves a tapped card to its best place: home, a column's top card, an empty column, a free cell.</summary>
    public bool IsExistTouchMoveCard()
    {
        if (cell != playCell && cell != freeCell)
        {
            Log.Error("CardController::IsExistTouchMoveCard : invalid cell!" + cell);
            return false;
        }

        // A free cell holds one card, so its card is single without asking for the column's top.
        bool single = cell == freeCell || logic.IsTopPlayCard(serial);
        bool singleDrag = single && !isDragMultiCard;
        int followers = nextCardList?.Count ?? 0;
        int empty = logic.CountEmptyCell();

        // A card numbered 1 starts a home pile, so it needs an empty home cell. Finding none ends
        // the tap here, and no other place is tried.
        if (single && number == 1)
        {
            int home = logic.GetEmptyHomeCellDeckIndex();
            if (home < 0)
            {
                Log.Error("CardController::IsExistTouchMoveCard : invalid homecell deck");
                return false;
            }
            TakeOutTappedCard();
            AddToHomeCell(home, false);
            logic.SetTopHomeCard();
            logic.SetTopPlayCard();
            RequestAutoMoveAfterTap();
            return true;
        }

        if (singleDrag)
        {
            var homeCard = logic.GetAttachableNextHomeCard(serial, (Global.CARD_CELL)cell);
            if (homeCard != null)
            {
                TakeOutTappedCard();
                AddToHomeCard(0, homeCard.serial, false);
                logic.SetTopHomeCard();
                logic.SetTopPlayCard();
                RequestAutoMoveAfterTap();
                return true;
            }
        }

        // A run needs an empty cell for each follower: two followers need two.
        if (singleDrag || (followers >= 1 && followers <= empty))
        {
            var topCard = logic.GetAttachablePlayCard(serial, (Global.CARD_CELL)cell);
            if (topCard != null)
            {
                // The landing place is read before any card is taken out. With column and row
                // given, AddToPlayCard ignores its index of 0.
                int col = topCard.column, row = topCard.row + 1;
                TakeOutTappedCard();
                AddToPlayCard(0, false, col, row);
                logic.SetTopPlayCard();
                RequestAutoMoveAfterTap();
                return true;
            }
        }

        // An empty column asks for one more than a move onto a card: two followers need three
        // empty cells.
        if (singleDrag || (followers >= 1 && followers + 1 <= empty))
        {
            int col = logic.GetEmptyPlayCellDeckIndex();
            if (col >= 0)
            {
                TakeOutTappedCard();
                AddToPlayCell(false, col, 0);
                logic.SetTopPlayCard();
                RequestAutoMoveAfterTap();
                return true;
            }
        }

        // Last choice, and only from a column, so a tap never shifts a card from one free cell to
        // another.
        if (singleDrag && cell == playCell)
        {
            int index = logic.GetEmptyFreeCellDeckIndex();
            if (index >= 0)
            {
                RemovePlayCard(false);
                AddToFreeCell(false, index);
                logic.SetTopPlayCard();
                // Asked directly, because RequestAutoMoveAfterTap does nothing for a card that now
                // lies in a free cell.
                CheckPlayCardToHomeCellAutoMove();
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Must run before an AddTo method, which overwrites the cell read here.
    /// </summary>
    void TakeOutTappedCard()
    {
        if (cell == freeCell) RemoveFreeCellCard(false);
        else RemovePlayCard(false);
    }

    /// <summary>
    /// Reads the cell after the move, so the choice follows where the card landed, not where it
    /// came from.
    /// </summary>
    void RequestAutoMoveAfterTap()
    {
        if (cell == playCell) CheckPlayCardToHomeCellAutoMove();
        else if (cell == homeCell) CheckFreeCellToHomeCellAutoMove();
    }

    public void SetHighlight(bool bOn)
    {
        if (highlightEffect == null)
        {
            Log.Error("CardController::SetHighlight : highlight effect is null");
            return;
        }
        highlightEffect.SetActive(bOn);
    }

    /// <summary>
    /// Gives only the sign: 1 for 12.5, -1 for -3. No movement is logged and gives 0, so a caller
    /// must allow for that.
    /// </summary>
    public int CalcCardDirection(float moveAmount)
    {
        if (moveAmount > 0) return 1;
        if (moveAmount < 0) return -1;
        Log.Error("invalid direction!");
        return 0;
    }
}
