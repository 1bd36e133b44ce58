using System.Globalization;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Ui;

namespace FreeCell.Storage;

/// <summary>The six texts of the statistics view; the record texts carry values only once a game was won.</summary>
public readonly record struct StatisticsLabelTexts(
    string GamesPlayed,
    string GamesWon,
    string WinRate,
    string FastestWin,
    string FewestMoves,
    string BestScore,
    bool RecordValuesShown);

/// <summary>The texts beside the six: streaks, games lost and the average time of a win (caption only before one).</summary>
public readonly record struct StreakLabelTexts(string CurrentStreak, string BestStreak, string GamesLost, string AverageWin);

/// <summary>Lifetime statistics: games dealt and won, the win rate and three records. Saved on every change.</summary>
public sealed class StatisticsManager
{
    /// <summary>Means "no record yet"; any real win is below it.</summary>
    public const int NoRecord = 99999;

    static StatisticsManager instance;

    public static StatisticsManager Instance
    {
        get
        {
            if (instance == null)
            {
                try
                {
                    instance = new StatisticsManager();
                    Instances.OnReset(() => instance = null);
                }
                catch
                {
                    Log.Error("Class New create fail" + nameof(StatisticsManager));
                }
            }
            return instance;
        }
    }

    public Statistics statistics = ResetValues();

    /// <summary>The per-game record behind the streaks, the average time and the chart.</summary>
    public GameRecords records = new();

    public static Statistics ResetValues() => new Statistics
    {
        gamesPlayed = 0,
        gamesWon = 0,
        winRate = 0.0f,
        fewestMoves = NoRecord,
        fastestWin = NoRecord,
        bestScore = 0,
    };

    public void Init() => Reset();
    public void Reset() => statistics = ResetValues();

    public void InitAtLoad()
    {
        LoadData();
        RepairImpossibleFigures();
        records = GameRecords.Load();
        if (DataManager.Instance.isSavedGameDropped && records.openGame) ForgetDroppedGame();
    }

    /// <summary>
    /// The saved game could not be rebuilt and is gone: it was counted as played at its deal, and
    /// the next deal would count it as lost. It never ended, so it counts as neither.
    /// </summary>
    void ForgetDroppedGame()
    {
        statistics.gamesPlayed = Math.Max(0, statistics.gamesPlayed - 1);
        records.openGame = false;
        CalcWinRate();
        SaveAllData();
        records.Save();
    }
    public void LoadData() => statistics = DataManager.Instance.GetStatisticsObj();

    /// <summary>
    /// Figures no run of the game writes (negative counts, a record of no moves or no seconds, a
    /// best score past every card's points, a rate past 100 %) are clamped to the nearest possible ones. More games won than played
    /// raises the games played: a statistics file lost while a saved game went on starts the
    /// count again, and that game's win is still the player's. One line, and saved, so the next
    /// start is quiet.
    /// </summary>
    void RepairImpossibleFigures()
    {
        var s = statistics;
        var was = $"played {s.gamesPlayed}, won {s.gamesWon}, rate {s.winRate}, fewest moves {s.fewestMoves}, fastest {s.fastestWin}, best score {s.bestScore}";
        bool counts = s.gamesPlayed < 0 || s.gamesWon < 0 || s.gamesWon > s.gamesPlayed;
        s.gamesWon = Math.Max(0, s.gamesWon);
        s.gamesPlayed = Math.Max(s.gamesWon, s.gamesPlayed);
        if (s.fewestMoves <= 0) s.fewestMoves = NoRecord;
        if (s.fastestWin <= 0) s.fastestWin = NoRecord;
        s.bestScore = Math.Clamp(s.bestScore, 0, Global.initialScore + Global.addHomeScore * Global.totalCardCountInGame);
        if (counts || s.winRate < 0 || s.winRate > 1) s.winRate = -1;
        if (s.Equals(statistics)) return;
        statistics = s;
        if (s.winRate < 0) CalcWinRate();
        Log.Error($"StatisticsManager::InitAtLoad : {Global.statisticsFileName} : impossible statistics clamped : " + was);
        SaveAllData();
    }

    public void InitializeStatisticsAtFirstInstall()
    {
        Reset();
        SaveAllData();
    }

    public void SaveAllData()
    {
        DataManager.Instance.SetStatisticsData(statistics);
        DataManager.Instance.SaveStatisticsData();
    }

    /// <summary>
    /// The game in progress has just been won. Not saved: the next start always deals a new
    /// game, which counts as in progress again.
    /// </summary>
    public bool isCurrentGameWon;

    /// <summary>
    /// The game in progress has just been finished by the solution. Like a game left for the
    /// next deal it joins the finished games only then, so the win rate and the games played
    /// keep agreeing; the games lost leave it out until then too.
    /// </summary>
    public bool isCurrentGameShown;

    /// <summary>
    /// Games that are over: the game in progress does not count until it is won. The win rate
    /// and the games-played label both read this one count, so they agree right after a win.
    /// </summary>
    public static int GetFinishedGames(Statistics value, bool currentGameWon) =>
        currentGameWon ? value.gamesPlayed : value.gamesPlayed - 1;

    public int GetFinishedGames() => GetFinishedGames(statistics, isCurrentGameWon);

    public void IncreaseGamesPlayed()
    {
        statistics.gamesPlayed++;
        isCurrentGameWon = false;
        isCurrentGameShown = false;
        CalcWinRate();
        SaveAllData();
        records.AddDeal();
        records.Save();
    }

    /// <summary>
    /// The game just won is finished, so it counts in the divisor: won ÷ played. Dividing by
    /// played − 1 here would show more than 100 % after a win (2 wins of 2 games as 200 %).
    /// </summary>
    public void IncreaseGamesWon()
    {
        statistics.gamesWon++;
        isCurrentGameWon = true;
        CalcWinRate();
        SaveAllData();
        var info = Logic.Instance.gameInfo;
        records.AddWin(info.elapsedTime, info.moveCount, info.score);
        records.Save();
    }

    /// <summary>
    /// The solution finished the game: no win, and no loss either. "Statistics.json" keeps its
    /// six figures (played counted at the deal, no win); only the per-game record notes it.
    /// </summary>
    public void RecordShownGame()
    {
        isCurrentGameShown = true;
        records.AddShown();
        records.Save();
    }

    /// <summary>
    /// Forgets every figure and every finished game. The game on the table stays dealt, so it
    /// counts as the first one played, as after a fresh install and its first deal.
    /// </summary>
    public void ResetAll()
    {
        statistics = ResetValues();
        statistics.gamesPlayed = 1;
        isCurrentGameWon = false;
        isCurrentGameShown = false;
        SaveAllData();
        records = new GameRecords { openGame = true };
        records.Save();
        Log.Info("StatisticsManager::ResetAll : statistics reset");
    }

    /// <summary>Finished games neither won nor finished by the solution, counted as the win rate counts finished games.</summary>
    public int GetGamesLost() =>
        Math.Max(0, GetFinishedGames() - statistics.gamesWon - (records.shownGames - (isCurrentGameShown ? 1 : 0)));

    /// <summary>Games won ÷ finished games; never above 1, even from a damaged file.</summary>
    public void CalcWinRate()
    {
        int finished = GetFinishedGames();
        statistics.winRate = finished >= 1 && statistics.gamesWon >= 1
            ? Math.Min(1f, (float)statistics.gamesWon / finished)
            : 0.0f;
    }

    /// <summary>Tries the three records with the finished game's values, then saves.</summary>
    public void UpdateRecords()
    {
        var info = Logic.Instance.gameInfo;
        UpdateFastestWin(info.elapsedTime);
        UpdateFewestMoves(info.moveCount);
        UpdateBestScore(info.score);
        SaveAllData();
    }

    public void UpdateFastestWin(int currentClearSec)
    {
        if (currentClearSec <= 0)
        {
            Log.Error("StatisticsManager::UpdateFastestWin : Invalid currentClearSec :" + currentClearSec);
            return;
        }
        if (currentClearSec < statistics.fastestWin) statistics.fastestWin = currentClearSec;
    }

    public void UpdateFewestMoves(int currentMove)
    {
        if (currentMove <= 0)
        {
            Log.Error("StatisticsManager::UpdateFewestMoves : Invalid currentMove : " + currentMove);
            return;
        }
        if (currentMove < statistics.fewestMoves) statistics.fewestMoves = currentMove;
    }

    public void UpdateBestScore(int currentScore)
    {
        // A negative score is reported but still compared: it can never beat the record.
        if (currentScore < 0)
            Log.Error("StatisticsManager::UpdateBestScore : Invalid currentScore : " + currentScore);
        if (currentScore > statistics.bestScore) statistics.bestScore = currentScore;
    }

    public int GetGamesPlayed() => statistics.gamesPlayed;
    public int GetGamesWon() => statistics.gamesWon;
    public float GetWinRate() => statistics.winRate;
    public int GetFewestMoves() => statistics.fewestMoves;
    public int GetFastestWin() => statistics.fastestWin;
    public int GetBestScore() => statistics.bestScore;

    /// <summary>The six texts of the statistics view for a record.</summary>
    public static StatisticsLabelTexts BuildLabelTexts(Statistics value, bool currentGameWon = false)
    {
        var invariant = CultureInfo.InvariantCulture;
        string gamesPlayed = Texts.Get("stats.played") + GetFinishedGames(value, currentGameWon).ToString(invariant);
        string gamesWon = Texts.Get("stats.won") + value.gamesWon.ToString(invariant);
        string winRate = Texts.Get("stats.winRate") + string.Format(invariant, "{0:f2}%", value.winRate * 100);

        if (value.gamesWon <= 0)
            return new StatisticsLabelTexts(gamesPlayed, gamesWon, winRate,
                Texts.Get("stats.fastest"), Texts.Get("stats.fewestMoves"), Texts.Get("stats.bestScore"), false);

        return new StatisticsLabelTexts(gamesPlayed, gamesWon, winRate,
            Texts.Get("stats.fastest") + Util.Instance.ToTimeString(value.fastestWin),
            Texts.Format("stats.fewestMovesValue", value.fewestMoves.ToString(invariant)),
            Texts.Get("stats.bestScore") + value.bestScore.ToString(invariant),
            true);
    }

    public StatisticsLabelTexts BuildLabelTexts() => BuildLabelTexts(statistics, isCurrentGameWon);

    public StreakLabelTexts BuildStreakLabelTexts()
    {
        var invariant = CultureInfo.InvariantCulture;
        int average = records.AverageWinSeconds;
        return new StreakLabelTexts(
            Texts.Get("stats.currentStreak") + records.currentStreak.ToString(invariant),
            Texts.Get("stats.bestStreak") + records.bestStreak.ToString(invariant),
            Texts.Get("stats.lost") + GetGamesLost().ToString(invariant),
            Texts.Get("stats.averageWin") + (average >= 0 ? Util.Instance.ToTimeString(average) : ""));
    }
}
