using System.Text;
using System.Text.Json.Nodes;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Storage;

/// <summary>
/// The save files of the running game and of the statistics. Each file's JSON text is held in
/// memory: a Set… operation turns a live structure into text, a Save… operation writes that
/// text as the whole new file (atomically), a Get… operation parses the text into a new
/// structure. A text that is null or empty means "no saved data".
/// A damaged file (unparseable, or the wrong shape) is logged once and treated as absent, so
/// a bad file costs the saved game at most, never the run.
/// </summary>
public sealed partial class DataManager
{
    public const string playerFileName = "player.json";

    static DataManager instance;

    public static DataManager Instance
    {
        get
        {
            if (instance == null)
            {
                try
                {
                    instance = new DataManager();
                    Instances.OnReset(() => instance = null);
                }
                catch
                {
                    Log.Error("Class new create fail " + nameof(DataManager));
                }
            }
            return instance;
        }
    }

    public JsonObject player;
    public JsonObject languageList = new();
    public string statistics;
    public string playCard;
    public string homeCard;
    public string freeCard;
    public string initialCard;
    public string moveInfo;

    /// <summary>
    /// The game information's text. It is set and saved every second, so it is kept as the
    /// UTF-8 bytes it was written as and made a string only when read.
    /// </summary>
    public string gameInfo
    {
        get
        {
            if (gameInfoInBytes)
            {
                gameInfoText = Encoding.UTF8.GetString(gameInfoBytes, 0, gameInfoLength);
                gameInfoInBytes = false;
            }
            return gameInfoText;
        }
        set
        {
            gameInfoText = value;
            gameInfoInBytes = false;
        }
    }

    string gameInfoText;
    byte[] gameInfoBytes = new byte[256];
    int gameInfoLength;
    bool gameInfoInBytes;

    public void Init() { }

    public string GetDataFilePath(string fileName)
    {
        // Kept per folder: the game information is saved every second.
        var dir = AppPaths.DataDir;
        if (!ReferenceEquals(dir, pathsDir))
        {
            paths.Clear();
            pathsDir = dir;
        }
        if (!paths.TryGetValue(fileName, out var path)) paths[fileName] = path = dir + "/" + fileName;
        return path;
    }

    readonly Dictionary<string, string> paths = new();
    string pathsDir;

    // ---- Loading ----

    public void LoadJsonData()
    {
        // A save cut short by a kill is finished before anything is read.
        FileStore.FinishInterruptedCommit(AppPaths.DataDir);
        // player.json has a known path but is never read.
        _ = GetDataFilePath(playerFileName);

        // An empty or damaged statistics file is as good as none: start the records afresh.
        statistics = ReadFile(Global.statisticsFileName);
        if (!IsExist(statistics) || !IsValid(ref statistics, Global.statisticsFileName, ParseStatistics))
            InitializeDataAtFirstInstall();

        LoadGameFile(ref initialCard, Global.initialCardFileName, ParseInitialCard);
        LoadGameFile(ref playCard, Global.playCardFileName, ParsePlayCard);
        LoadGameFile(ref homeCard, Global.homeCardFileName, ParseHomeCard);
        LoadGameFile(ref freeCard, Global.freeCardFileName, ParseFreeCard);
        var info = gameInfo;
        LoadGameFile(ref info, Global.gameInfoFileName, ParseGameInfo);
        gameInfo = info;
        LoadGameFile(ref moveInfo, Global.moveInfoFileName, ParseMoveInfo);

        LoadAddedFiles();
        CheckSavedGame();
    }

    public void InitializeDataAtFirstInstall()
    {
        player = new JsonObject();
        StatisticsManager.Instance.InitializeStatisticsAtFirstInstall();
    }

    string ReadFile(string fileName) => FileStore.ReadAllText(GetDataFilePath(fileName), MaxBytesOf(fileName));

    /// <summary>
    /// The most a file of the move records holds: a move of three cards is 85 bytes, so this is
    /// some 24,000 moves, where a won game takes a hundred or two; every other save file takes
    /// the store's limit (a full board is under 10 KB).
    /// </summary>
    public const int MaxMovesFileBytes = 2 * 1024 * 1024;

    static int MaxBytesOf(string fileName) =>
        fileName is Global.moveInfoFileName or redoInfoFileName or autoMoveInfoFileName ? MaxMovesFileBytes : FileStore.MaxFileBytes;

    // A missing file leaves the field as it was; a damaged one leaves it absent. The text read, or null.
    string LoadGameFile<T>(ref string field, string fileName, Func<string, T> parse)
    {
        var text = ReadFile(fileName);
        if (text == null) return null;
        field = text;
        if (IsExist(field)) IsValid(ref field, fileName, parse);
        return text;
    }

    // A game can be resumed only from its deal together with the whole board (each of the 52
    // cards once); see CheckSavedGame for what is repaired and what is dropped.
    static bool HoldsEveryCardOnce(List<Card>[] play, List<Card>[] home, Card[] free)
    {
        var seen = new bool[Global.totalCardCountInGame];
        int count = 0;
        bool Mark(Card card)
        {
            if (seen[card.serial]) return false;
            seen[card.serial] = true;
            count++;
            return true;
        }
        foreach (var list in play.Concat(home))
            if (list != null && !list.All(Mark)) return false;
        foreach (var card in free)
            if (card != null && !Mark(card)) return false;
        return count == Global.totalCardCountInGame;
    }

    // ---- Structures to text (memory only) ----

    public void SetStatisticsData(Statistics value) => statistics = WriteStatistics(value);

    public void SetPlayCardData(List<Card>[] playCardListArray)
    {
        if (playCardListArray == null) { Log.Error("DataManager::SetPlayCardData : playCardListArray is null"); return; }
        playCard = WriteCardLists(playCardListArray);
    }

    public void SetHomeCardData(List<Card>[] homeCardListArray)
    {
        if (homeCardListArray == null) { Log.Error("DataManager::SetHomeCardData : homeCardListArray is null"); return; }
        homeCard = WriteCardLists(homeCardListArray);
    }

    public void SetFreeCardData(Card[] freeCardArray)
    {
        if (freeCardArray == null) { Log.Error("DataManager::SetFreeCardData : freeCardArray is null"); return; }
        freeCard = WriteFreeCards(freeCardArray);
    }

    public void SetInitialCardData(int[] initialCardArray)
    {
        if (initialCardArray == null) { Log.Error("DataManager::SetInitialCardData : initialCardArray is null"); return; }
        initialCard = WriteSerials(initialCardArray);
    }

    public void SetGameInfoData(GameInfo currentGameInfo)
    {
        var text = WriteGameInfo(currentGameInfo);
        if (gameInfoBytes.Length < text.Length) gameInfoBytes = new byte[text.Length * 2];
        text.CopyTo(gameInfoBytes);
        gameInfoLength = text.Length;
        gameInfoInBytes = true;
        gameInfoText = null;
    }

    public void SetMoveInfoData(Stack<MoveInfo> currentMoveInfo)
    {
        if (currentMoveInfo == null) { Log.Error("DataManager::SetMoveInfoData : currentMoveInfo is null"); return; }
        moveInfo = WriteMoveInfos(currentMoveInfo);
        SetAutoMoveInfoData(currentMoveInfo);
    }

    // ---- Text to files ----

    public void SaveStatisticsData() => WriteFile(Global.statisticsFileName, statistics);
    public void SaveInitialCardData() => WriteFile(Global.initialCardFileName, initialCard);

    /// <summary>Writes the three card files; true when all three were written.</summary>
    public bool SaveAllCardData()
    {
        bool play = WriteFile(Global.playCardFileName, playCard);
        bool home = WriteFile(Global.homeCardFileName, homeCard);
        bool free = WriteFile(Global.freeCardFileName, freeCard);
        return play && home && free;
    }

    public void SaveGameInfoData()
    {
        if (gameInfoInBytes) FileStore.WriteAllBytes(GetDataFilePath(Global.gameInfoFileName), gameInfoBytes.AsSpan(0, gameInfoLength));
        else WriteFile(Global.gameInfoFileName, gameInfoText);
    }
    public void SaveMoveInfoData()
    {
        WriteFile(Global.moveInfoFileName, moveInfo);
        SaveAutoMoveInfoData();
    }

    // A null text leaves an empty file, which reads back as "no saved data".
    bool WriteFile(string fileName, string text) => FileStore.WriteAllText(GetDataFilePath(fileName), text ?? "");

    // ---- Clearing ----

    public void ClearCardData()
    {
        homeCard = null;
        freeCard = null;
        playCard = null;
        SaveAllCardData();
    }

    public void ClearGameInfoData()
    {
        gameInfo = null;
        SaveGameInfoData();
    }

    public void ClearMoveInfoData()
    {
        moveInfo = null;
        autoMoveInfo = null;
        SaveMoveInfoData();
    }

    public void ClearInitialCardData()
    {
        initialCard = null;
        SaveInitialCardData();
    }

    public void DeleteAllCardData()
    {
        FileStore.Delete(GetDataFilePath(Global.playCardFileName));
        FileStore.Delete(GetDataFilePath(Global.homeCardFileName));
        FileStore.Delete(GetDataFilePath(Global.freeCardFileName));
    }

    // ---- Presence ----

    static bool IsExist(string text) => !string.IsNullOrEmpty(text);

    public bool IsExistInitialCard() => IsExist(initialCard);
    public bool IsExistPlayCard() => IsExist(playCard);
    public bool IsExistHomeCard() => IsExist(homeCard);
    public bool IsExistFreeCard() => IsExist(freeCard);
    public bool IsExistSavedGameInfoData() => gameInfoInBytes ? gameInfoLength > 0 : IsExist(gameInfoText);
    public bool IsExistMoveInfoData() => IsExist(moveInfo);
    public bool IsExistSavedCardData() => IsExistPlayCard() || IsExistHomeCard() || IsExistFreeCard();

    // ---- Text to structures ----
    // Callers test presence first; an absent or damaged text gives a neutral structure.

    public Statistics GetStatisticsObj() =>
        Read(ref statistics, Global.statisticsFileName, ParseStatistics, StatisticsManager.ResetValues);

    public List<Card>[] GetPlayCardObj() =>
        Read(ref playCard, Global.playCardFileName, ParsePlayCard,
            () => Enumerable.Range(0, Global.maxColumn).Select(_ => new List<Card>()).ToArray());

    public List<Card>[] GetHomeCardObj() =>
        Read(ref homeCard, Global.homeCardFileName, ParseHomeCard, () => new List<Card>[Global.maxHomeCellDeck]);

    public Card[] GetFreeCardObj() =>
        Read(ref freeCard, Global.freeCardFileName, ParseFreeCard, () => new Card[Global.Instance.maxFreeCellDeck]);

    public int[] GetInitialCard() =>
        Read(ref initialCard, Global.initialCardFileName, ParseInitialCard, () => Array.Empty<int>());

    public GameInfo GetGameInfoObj()
    {
        var text = gameInfo;
        var info = Read(ref text, Global.gameInfoFileName, ParseGameInfo, () =>
        {
            var fresh = new GameInfo();
            fresh.InitAtStartGame();
            return fresh;
        });
        if (!ReferenceEquals(text, gameInfoText)) gameInfo = text;
        return info;
    }

    public Stack<MoveInfo> GetMoveInfoObj()
    {
        var history = Read(ref moveInfo, Global.moveInfoFileName, ParseMoveInfo, () => new Stack<MoveInfo>());
        MarkAutoMoves(history);
        return history;
    }

    T Read<T>(ref string field, string fileName, Func<string, T> parse, Func<T> neutral)
    {
        if (!IsExist(field)) return neutral();
        return TryParse(ref field, fileName, parse, out var value) ? value : neutral();
    }

    bool IsValid<T>(ref string field, string fileName, Func<string, T> parse) => TryParse(ref field, fileName, parse, out _);

    static bool TryParse<T>(ref string field, string fileName, Func<string, T> parse, out T value)
    {
        try
        {
            value = parse(field);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("DataManager : damaged save file " + fileName + ", treated as absent : " + e.Message);
            field = null;
            value = default;
            return false;
        }
    }
}
