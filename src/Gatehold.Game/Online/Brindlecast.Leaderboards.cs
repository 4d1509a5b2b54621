#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Online;

// Statistics and leaderboards: the uploads of "Level" and "XP" (StatisticUploads), the top ten of either table in the
// main or the split layout (LeaderboardTables) with the player's own rank below it (OwnRankLine), and the daily reset
// of the prize table (DailyPrizes).
public partial class Brindlecast
{
    public GameObject loadingLeaderboard = null!;
    public GameObject leaderboardPanel = null!;
    public GameObject loadingLeaderboardSplit = null!;
    public GameObject leaderboardPanelSplit = null!;
    /// <summary>The rows of the leaderboard panel opened last; every table fills these.</summary>
    public UILeaderboardItem[] lstLeader = Array.Empty<UILeaderboardItem>();
    /// <summary>The last table received.</summary>
    public static List<LeaderboardEntry> leaderboardItems = new();
    /// <summary>Shown while the main layout shows the daily prize table.</summary>
    public GameObject RankPrizeGM = null!;
    public Label myRankText = null!, myNameText = null!, myScoreText = null!;
    public Label myRankTextSplit = null!, myNameTextSplit = null!, myScoreTextSplit = null!;
    public int prizeTableVersiyon;
    public bool prizeTable_isReset;

    /// <summary>Each layout's message line: why the table has nothing from the service.</summary>
    public Label BoardMessageText = null!, BoardMessageTextSplit = null!;

    public const string LevelStatistic = StatisticUploads.LevelStatistic, DailyStatistic = StatisticUploads.DailyStatistic;
    public const int TableSize = LeaderboardTables.TableSize;
    const float LevelTableDelay = 0.8f;

    StatisticUploads _uploads = null!;
    LeaderboardTables _tables = null!;
    OwnRankLine _ownRank = null!;
    DailyPrizes _daily = null!;

    void MakeTables()
    {
        _uploads = new StatisticUploads(_connection, Log);
        _tables = new LeaderboardTables(_connection, _texts, Log,
            new LeaderboardTables.Board(leaderboardPanel, loadingLeaderboard, BoardMessageText),
            new LeaderboardTables.Board(leaderboardPanelSplit, loadingLeaderboardSplit, BoardMessageTextSplit),
            () => lstLeader, entries => leaderboardItems = entries);
        _ownRank = new OwnRankLine(World.Prefs, _stored, new OwnRankLine.Widgets
        {
            Rank = myRankText, Name = myNameText, Score = myScoreText, RankSplit = myRankTextSplit, NameSplit = myNameTextSplit, ScoreSplit = myScoreTextSplit,
        });
        _daily = new DailyPrizes(World.Prefs, _connection, Log);
    }

    /// <summary>Each war won adds the level it was fought at to the daily experience that the prize table ranks.</summary>
    public static void AddWarWonXP(PrefsStore prefs, int level) => DailyPrizes.AddWarWon(prefs, level);

    // ---- uploads ----

    public void UpdateLeaderboard_FONK(int score, bool refresh) =>
        _uploads.Upload(LevelStatistic, score, () =>
        {
            if (refresh) StartSequence(ShowLeaderboard(LevelTableDelay, LevelStatistic, false));
        });

    public void UpdatePrizeLeaderboard_FONK(int score, bool isOpenTable, bool isSplit) =>
        _uploads.Upload(DailyStatistic, _daily.Experience, () =>
        {
            if (!isOpenTable) return;
            StartSequence(isSplit ? ShowLeaderboardForDaiySplit(0, DailyStatistic, true) : ShowLeaderboardForDaiy(0, DailyStatistic, true));
            getMyRankLeaderboard_FONK_DAILYXP();
        });

    public void PostScoreTest(int t) => UpdateLeaderboard_FONK(t, true);

    // ---- opening and refreshing the tables ----

    public void LeaderBoardTable()
    {
        RankPrizeGM.SetActive(false);
        _tables.SayWhyEmpty(_tables.Main);
        UpdateLeaderboard_FONK(World.Prefs.GetInt(CastleKeys.MaxLevel, 1), true);
    }

    public void LeaderBoardTableSplit()
    {
        RankPrizeGM.SetActive(false);
        _tables.SayWhyEmpty(_tables.Split);
        StartSequence(ShowLeaderboardSplit(0, LevelStatistic, false));
        getMyRankLeaderboard_FONK();
    }

    public void LeaderBoardTable_daiyXP()
    {
        _tables.SayWhyEmpty(_tables.Main);
        UpdatePrizeLeaderboard_FONK(0, true, false);
        RankPrizeGM.SetActive(true);
    }

    public void LeaderBoardTable_daiyXPSplit()
    {
        _tables.SayWhyEmpty(_tables.Split);
        UpdatePrizeLeaderboard_FONK(0, true, true);
        RankPrizeGM.SetActive(false);
    }

    public void refresTbales()
    {
        if (RankPrizeGM.ActiveSelf) LeaderBoardTable_daiyXP();
        else LeaderBoardTable();
    }

    /// <summary>1 the daily table, 0 the level table, in the split layout.</summary>
    public void refresTablesForSplit(int index)
    {
        if (index == 1) LeaderBoardTable_daiyXPSplit();
        else if (index == 0) LeaderBoardTableSplit();
    }

    // ---- the table routines ----

    /// <summary>The main level table; it hides its indicator and asks for the own rank itself, after a second wait.</summary>
    public IEnumerator ShowLeaderboard(float delay, string statisticName, bool isDaiy) =>
        _tables.Show(_tables.Main, LeaderboardTables.LevelTable, delay, statisticName, isDaiy, getMyRankLeaderboard_FONK);

    public IEnumerator ShowLeaderboardSplit(float delay, string statisticName, bool isDaiy) =>
        _tables.Show(_tables.Split, LeaderboardTables.LevelTableSplit, delay, statisticName, isDaiy);

    public IEnumerator ShowLeaderboardForDaiy(float delay, string statisticName, bool isDaiy) =>
        _tables.Show(_tables.Main, LeaderboardTables.DailyTable, delay, statisticName, isDaiy);

    public IEnumerator ShowLeaderboardForDaiySplit(float delay, string statisticName, bool isDaiy) =>
        _tables.Show(_tables.Split, LeaderboardTables.DailyTableSplit, delay, statisticName, isDaiy);

    // ---- the player's own rank ----

    public void getMyRankLeaderboard_FONK() => _tables.RequestOwnRank(LevelStatistic, position => setMyRankFonk(position, false));

    public void getMyRankLeaderboard_FONK_DAILYXP() => _tables.RequestOwnRank(DailyStatistic, position => setMyRankFonk(position, true));

    public void setMyRankFonk(string _position, bool isDaiyl) => _ownRank.Show(_position, isDaiyl);

    // ---- the daily reset of the prize table ----

    public void GetPlayerStatisticVersions_ForPrizeTable()
    {
        prizeTableVersiyon = _daily.SeenVersion;
        _daily.CheckVersion((version, turned) =>
        {
            prizeTableVersiyon = version;
            prizeTable_isReset = turned;
            if (turned) GetInventory();
        });
    }

    public void GetInventory() => _daily.PullInventory(LogSuccess, LogFailure);

    public void LogSuccess(GetInventoryResult result) => _daily.InventoryReceived(result);

    public void LogFailure(BackendError error) => _daily.InventoryFailed(error);
}
