using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Storage;

// PLACEHOLDER: signatures only, so that the rules compile; the save-file work replaces this file.
public sealed class DataManager
{
    static DataManager instance;
    public static DataManager Instance
    {
        get
        {
            if (instance == null) { instance = new DataManager(); Instances.OnReset(() => instance = null); }
            return instance;
        }
    }

    public string statistics, playCard, homeCard, freeCard, initialCard, gameInfo, moveInfo;

    public void Init() { }
    public string GetDataFilePath(string fileName) => AppPaths.DataDir + "/" + fileName;
    public void LoadJsonData() { }
    public void InitializeDataAtFirstInstall() { }

    public void SetStatisticsData(Statistics value) { }
    public void SetPlayCardData(List<Card>[] playCardListArray) { }
    public void SetHomeCardData(List<Card>[] homeCardListArray) { }
    public void SetFreeCardData(Card[] freeCardArray) { }
    public void SetInitialCardData(int[] initialCardArray) { }
    public void SetGameInfoData(GameInfo currentGameInfo) { }
    public void SetMoveInfoData(Stack<MoveInfo> currentMoveInfo) { }

    public void SaveStatisticsData() { }
    public void SaveInitialCardData() { }
    public void SaveAllCardData() { }
    public void SaveGameInfoData() { }
    public void SaveMoveInfoData() { }

    public void ClearCardData() { }
    public void ClearGameInfoData() { }
    public void ClearMoveInfoData() { }
    public void ClearInitialCardData() { }
    public void DeleteAllCardData() { }

    public bool IsExistInitialCard() => false;
    public bool IsExistPlayCard() => false;
    public bool IsExistHomeCard() => false;
    public bool IsExistFreeCard() => false;
    public bool IsExistSavedGameInfoData() => false;
    public bool IsExistMoveInfoData() => false;
    public bool IsExistSavedCardData() => false;

    public Statistics GetStatisticsObj() => default;
    public List<Card>[] GetPlayCardObj() => null;
    public List<Card>[] GetHomeCardObj() => null;
    public Card[] GetFreeCardObj() => null;
    public int[] GetInitialCard() => null;
    public GameInfo GetGameInfoObj() => default;
    public Stack<MoveInfo> GetMoveInfoObj() => null;
}
