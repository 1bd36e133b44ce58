namespace FreeCell.Rules;

/// <summary>
/// What the table sends home by itself after every move: nothing, only cards no card left can
/// still need ("안전한 카드만 보내기"), or every card that fits.
/// </summary>
public enum AutoMoveMode { Off, Safe, All }

public static class AutoMoveModes
{
    /// <summary>The mode the two settings make: auto-move on or off, and safe cards only.</summary>
    public static AutoMoveMode Of(bool autoMove, bool safeOnly) =>
        !autoMove ? AutoMoveMode.Off : safeOnly ? AutoMoveMode.Safe : AutoMoveMode.All;

    /// <summary>"off", "safe", "all" (the command line's words); false for anything else.</summary>
    public static bool TryParse(string text, out AutoMoveMode mode)
    {
        switch (text)
        {
            case "off": mode = AutoMoveMode.Off; return true;
            case "safe": mode = AutoMoveMode.Safe; return true;
            case "all": mode = AutoMoveMode.All; return true;
            default: mode = AutoMoveMode.Off; return false;
        }
    }
}
