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
    public static List<LeaderboardEntry> leaderboardItems { get => LastTable.Value; set => LastTable.Value = value; }
    static readonly Published<List<LeaderboardEntry>> LastTable = new([]);
    /// <summary>Shown while the main layout shows the daily prize table.</summary>
    public GameObject RankPrizeGM = null!;
    public Label myRankText = null!, myNameText = null!, myScoreText = null!;
    public Label myRankTextSplit = null!, myNameTextSplit = null!, myScoreTextSplit = null!;
    public int prizeTableVersiyon;
    public bool prizeTable_isReset;

    /// <summary>Each layout's message line: why the table has nothing from the service.</summary>
    public Label BoardMessageText = null!, BoardMessageTextSplit = null!;
    /// <summary>Each layout's mark over rows kept from before the service was lost.</summary>
    public GameObject BoardOldMark = null!, BoardOldMarkSplit = null!;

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
            new LeaderboardTables.Board(leaderboardPanel, loadingLeaderboard, BoardMessageText, BoardOldMark),
            new LeaderboardTables.Board(leaderboardPanelSplit, loadingLeaderboardSplit, BoardMessageTextSplit, BoardOldMarkSplit),
            () => lstLeader, entries => leaderboardItems = entries);
        _ownRank = new OwnRankLine(World.Prefs, _stored, _connection, new OwnRankLine.Widgets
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

    /// <summary>
    /// Uploads the day's experience and, with <paramref name="isOpenTable"/>, shows the daily table. The day may have
    /// turned since the experience was counted: the version check (and the prize pull a new day starts) comes first,
    /// so that yesterday's experience never goes into the new day. When the check fails the table is shown without
    /// an upload.
    /// </summary>
    public void UpdatePrizeLeaderboard_FONK(int score, bool isOpenTable, bool isSplit)
    {
        if (!IsLoggedIn) return;
        CheckPrizeTable(current =>
        {
            if (current) _uploads.Upload(DailyStatistic, _daily.Experience, Uploaded);
            else Uploaded();
        });

        void Uploaded()
        {
            if (!isOpenTable) return;
            StartSequence(isSplit ? ShowLeaderboardForDaiySplit(0, DailyStatistic, true) : ShowLeaderboardForDaiy(0, DailyStatistic, true));
            getMyRankLeaderboard_FONK_DAILYXP();
        }
    }

    public void PostScoreTest(int t) => UpdateLeaderboard_FONK(t, true);

    // ---- opening and refreshing the tables ----

    // Each opening tells the tables what it asks for and how to ask again; while the service is lost it sends nothing.

    public void LeaderBoardTable()
    {
        RankPrizeGM.SetActive(false);
        _tables.SayWhyEmpty(_tables.Main);
        if (_tables.Opening(_tables.Main, LevelStatistic, LeaderBoardTable))
            UpdateLeaderboard_FONK(World.Prefs.GetInt(CastleKeys.MaxLevel, 1), true);
    }

    public void LeaderBoardTableSplit()
    {
        RankPrizeGM.SetActive(false);
        _tables.SayWhyEmpty(_tables.Split);
        if (!_tables.Opening(_tables.Split, LevelStatistic, LeaderBoardTableSplit)) return;
        StartSequence(ShowLeaderboardSplit(0, LevelStatistic, false));
        getMyRankLeaderboard_FONK();
    }

    public void LeaderBoardTable_daiyXP()
    {
        _tables.SayWhyEmpty(_tables.Main);
        if (_tables.Opening(_tables.Main, DailyStatistic, LeaderBoardTable_daiyXP)) UpdatePrizeLeaderboard_FONK(0, true, false);
        RankPrizeGM.SetActive(true);
    }

    public void LeaderBoardTable_daiyXPSplit()
    {
        _tables.SayWhyEmpty(_tables.Split);
        if (_tables.Opening(_tables.Split, DailyStatistic, LeaderBoardTable_daiyXPSplit)) UpdatePrizeLeaderboard_FONK(0, true, true);
        RankPrizeGM.SetActive(false);
    }

    /// <summary>Closes a layout's table: 0 the main one, any other value the split one. An opening under way no longer shows it.</summary>
    public void CloseLeaderboard(int index) => _tables.Close(index == 0 ? _tables.Main : _tables.Split);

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

    public void GetPlayerStatisticVersions_ForPrizeTable() => CheckPrizeTable(null);

    /// <summary>
    /// The version check; a new version pulls the prize balance. <paramref name="then"/> follows once the day's
    /// experience is known to be the current version's (true; after the pull when there is one), or once the check
    /// has failed (false).
    /// </summary>
    void CheckPrizeTable(Action<bool>? then)
    {
        prizeTableVersiyon = _daily.SeenVersion;
        _daily.CheckVersion((version, turned) =>
        {
            prizeTableVersiyon = version;
            prizeTable_isReset = turned;
            if (!turned) then?.Invoke(true);
            else if (!IsLoggedIn) then?.Invoke(true);
            else _daily.PullInventory(result =>
            {
                LogSuccess(result);
                then?.Invoke(true);
            }, error =>
            {
                LogFailure(error);
                then?.Invoke(true);
            });
        }, () => then?.Invoke(false));
    }

    public void GetInventory() => _daily.PullInventory(LogSuccess, LogFailure);

    public void LogSuccess(GetInventoryResult result) => _daily.InventoryReceived(result);

    public void LogFailure(BackendError error) => _daily.InventoryFailed(error);
}
