using System.Globalization;
using FreeCell.Platform;

namespace FreeCell.Storage;

// "DealNumber.json": the classic number of the saved deal, when it was dealt by number. A
// saved game without the file is an ordinary shuffled deal.
public sealed partial class DataManager
{
    public const string dealNumberFileName = "DealNumber.json";

    public string dealNumber;

    public void SetDealNumberData(long number) =>
        dealNumber = number > 0 ? number.ToString(CultureInfo.InvariantCulture) : null;

    public void SaveDealNumberData() => WriteFile(dealNumberFileName, dealNumber);

    public void ClearDealNumberData()
    {
        dealNumber = null;
        SaveDealNumberData();
    }

    /// <summary>The saved deal's number, or 0 for a shuffled (or no) deal.</summary>
    public long GetDealNumber() => IsExist(dealNumber) ? Read(ref dealNumber, dealNumberFileName, ParseDealNumber, () => 0L) : 0;

    static long ParseDealNumber(string text)
    {
        Check(long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long number) && number > 0,
            "not a deal number");
        return number;
    }
}
