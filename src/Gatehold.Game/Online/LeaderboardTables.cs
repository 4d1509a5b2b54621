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
/// </summary>
public sealed class LeaderboardTables(OnlineConnection connection, OnlineTexts texts, Log log, LeaderboardTables.Board main, LeaderboardTables.Board split,
    Func<UILeaderboardItem[]> rows, Action<List<LeaderboardEntry>> received)
{
    /// <summary>A layout's panel, the loading indicator over its rows, and its message line.</summary>
    public sealed record Board(GameObject Panel, GameObject Loading, Label Message);

    /// <summary>How a table writes a level score, and the score of a row without an entry; every daily table writes "{0} XP" and "00000 XP".</summary>
    public readonly record struct Format(string LevelScore, string LevelPlaceholder);

    // Each table routine's own texts; the trailing spaces are theirs.
    public static readonly Format LevelTable = new("Level {0}", "Level 1 "), LevelTableSplit = new("Level {0} ", "Level 1"),
        DailyTable = new("Level {0} ", "Level 1"), DailyTableSplit = new("Level {0}", "Level 1");

    public const int TableSize = 10;
    const string DailyScore = "{0} XP", DailyPlaceholder = "00000 XP", RowName = "Player {0}";

    int _serial;
    string _statistic = "";

    public Board Main => main;
    public Board Split => split;

    /// <summary>Without a session the service has nothing to show: the panel opens and says why instead of staying away.</summary>
    public void SayWhyEmpty(Board board)
    {
        if (connection.IsLoggedIn) return;
        board.Panel.SetActive(true);
        board.Loading.SetActive(false);
        board.Message.Text = texts.State();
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
        if (connection.IsLoggedIn)
        {
            Open(board);
            Request(statistic, daily, format, ownRank == null ? board.Loading : null, board.Message, serial);
        }
        if (ownRank == null) yield break;
        yield return Wait.Seconds(delay);
        board.Loading.SetActive(false);
        ownRank();
    }

    static void Open(Board board)
    {
        board.Panel.SetActive(true);
        board.Loading.SetActive(true);
        board.Message.Text = "";
    }

    /// <param name="loading">The indicator the filled rows hide; null when the routine hides its own.</param>
    void Request(string statistic, bool daily, Format format, GameObject? loading, Label message, int serial)
    {
        connection.Client.GetLeaderboard(new GetLeaderboardRequest
        {
            StatisticName = statistic, StartPosition = 0, MaxResultsCount = TableSize,
            ProfileView = new ProfileView { ShowAvatarUrl = true, ShowDisplayName = true, ShowLocations = true },
        },
            result =>
            {
                if (serial != _serial) return;
                Fill(result.Leaderboard, daily, format);
                loading?.SetActive(false);
            },
            error =>
            {
                log.Warning(error.Message);
                if (serial != _serial) return;
                // The indicator would spin for ever: the message line says what went wrong instead.
                loading?.SetActive(false);
                message.Text = texts.TableFailure(error);
            });
    }

    void Fill(List<LeaderboardEntry> entries, bool daily, Format format)
    {
        received(entries);
        log.Info(" Leaderboard count " + Decimal(entries.Count));
        var shown = rows();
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
        if (!connection.IsLoggedIn) return;
        connection.Client.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = statistic, MaxResultsCount = 1 },
            result =>
            {
                if (_statistic != statistic) return;
                foreach (var entry in result.Leaderboard) show(Decimal(entry.Position + 1));
            },
            error => log.Warning(error.Report));
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Formatted(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
