using FreeCell.Platform;

namespace FreeCell.Table;

// Moves chosen by key. The table controller has picked the card as a press would; the target
// pile's objects are then recorded as a drag over them records them, and the release's targets
// are tried in their fixed order, so the rules, sounds and saves are the pointer's own.
public sealed partial class CardController
{
    /// <summary>
    /// Tries the move onto the given pile objects (its top card or its empty slot). On success the
    /// move is finished as a drop is; on refusal nothing changes and nothing is played, and the
    /// card's drag state is cleared, so the caller may try another card or cancel.
    /// </summary>
    public bool TryKeyDrop(IEnumerable<SceneObject> targets)
    {
        isButtonDown = true;
        foreach (var target in targets) OnCardTriggerEnter(target);
        isButtonDown = false;
        if (TryDropTargets(allowTap: false))
        {
            FinishDrop(true);
            return true;
        }
        ClearDragState();
        return false;
    }

    /// <summary>The refused key move: the cancel sound and the cards back, as a refused drop.</summary>
    public void CancelKeyDrop() => FinishDrop(false);

    /// <summary>The same pile twice: a click on the card, which goes to its best place.</summary>
    public bool KeyTap()
    {
        isButtonDown = false;
        bool moved = IsExistTouchMoveCard();
        FinishDrop(moved);
        return moved;
    }
}
