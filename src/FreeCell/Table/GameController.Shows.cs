using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Table;

// The deal seen as a deal: each card glides from the top of the table to its place, one after
// another. Only the drawing moves (SpriteRenderer.drawOffset): every card already lies at its
// place for the rules, the overlaps and the saved game. Counted in frames, as flights are, so a
// stopped clock does not hold it; a press anywhere finishes it at once.
public sealed partial class GameController
{
    const int dealStagger = 1;    // frames between two cards setting off
    const int dealFrames = 14;    // frames a card takes to reach its place
    static readonly Vector2 dealFrom = new(0, 4.2f);

    int dealFrame = -1;

    public bool IsDealShowRunning => dealFrame >= 0;

    void StartDealShow()
    {
        dealFrame = 0;
        StepDealShow();
    }

    // A frame of the deal; it ends once every card is drawn at its place.
    void StepDealShow()
    {
        if (dealFrame < 0) return;
        bool moving = false;
        for (int k = 0; k < cardObjectArray.Length; k++)
        {
            var r = cardObjectArray[k]?.GetComponent<SpriteRenderer>();
            if (r == null) continue;
            float t = Math.Clamp((dealFrame - k * dealStagger) / (float)dealFrames, 0f, 1f);
            var p = cardObjectArray[k].position;
            // Ease out: quick from the pile, soft onto the place.
            float left = (1 - t) * (1 - t);
            r.drawOffset = (dealFrom - new Vector2(p.X, p.Y)) * left;
            moving |= t < 1f;
        }
        dealFrame = moving ? dealFrame + 1 : -1;
    }

    public void FinishDealShow()
    {
        if (dealFrame < 0) return;
        dealFrame = -1;
        foreach (var obj in cardObjectArray)
        {
            var r = obj?.GetComponent<SpriteRenderer>();
            if (r != null) r.drawOffset = Vector2.Zero;
        }
    }
}
