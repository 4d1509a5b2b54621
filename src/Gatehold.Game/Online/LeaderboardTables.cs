using System.Collections;
using System.Globalization;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online;

/// <summary>
/// The top ten of a table in the main or the split layout: the panel and its loading indicator, the request, the
/// rows filled with the answer (rows without an entry get a placeholder), and the player's own rank. The table asked
/// for last is the one on screen: a slower answer to an earlier request does not overwrite it.
/// The boards follow the connection: while the service is lost, a board on screen (or one being opened) says so and
/// keeps its rows marked as old, or shows none when they hold another table than the one asked for; when the
/// service answers again, each such board is opened again as it was asked for.
/// </summary>
public sealed class LeaderboardTables
{
    /// <summary>A layout's panel, the loading indicator over its rows, its message line, and the mark over rows that are old.</summary>
    public sealed class Board(GameObject panel, GameObject loading, Label message, GameObject old)
    {
        public GameObject Panel => panel;
        public GameObject Loading => loading;
        public Label Message => message;
        public GameObject Old => old;

        /// <summary>The statistic the last opening asked for, and how that opening is made again.</summary>
        internal string? Wanted;
        internal Action? Reopen;
        /// <summary>An opening is under way whose panel is not shown yet (it shows once its upload is through).</summary>
        internal bool Pending;
        /// <summary>The statistic the rows hold, and when they were filled.</summary>
        internal string? Holds;
        internal DateTimeOffset FilledAt;
        /// <summary>Shown as the service lost: it is opened again when the service answers.</summary>
        internal bool Stale;
    }

    readonly OnlineConnection _connection;
    readonly OnlineTexts _texts;
    readonly Log _log;
    readonly Board _main, _split;
    readonly Func<UILeaderboardItem[]> _rows;
    readonly Action<List<LeaderboardEntry>> _received;

    public LeaderboardTables(OnlineConnection connection, OnlineTexts texts, Log log, Board main, Board split,
        Func<UILeaderboardItem[]> rows, Action<List<LeaderboardEntry>> received)
    {
        (_connection, _texts, _log, _main, _split, _rows, _received) = (connection, texts, log, main, split, rows, received);
        _connection.Changed += FollowConnection;
        _connection.Restored += Reopen;
    }

    /// <summary>How a table writes a level score, and the score of a row without an entry; every daily table writes "{0} XP" and "00000 XP".</summary>
    public readonly record struct Format(string LevelScore, string LevelPlaceholder);

    // Each table routine's own texts; the trailing spaces are theirs.
    public static readonly Format LevelTable = new("Level {0}", "Level 1 "), LevelTableSplit = new("Level {0} ", "Level 1"),
        DailyTable = new("Level {0} ", "Level 1"), DailyTableSplit = new("Level {0}", "Level 1");

    public const int TableSize = 10;
    const string DailyScore = "{0} XP", DailyPlaceholder = "00000 XP", RowName = "Player {0}";

    int _serial;
    string _statistic = "";

    public Board Main => _main;
    public Board Split => _split;

    /// <summary>
    /// An opening of <paramref name="board"/> for <paramref name="statistic"/> begins, and <paramref name="reopen"/> makes
    /// it again. False while the service is lost: the board says so at once, and nothing is sent until it answers.
    /// </summary>
    public bool Opening(Board board, string statistic, Action reopen)
    {
        board.Wanted = statistic;
        board.Reopen = reopen;
        // Without a session nothing is sent, and the service cannot be lost.
        board.Pending = _connection.IsLoggedIn;
        if (!_connection.ServiceLost) return true;
        ShowLost(board);
        return false;
    }

    /// <summary>The board goes from the screen, and an opening under way no longer brings it back.</summary>
    public void Close(Board board)
    {
        board.Pending = false;
        board.Stale = false;
        board.Panel.SetActive(false);
    }

    void FollowConnection()
    {
        if (!_connection.ServiceLost) return;
        foreach (var board in new[] { _main, _split })
            if (board.Panel.ActiveSelf || board.Pending) ShowLost(board);
    }

    void Reopen()
    {
        foreach (var board in new[] { _main, _split })
        {
            if (!board.Stale || !board.Panel.ActiveSelf) continue;
            board.Stale = false;
            board.Reopen?.Invoke();
        }
    }

    /// <summary>
    /// The board says that the service is lost: rows of the table asked for stay, marked as old; rows of another
    /// table go, so that no tab stands over a table it did not ask for.
    /// </summary>
    void ShowLost(Board board)
    {
        board.Pending = false;
        board.Stale = true;
        board.Panel.SetActive(true);
        board.Loading.SetActive(false);
        bool kept = board.Holds != null && board.Holds == board.Wanted;
        board.Old.SetActive(kept);
        if (!kept)
        {
            // Emptied, not hidden: the rows under a panel that an opening collects are those not hidden.
            board.Holds = null;
            foreach (var row in board.Panel.GetComponentsInChildren<UILeaderboardItem>(includeHidden: true))
            {
                row.txtName.Text = "";
                row.txtScore.Text = "";
            }
        }
        board.Message.Text = OnlineTexts.BoardLost(kept ? board.FilledAt : null);
    }

    /// <summary>Without a session the service has nothing to show: the panel opens and says why instead of staying away.</summary>
    public void SayWhyEmpty(Board board)
    {
        if (_connection.IsLoggedIn) return;
        board.Panel.SetActive(true);
        board.Loading.SetActive(false);
        board.Message.Text = _texts.State();
    }

    /// <summary>
    /// The table routine: after <paramref name="delay"/> (a zero delay still yields once), with a session, the panel
    /// opens with its indicator and the table is asked for.
    /// </summary>
    /// <param name="ownRank">
    /// For the routine that asks for the own rank itself: after a second wait, session or not, the indicator goes and
    /// this is called. Without it the filled rows hide the indicator and the caller asks for the own rank.
    /// </param>
    public IEnumerator Show(Board board, Format format, float delay, string statistic, bool daily, Action? ownRank = null)
    {
        int serial = ++_serial;
        _statistic = statistic;
        yield return Wait.Seconds(delay);
        if (_connection.ServiceLost) ShowLost(board);
        else if (_connection.IsLoggedIn)
        {
            Open(board);
            Request(board, statistic, daily, format, ownRank == null, serial);
        }
        if (ownRank == null) yield break;
        yield return Wait.Seconds(delay);
        board.Loading.SetActive(false);
        ownRank();
    }

    static void Open(Board board)
    {
        board.Pending = false;
        board.Panel.SetActive(true);
        board.Loading.SetActive(true);
        board.Message.Text = "";
    }

    /// <param name="hideLoading">The filled rows hide the indicator; false when the routine hides its own.</param>
    void Request(Board board, string statistic, bool daily, Format format, bool hideLoading, int serial)
    {
        var loading = hideLoading ? board.Loading : null;
        _connection.Client.GetLeaderboard(new GetLeaderboardRequest
        {
            StatisticName = statistic, StartPosition = 0, MaxResultsCount = TableSize,
            ProfileView = new ProfileView { ShowAvatarUrl = true, ShowDisplayName = true, ShowLocations = true },
        },
            result =>
            {
                if (serial != _serial) return;
                Fill(result.Leaderboard, daily, format);
                board.Holds = statistic;
                board.FilledAt = _connection.Clock.GetLocalNow();
                board.Stale = false;
                board.Old.SetActive(false);
                loading?.SetActive(false);
            },
            error =>
            {
                _log.Warning(error.Message);
                // A lost service has already been said on the board, which is opened again when it answers.
                if (serial != _serial || board.Stale) return;
                // The indicator would spin for ever: the message line says what went wrong instead.
                loading?.SetActive(false);
                board.Message.Text = _texts.TableFailure(error);
            });
    }

    void Fill(List<LeaderboardEntry> entries, bool daily, Format format)
    {
        _received(entries);
        _log.Info(" Leaderboard count " + Decimal(entries.Count));
        var shown = _rows();
        var lines = Rows(shown.Length, entries, daily, format);
        for (int i = 0; i < shown.Length; i++) shown[i].AssignValues(lines[i].Rank, lines[i].Name, lines[i].Score);
    }

    /// <summary>
    /// What each of <paramref name="rowCount"/> rows shows: the entries in the order received (a name with its
    /// country in brackets, "Player" and the rank for an empty one), then placeholders; entries beyond the rows are dropped.
    /// </summary>
    public static (int Rank, string Name, string Score)[] Rows(int rowCount, IReadOnlyList<LeaderboardEntry> entries, bool daily, Format format)
    {
        var lines = new (int Rank, string Name, string Score)[rowCount];
        for (int row = 0; row < rowCount; row++)
        {
            if (row < entries.Count)
            {
                var entry = entries[row];
                int rank = entry.Position + 1;
                string name = entry.DisplayName.Length == 0
                    ? Formatted(RowName, rank)
                    : entry.DisplayName + "(" + (entry.Profile?.Locations?.FirstOrDefault()?.CountryCode ?? "") + ")";
                lines[row] = (rank, name, Formatted(daily ? DailyScore : format.LevelScore, entry.StatValue));
            }
            else lines[row] = (row + 1, Formatted(RowName, row + 1), daily ? DailyPlaceholder : format.LevelPlaceholder);
        }
        return lines;
    }

    /// <summary>Asks for the player's own position in <paramref name="statistic"/>; the answer counts only while that table is the one on screen.</summary>
    public void RequestOwnRank(string statistic, Action<string> show)
    {
        if (!_connection.IsLoggedIn || _connection.ServiceLost) return;
        _connection.Client.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = statistic, MaxResultsCount = 1 },
            result =>
            {
                if (_statistic != statistic) return;
                foreach (var entry in result.Leaderboard) show(Decimal(entry.Position + 1));
            },
            error => _log.Warning(error.Report));
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Formatted(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
