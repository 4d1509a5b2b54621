#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Globalization;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Online;

// Statistics and leaderboards: the uploads of "Level" and "XP", the top ten of either table in the main or the
// split layout with the player's own rank below it, and the daily reset of the prize table.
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

    public const string LevelStatistic = "Level", DailyStatistic = "XP";
    public const int TableSize = 10;
    const float LevelTableDelay = 0.8f;
    const string DailyScore = "{0} XP", DailyPlaceholder = "00000 XP", RowName = "Player {0}";

    // The table asked for last: a slower answer to an earlier request must not overwrite it.
    int _tableSerial;
    string _tableStatistic = "";

    /// <summary>Each war won adds the level it was fought at to the daily experience that the prize table ranks.</summary>
    public static void AddWarWonXP(PrefsStore prefs, int level) =>
        prefs.SetInt(OnlineKeys.DailyXP, prefs.GetInt(OnlineKeys.DailyXP, 0) + level);

    // ---- uploads ----

    public void UpdateLeaderboard_FONK(int score, bool refresh)
    {
        if (!IsLoggedIn) return;
        _client.UpdateStatistics(OneStatistic(LevelStatistic, score),
            _ =>
            {
                if (refresh) StartSequence(ShowLeaderboard(LevelTableDelay, LevelStatistic, false));
            },
            error => Log.Warning(error.Report));
    }

    public void UpdatePrizeLeaderboard_FONK(int score, bool isOpenTable, bool isSplit)
    {
        int xp = World.Prefs.GetInt(OnlineKeys.DailyXP, 0);
        if (!IsLoggedIn) return;
        _client.UpdateStatistics(OneStatistic(DailyStatistic, xp),
            _ =>
            {
                if (!isOpenTable) return;
                StartSequence(isSplit ? ShowLeaderboardForDaiySplit(0, DailyStatistic, true) : ShowLeaderboardForDaiy(0, DailyStatistic, true));
                getMyRankLeaderboard_FONK_DAILYXP();
            },
            error => Log.Warning(error.Report));
    }

    static UpdateStatisticsRequest OneStatistic(string name, int value) =>
        new() { Statistics = { new StatisticUpdate { StatisticName = name, Value = value } } };

    public void PostScoreTest(int t) => UpdateLeaderboard_FONK(t, true);

    // ---- opening and refreshing the tables ----

    public void LeaderBoardTable()
    {
        RankPrizeGM.SetActive(false);
        if (!IsLoggedIn) ShowBoardOffline(leaderboardPanel, loadingLeaderboard, BoardMessageText);
        UpdateLeaderboard_FONK(World.Prefs.GetInt(CastleKeys.MaxLevel, 1), true);
    }

    public void LeaderBoardTableSplit()
    {
        RankPrizeGM.SetActive(false);
        if (!IsLoggedIn) ShowBoardOffline(leaderboardPanelSplit, loadingLeaderboardSplit, BoardMessageTextSplit);
        StartSequence(ShowLeaderboardSplit(0, LevelStatistic, false));
        getMyRankLeaderboard_FONK();
    }

    public void LeaderBoardTable_daiyXP()
    {
        if (!IsLoggedIn) ShowBoardOffline(leaderboardPanel, loadingLeaderboard, BoardMessageText);
        UpdatePrizeLeaderboard_FONK(0, true, false);
        RankPrizeGM.SetActive(true);
    }

    public void LeaderBoardTable_daiyXPSplit()
    {
        if (!IsLoggedIn) ShowBoardOffline(leaderboardPanelSplit, loadingLeaderboardSplit, BoardMessageTextSplit);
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

    /// <summary>Without a session the service has nothing to show: the panel says why instead of staying away.</summary>
    void ShowBoardOffline(GameObject panel, GameObject loading, Label message)
    {
        panel.SetActive(true);
        loading.SetActive(false);
        message.Text = OnlineStateText();
    }

    // ---- the table routines ----

    public IEnumerator ShowLeaderboard(float delay, string statisticName, bool isDaiy)
    {
        int serial = BeginTable(statisticName);
        yield return Wait.Seconds(delay);
        if (IsLoggedIn)
        {
            OpenBoard(leaderboardPanel, loadingLeaderboard, BoardMessageText);
            RequestTable(statisticName, isDaiy, "Level {0}", isDaiy ? DailyPlaceholder : "Level 1 ", null, BoardMessageText, serial);
        }
        // This routine hides its indicator and asks for the own rank itself, after a second wait.
        yield return Wait.Seconds(delay);
        loadingLeaderboard.SetActive(false);
        getMyRankLeaderboard_FONK();
    }

    public IEnumerator ShowLeaderboardSplit(float delay, string statisticName, bool isDaiy) =>
        ShowTable(delay, statisticName, isDaiy, leaderboardPanelSplit, loadingLeaderboardSplit, BoardMessageTextSplit, "Level {0} ");

    public IEnumerator ShowLeaderboardForDaiy(float delay, string statisticName, bool isDaiy) =>
        ShowTable(delay, statisticName, isDaiy, leaderboardPanel, loadingLeaderboard, BoardMessageText, "Level {0} ");

    public IEnumerator ShowLeaderboardForDaiySplit(float delay, string statisticName, bool isDaiy) =>
        ShowTable(delay, statisticName, isDaiy, leaderboardPanelSplit, loadingLeaderboardSplit, BoardMessageTextSplit, "Level {0}");

    /// <summary>The three table routines whose filled rows hide the indicator; the caller asks for the own rank.</summary>
    IEnumerator ShowTable(float delay, string statisticName, bool isDaiy, GameObject panel, GameObject loading, Label message, string levelFormat)
    {
        int serial = BeginTable(statisticName);
        yield return Wait.Seconds(delay);
        if (!IsLoggedIn) yield break;
        OpenBoard(panel, loading, message);
        RequestTable(statisticName, isDaiy, levelFormat, isDaiy ? DailyPlaceholder : "Level 1", loading, message, serial);
    }

    int BeginTable(string statisticName)
    {
        _tableStatistic = statisticName;
        return ++_tableSerial;
    }

    static void OpenBoard(GameObject panel, GameObject loading, Label message)
    {
        panel.SetActive(true);
        loading.SetActive(true);
        message.Text = "";
    }

    /// <param name="loading">The indicator the filled rows hide; null when the routine hides its own.</param>
    void RequestTable(string statisticName, bool daily, string levelFormat, string placeholder, GameObject? loading, Label message, int serial)
    {
        _client.GetLeaderboard(new GetLeaderboardRequest
        {
            StatisticName = statisticName, StartPosition = 0, MaxResultsCount = TableSize,
            ProfileView = new ProfileView { ShowAvatarUrl = true, ShowDisplayName = true, ShowLocations = true },
        },
            result =>
            {
                if (serial != _tableSerial) return;
                FillRows(result.Leaderboard, daily, levelFormat, placeholder);
                loading?.SetActive(false);
            },
            error =>
            {
                Log.Warning(error.Message);
                if (serial != _tableSerial) return;
                // The indicator would spin for ever: the message line says what went wrong instead.
                loading?.SetActive(false);
                message.Text = UnreachedText(error) ?? error.Message;
            });
    }

    void FillRows(List<LeaderboardEntry> entries, bool daily, string levelFormat, string placeholder)
    {
        leaderboardItems = entries;
        Log.Info(" Leaderboard count " + Decimal(entries.Count));
        int row = 0;
        foreach (var entry in entries)
        {
            if (row >= lstLeader.Length) break;
            int rank = entry.Position + 1;
            string name = entry.DisplayName.Length == 0
                ? Format(RowName, rank)
                : entry.DisplayName + "(" + (entry.Profile?.Locations?.FirstOrDefault()?.CountryCode ?? "") + ")";
            lstLeader[row].AssignValues(rank, name, Format(daily ? DailyScore : levelFormat, entry.StatValue));
            row++;
        }
        for (; row < lstLeader.Length; row++) lstLeader[row].AssignValues(row + 1, Format(RowName, row + 1), placeholder);
    }

    // ---- the player's own rank ----

    public void getMyRankLeaderboard_FONK() => RequestOwnRank(LevelStatistic, false);

    public void getMyRankLeaderboard_FONK_DAILYXP() => RequestOwnRank(DailyStatistic, true);

    void RequestOwnRank(string statisticName, bool daily)
    {
        if (!IsLoggedIn) return;
        _client.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = statisticName, MaxResultsCount = 1 },
            result =>
            {
                // The own line belongs to the table on screen.
                if (_tableStatistic != statisticName) return;
                foreach (var entry in result.Leaderboard) setMyRankFonk(Decimal(entry.Position + 1), daily);
            },
            error => Log.Warning(error.Report));
    }

    public void setMyRankFonk(string _position, bool isDaiyl)
    {
        var prefs = World.Prefs;
        prefs.SetString(isDaiyl ? OnlineKeys.MyLastRankDaily : OnlineKeys.MyLastRank, _position);
        myRankText.Text = _position;
        myRankTextSplit.Text = _position;
        string name = prefs.GetString(OnlineKeys.NickName, OnlineKeys.DefaultNickName);
        myNameText.Text = name;
        myNameTextSplit.Text = name;
        if (isDaiyl)
        {
            string xp = Decimal(prefs.GetInt(OnlineKeys.DailyXP, 0)) + " XP";
            myScoreText.Text = xp;
            myScoreTextSplit.Text = xp;
        }
        else
        {
            string level = Decimal(prefs.GetInt(CastleKeys.MaxLevel, 1));
            myScoreText.Text = "Level " + level;
            myScoreTextSplit.Text = level;
        }
    }

    // ---- the daily reset of the prize table ----

    public void GetPlayerStatisticVersions_ForPrizeTable()
    {
        prizeTableVersiyon = World.Prefs.GetInt(OnlineKeys.OldVersiyon, 0);
        _client.GetStatisticVersions(new GetStatisticVersionsRequest { StatisticName = DailyStatistic },
            result =>
            {
                // The service counts versions unsigned; the stored key keeps the same 32 bits.
                foreach (var record in result.StatisticVersions) prizeTableVersiyon = unchecked((int)record.Version);
                if (prizeTableVersiyon == World.Prefs.GetInt(OnlineKeys.OldVersiyon, 0))
                {
                    prizeTable_isReset = false;
                    return;
                }
                prizeTable_isReset = true;
                World.Prefs.SetInt(OnlineKeys.OldVersiyon, prizeTableVersiyon);
                GetInventory();
            },
            error => Log.Warning(error.Report));
    }

    public void GetInventory()
    {
        if (!IsLoggedIn) return;
        _client.GetInventory(new GetInventoryRequest(), LogSuccess, LogFailure);
    }

    public void LogSuccess(GetInventoryResult result)
    {
        var prefs = World.Prefs;
        int before = prefs.GetInt(OnlineKeys.Gold, 0);
        foreach (var (_, amount) in result.VirtualCurrency)
        {
            prefs.SetInt(OnlineKeys.Gold, amount - before + prefs.GetInt(OnlineKeys.Gold, 0));
            prefs.SetInt(OnlineKeys.GoldValue, prefs.GetInt(OnlineKeys.Gold, 0));
            prefs.SetInt(OnlineKeys.DailyXP, 0);
        }
        Log.Info(result.Request?.GetType().Name + " successful");
    }

    public void LogFailure(BackendError error)
    {
        Log.Error(error.Report);
        World.Prefs.SetInt(OnlineKeys.DailyXP, 0);
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
