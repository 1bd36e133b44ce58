using FreeCell.Storage;

namespace FreeCell.Rules;

// A game that began from a position given whole: the layout a restart lays out again.
public sealed partial class Logic
{
    /// <summary>Where the game began when it began from a pasted position; null for a game dealt from its deal.</summary>
    public StartLayout startLayout;

    /// <summary>
    /// Takes the layout (or none) as where the game begins, its cards as the game's deal: the
    /// layout's file is written before the deal file, so the deal is never without it.
    /// </summary>
    public void SetStartLayout(StartLayout layout)
    {
        startLayout = layout;
        var data = DataManager.Instance;
        if (layout == null)
        {
            data.ClearStartPositionData();
            return;
        }
        data.SetStartPositionData(layout);
        data.SaveStartPositionData();
        SetDeal(layout.PlacementOrder());
    }
}
