using System.Numerics;
using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// The table's shows, a component of "Game". The deal seen as a deal: each card glides from the
/// top of the table to its place, one after another. Only the drawing moves
/// (SpriteRenderer.drawOffset): every card already lies at its place for the rules, the
/// overlaps and the saved game. Counted in frames, as flights are, so a stopped clock does not
/// hold it; a press anywhere finishes it at once.
/// </summary>
public sealed class TableShows : Component
{
    public GameController game;

    public TableShows() => winShowWindow = new TableWindow("win show", stopsClock: false, holdsTable: true, WinShowKey);

    SceneObject[] cardObjectArray => game.cardObjectArray;

    /// <summary>
    /// Frame step: a press finishes the deal at once and goes on to whatever it presses (the
    /// cards are there already); a press during the win's show brings the result window at once
    /// and does nothing else (the controller takes no card while the show runs).
    /// </summary>
    public override void Update()
    {
        if (game.DealPending) return;
        if (Pointer.wentDown) FinishDealShow();
        else StepDealShow();
        if (!IsWinShowRunning) return;
        if (Pointer.wentDown) FinishWinShow();
        else StepWinShow();
    }

    const int dealStagger = 1;    // frames between two cards setting off
    const int dealFrames = 14;    // frames a card takes to reach its place
    static readonly Vector2 dealFrom = new(0, 4.2f);

    int dealFrame = -1;

    public bool IsDealShowRunning => dealFrame >= 0;

    public void StartDealShow()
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

    // The win: the cards leap off the home cells one after another and fall away, then the result
    // window shows. The game is already over and saved as won; only the drawing moves, and the
    // window waits. A press finishes it at once.
    const int winStagger = 1;
    const int winFrames = 48;
    int winFrame = -1;
    // The show is a window over the table, as the result it leads to: it takes the keys.
    readonly TableWindow winShowWindow;

    public bool IsWinShowRunning => winFrame >= 0;

    /// <summary>A key, as a press, brings the result window at once and does nothing else.</summary>
    bool WinShowKey(KeyPress press)
    {
        FinishWinShow();
        return true;
    }

    public void StartWinShow()
    {
        // The window with its dimmer, or the bare panel where there is no dimmer.
        var window = ResultWindow;
        if (window == null) return;
        winFrame = 0;
        window.SetActive(false);
        game.windows?.Push(winShowWindow);
        StepWinShow();
    }

    void StepWinShow()
    {
        if (winFrame < 0) return;
        bool moving = false;
        var rng = new Random(1);
        // Top cards first: the kings go before the aces.
        var order = cardObjectArray.Where(o => o != null).OrderBy(o => o.position.Z).ToArray();
        for (int k = 0; k < order.Length; k++)
        {
            var r = order[k].GetComponent<SpriteRenderer>();
            float f = winFrame - k * winStagger;
            float vx = (float)(rng.NextDouble() * 2 - 1) * 0.09f, vy = 0.05f + (float)rng.NextDouble() * 0.06f;
            if (f <= 0 || r == null) { moving = true; continue; }
            float t = Math.Min(f, winFrames);
            r.drawOffset = new Vector2(vx * t, vy * t - 0.006f * t * t);
            moving |= f < winFrames;
        }
        winFrame++;
        if (!moving) FinishWinShow();
    }

    public void FinishWinShow()
    {
        if (winFrame < 0) return;
        winFrame = -1;
        DrawCardsInPlace();
        game.windows?.Pop(winShowWindow);
        ResultWindow?.SetActive(true);
    }

    public void FinishDealShow()
    {
        if (dealFrame < 0) return;
        dealFrame = -1;
        DrawCardsInPlace();
    }

    SceneObject ResultWindow => game.resultPanel ?? game.resultImage?.gameObject;

    void DrawCardsInPlace()
    {
        foreach (var obj in cardObjectArray)
        {
            var r = obj?.GetComponent<SpriteRenderer>();
            if (r != null) r.drawOffset = Vector2.Zero;
        }
    }
}
