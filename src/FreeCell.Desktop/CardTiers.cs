using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>Cards pictured at about the size they are drawn: sharp in a large window, small in a small one.</summary>
static class CardTiers
{
    /// <summary>Switches the card pictures to the tier of the cards' size now; true when that changed them.</summary>
    public static bool Follow(DesktopResources resources)
    {
        var tier = FreeCell.Art.ArtGenerator.CardTierFor(FreeCell.Ui.TableScene.CardSize.X * Camera.PixelsPerUnit);
        if (tier == resources.CardTier) return false;
        resources.SetCardTier(tier);
        return true;
    }
}
