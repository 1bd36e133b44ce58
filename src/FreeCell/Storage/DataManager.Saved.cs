using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Storage;

// The saved board read on its own, for tools that look at a saved game without playing it.
public sealed partial class DataManager
{
    /// <summary>
    /// The saved board as its three card files hold it, checked as a resume checks it, with
    /// nothing written and nothing logged. False with the reason when there is no saved game or
    /// it is damaged.
    /// </summary>
    public bool TryReadSavedBoard(out List<Card>[] play, out List<Card>[] home, out Card[] free, out string problem)
    {
        play = home = null;
        free = null;
        string playText, homeText, freeText, dealText;
        try
        {
            playText = ReadFile(Global.playCardFileName);
            homeText = ReadFile(Global.homeCardFileName);
            freeText = ReadFile(Global.freeCardFileName);
            dealText = ReadFile(Global.initialCardFileName);
        }
        catch (Exception e)
        {
            problem = "the saved game cannot be read: " + e.Message;
            return false;
        }
        if (!IsExist(playText) && !IsExist(homeText) && !IsExist(freeText) && !IsExist(dealText))
        {
            problem = "no saved game in " + AppPaths.DataDir;
            return false;
        }
        string file = null;
        try
        {
            file = Global.initialCardFileName;
            if (!IsExist(dealText)) throw new FormatException("missing");
            ParseInitialCard(dealText);
            file = Global.playCardFileName;
            play = ParsePlayCard(playText ?? throw new FormatException("missing"));
            file = Global.homeCardFileName;
            home = ParseHomeCard(homeText ?? throw new FormatException("missing"));
            file = Global.freeCardFileName;
            free = ParseFreeCard(freeText ?? throw new FormatException("missing"));
        }
        catch (Exception e)
        {
            play = home = null;
            free = null;
            problem = "damaged saved game: " + file + ": " + e.Message;
            return false;
        }
        problem = HoldsEveryCardOnce(play, home, free) ? SetPlacesRight(play, home, free, new List<string>()) : "the board does not hold each of the 52 cards once";
        if (problem != null)
        {
            play = home = null;
            free = null;
            problem = "damaged saved game: " + problem;
            return false;
        }
        problem = null;
        return true;
    }
}
