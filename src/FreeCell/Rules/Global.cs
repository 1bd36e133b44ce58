/*
 * Holds the shared numbers, names and enumerations that the rules and the table layout read.
 * Nearly everything is a compile-time constant reached through the type. The free cell count is
 * the one instance field, so code reads it through Instance, which is built on first use. Logic
 * casts the integers of its move records to and from these enumerations, so their numeric values
 * matter as well as their names.
 */
using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>Table constants and the four enumerations of the game.</summary>
public sealed class Global
{
    /// <summary>
    /// The last entry is a loop bound, not a suit: the safe-to-send check walks shapes 0 to 3 with
    /// it.
    /// </summary>
    public enum CARD_SHAPE { SPADE = 0, DIAMOND = 1, HEART = 2, CLUB = 3, MAX_CARD_SHAPE = 4 }
    public enum CARD_CELL { PLAY_CELL = 1, HOME_CELL = 2, FREE_CELL = 3 }
    public enum TIMER_KIND { GAME_TIME = 0, HELPER_TIME = 1, MAX_TIMER_KIND = 2 }
    /// <summary>
    /// LOAD_GAME keeps the restored history and counters at game start; the other two kinds clear
    /// them.
    /// </summary>
    public enum GAME_KIND { NEW_GAME = 0, RESTART_GAME = 1, LOAD_GAME = 2 }

    /// <summary>
    /// Deals hold serials 0 to 51, and a saved deal of any other length is refused.
    /// </summary>
    public const int totalCardCountInGame = 52;
    public const int maxCardNumber = 13;
    public const int maxColumn = 8;
    public const int maxRow = 52;
    public const int clearHomeCardCount = 13;
    public const int maxHomeCellDeck = 4;

    /// <summary>Number of free cells; a field so that it sizes the board at run time.</summary>
    public int maxFreeCellDeck = 4;

    public const float minCardRowGap = 0.05f;
    /// <summary>
    /// Gap at the reference shape. The eighth card of a column then lies at 1.3 - 7 * 0.25 = -0.45,
    /// from which AdjustManager derives the table's bottom.
    /// </summary>
    public const float cardRowGap = 0.25f;
    public const float cardColumnGap = 0.75f;
    public const float cardDepthGap = 0.1f;
    public const float playCellStartPosX = -2.65f;
    public const float playCellStartPosY = 1.3f;
    public const float nonCorrectingCardCount = 12.0f;
    public const float freeCellStartPosY = 2.5f;
    public const float homeCellStartPosX = -2.65f;
    public const float homeCellStartPosY = 2.5f;

    public const string tagCard = "Card";
    public const string tagFreeCellDeck = "FreeCellDeck";
    public const string tagHomeCellDeck = "HomeCellDeck";
    public const string tagPlayCellDeck = "PlayCellDeck";

    public const float showHelperTime = 10.0f;
    /// <summary>
    /// Each fresh game starts here; deductions stop at zero.
    /// </summary>
    public const int initialScore = 1000;
    public const int addHomeScore = 10;

    public const string volumeSettingString = "VolumeSetting";
    public const string bgmVolumeString = "BGMVolume";
    public const string soundVolumeString = "SoundVolume";
    public const string backgroundIndexString = "BackgroundIndex";
    public const string cardKindString = "CardKind";
    public const string autoMoveString = "AutoMove";
    public const string soundString = "Sound";
    // Added choices, each off unless the player turns it on.
    public const string autoMoveSafeString = "AutoMoveSafe";
    public const string verdictMarkString = "VerdictMark";
    public const string solvableDealsString = "SolvableDealsOnly";
    // How hard a deal the solvable-deals check lets through: "Medium" or "Hard"; any deal without it.
    public const string solvableDealsGradeString = "SolvableDealsGrade";
    public const string onString = "On";
    public const string offString = "Off";

    public const int maxBackground = 4;
    public const int maxCardKind = 3;

    public const string statisticsFileName = "Statistics.json";
    public const string playCardFileName = "PlayCard.json";
    public const string homeCardFileName = "HomeCard.json";
    public const string freeCardFileName = "FreeCard.json";
    public const string initialCardFileName = "InitialCard.json";
    public const string gameInfoFileName = "GameInfo.json";
    public const string moveInfoFileName = "MoveInfo.json";

    static Global instance;

    public static Global Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new Global();
                // Dropping the instance also drops a changed free cell count: the next access
                // builds one with 4 again.
                Instances.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void Init() { }
}
