/*
 * Builds a board of made-up players in memory and writes it to SQLite or PostgreSQL, so that both
 * databases can hold the same rows. Make comes first and touches no database; the resulting Board
 * then goes to one of the two writers, which expect the tables to exist. Both fill the statistic's
 * version, then the players, their values and last the sessions, so that rows come after those
 * they refer to. Session tokens stay readable only in the Board, as the tables receive their
 * hashes.
 */
using System.Data;
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Security;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Gatehold.TestServers;

/// <summary>
/// Writes a large board straight into a migrated database, far faster than registering through the service (which
/// would measure the password hasher): players "seed{i}@seed.test" with the password <see cref="Password"/>, one
/// value of a statistic (version 0) each, and sessions for the players asked for. SQLite takes prepared inserts in
/// one transaction, PostgreSQL binary COPY.
/// </summary>
public static class BoardSeeder
{
    public const string Password = "seed-password";

    /// <summary>
    /// Seq is the place in the order in which values were reached, and differs between the players
    /// of one board even where Value is the same.
    /// </summary>
    public sealed record Player(string Id, int Value, long Seq);

    /// <summary>
    /// Tickets is keyed by the player's index in Players, not by Id, and holds the tokens
    /// themselves for the caller to present.
    /// </summary>
    public sealed record Board(IReadOnlyList<Player> Players, IReadOnlyDictionary<int, string> Tickets);

    /// <summary>
    /// Padding to 15 digits makes ids of equal length, so they sort as text in the order of their
    /// indexes: 42 gives S000000000000042.
    /// </summary>
    public static string IdOf(int i) => $"S{i:D15}";

    /// <summary>Values from 1 to <paramref name="maxValue"/> (many ties, as a real "Level" board has), reached in a shuffled order.</summary>
    public static Board Make(int count, int seed, int maxValue, IEnumerable<int> sessionPlayers)
    {
        // The same arguments give the same ids, values and order, because the shuffle and the
        // values draw from this one generator in a fixed sequence. Moving a draw changes the board
        // for a given seed. The tokens do not come from it.
        var random = new Random(seed);
        // Shuffling 1 to count uses each number once. A board of four may get 3, 1, 4, 2, so two
        // players tied on a value still differ in who reached it first.
        var order = Enumerable.Range(1, count).Select(s => (long)s).ToArray();
        random.Shuffle(order);
        var players = new Player[count];
        // The upper bound of Next is exclusive, hence the + 1: a maxValue of 3 gives 1, 2 or 3.
        for (var i = 0; i < count; i++)
            players[i] = new Player(IdOf(i), random.Next(1, maxValue + 1), order[i]);
        // ToDictionary throws on a repeated key, so repeated indexes are dropped first. Indexes
        // are not checked against count and must lie from 0 to count - 1 to name a seeded player.
        return new Board(players, sessionPlayers.Distinct().ToDictionary(i => i, _ => Tokens.NewToken()));
    }

    public static void WriteSqlite(string databasePath, string statistic, Board board)
    {
        // Hashed once and written to every row, which keeps the slow hasher out of the loop.
        var hash = AccountService.HashPassword(Password);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Without pooling, disposing the connection really closes the file, so it is not held open
        // after the method returns.
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        // Has to run before the transaction begins, since SQLite does not change this setting
        // inside one. It holds for this connection only.
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous = OFF;";
            pragma.ExecuteNonQuery();
        }
        // Everything up to Commit is kept or dropped together: an exception disposes the
        // transaction, which rolls it back. Each later command must be given it, or
        // Microsoft.Data.Sqlite refuses to execute the command.
        using var transaction = connection.BeginTransaction();
        using (var version = connection.CreateCommand())
        {
            version.Transaction = transaction;
            // A version 0 that is already there keeps its own start time.
            version.CommandText = "INSERT INTO statistic_versions (statistic, version, started_at) VALUES (@s, 0, @t) ON CONFLICT DO NOTHING";
            version.Parameters.AddWithValue("@s", statistic);
            version.Parameters.AddWithValue("@t", now);
            version.ExecuteNonQuery();
        }
        // The parameters are made once and only their values change per row, so the statement need
        // not be compiled again for each player.
        using var player = connection.CreateCommand();
        player.Transaction = transaction;
        player.CommandText = """
            INSERT INTO players (player_id, email, email_norm, password_hash, display_name, display_name_norm, display_name_skeleton, country_code, created_at)
            VALUES (@id, @email, @email, @hash, @name, @norm, @skeleton, 'DE', @t)
            """;
        var id = player.Parameters.Add("@id", SqliteType.Text);
        var email = player.Parameters.Add("@email", SqliteType.Text);
        player.Parameters.AddWithValue("@hash", hash);
        var name = player.Parameters.Add("@name", SqliteType.Text);
        var norm = player.Parameters.Add("@norm", SqliteType.Text);
        var skeleton = player.Parameters.Add("@skeleton", SqliteType.Text);
        player.Parameters.AddWithValue("@t", now);
        using var row = connection.CreateCommand();
        row.Transaction = transaction;
        row.CommandText = "INSERT INTO player_statistics (statistic, version, player_id, value, reached_seq, updated_at) VALUES (@s, 0, @id, @value, @seq, @t)";
        row.Parameters.AddWithValue("@s", statistic);
        var rowId = row.Parameters.Add("@id", SqliteType.Text);
        var value = row.Parameters.Add("@value", SqliteType.Integer);
        var seq = row.Parameters.Add("@seq", SqliteType.Integer);
        row.Parameters.AddWithValue("@t", now);
        for (var i = 0; i < board.Players.Count; i++)
        {
            var p = board.Players[i];
            // One id feeds both commands, and the player is inserted before the statistic row that
            // names it.
            id.Value = rowId.Value = p.Id;
            email.Value = $"seed{i}@seed.test";
            name.Value = $"Seed{i:D7}";
            // The norm is the lower-case form of the name, written out by hand: player 42 is
            // Seed0000042 and seed0000042. Change both together, and in WritePostgres too.
            norm.Value = $"seed{i:D7}";
            skeleton.Value = DisplayNameRules.Skeleton($"Seed{i:D7}");
            player.ExecuteNonQuery();
            value.Value = p.Value;
            seq.Value = p.Seq;
            row.ExecuteNonQuery();
        }
        using var session = connection.CreateCommand();
        session.Transaction = transaction;
        session.CommandText = "INSERT INTO sessions (token_hash, player_id, created_at, last_used_at) VALUES (@h, @p, @t, @t)";
        var tokenHash = session.Parameters.Add("@h", SqliteType.Blob);
        var sessionPlayer = session.Parameters.Add("@p", SqliteType.Text);
        session.Parameters.AddWithValue("@t", now);
        foreach (var (index, ticket) in board.Tickets)
        {
            // The hash must come from Tokens, the class that made the ticket; the ticket itself is
            // not stored.
            tokenHash.Value = Tokens.Hash(ticket);
            sessionPlayer.Value = IdOf(index);
            session.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public static void WritePostgres(string connectionString, string statistic, Board board)
    {
        var hash = AccountService.HashPassword(Password);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        // No transaction spans this method, so each step commits by itself and a failure halfway
        // leaves the earlier tables filled.
        using (var version = new NpgsqlCommand("INSERT INTO statistic_versions (statistic, version, started_at) VALUES (@s, 0, @t) ON CONFLICT DO NOTHING", connection))
        {
            version.Parameters.AddWithValue("s", statistic);
            version.Parameters.AddWithValue("t", now);
            version.ExecuteNonQuery();
        }
        // An import occupies the connection until it is disposed, so each one has its own block
        // that ends before the next command.
        using (var players = connection.BeginBinaryImport(
                   "COPY players (player_id, email, email_norm, password_hash, display_name, display_name_norm, display_name_skeleton, country_code, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < board.Players.Count; i++)
            {
                // Values are matched to the column list by position alone, and binary COPY
                // converts nothing: order and type of every Write must fit the columns.
                players.StartRow();
                players.Write(board.Players[i].Id, NpgsqlDbType.Text);
                players.Write($"seed{i}@seed.test", NpgsqlDbType.Text);
                // The address has no capitals, so the same text serves as its normalised form.
                players.Write($"seed{i}@seed.test", NpgsqlDbType.Text);
                players.Write(hash, NpgsqlDbType.Text);
                players.Write($"Seed{i:D7}", NpgsqlDbType.Text);
                players.Write($"seed{i:D7}", NpgsqlDbType.Text);
                players.Write(DisplayNameRules.Skeleton($"Seed{i:D7}"), NpgsqlDbType.Text);
                players.Write("DE", NpgsqlDbType.Text);
                players.Write(now, NpgsqlDbType.Bigint);
            }
            // Disposing an import without Complete cancels it, and none of its rows are kept.
            players.Complete();
        }
        using (var rows = connection.BeginBinaryImport(
                   "COPY player_statistics (statistic, version, player_id, value, reached_seq, updated_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in board.Players)
            {
                rows.StartRow();
                rows.Write(statistic, NpgsqlDbType.Text);
                rows.Write(0, NpgsqlDbType.Integer);
                rows.Write(p.Id, NpgsqlDbType.Text);
                // Value is a 32-bit column, while the reached number after it is 64-bit.
                rows.Write(p.Value, NpgsqlDbType.Integer);
                rows.Write(p.Seq, NpgsqlDbType.Bigint);
                rows.Write(now, NpgsqlDbType.Bigint);
            }
            rows.Complete();
        }
        using (var sessions = connection.BeginBinaryImport("COPY sessions (token_hash, player_id, created_at, last_used_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (index, ticket) in board.Tickets)
            {
                sessions.StartRow();
                sessions.Write(Tokens.Hash(ticket), NpgsqlDbType.Bytea);
                sessions.Write(IdOf(index), NpgsqlDbType.Text);
                sessions.Write(now, NpgsqlDbType.Bigint);
                sessions.Write(now, NpgsqlDbType.Bigint);
            }
            sessions.Complete();
        }
        // The database's own "reached" numbers continue after the seeded ones, and the planner learns the new sizes.
        using var after = new NpgsqlCommand(
            "SELECT setval('player_statistics_reached_seq', (SELECT MAX(reached_seq) FROM player_statistics)); ANALYZE players; ANALYZE player_statistics;", connection);
        // setval takes the highest number in the whole table, over all statistics: after 1000 as
        // the maximum, the sequence next gives 1001.
        after.ExecuteNonQuery();
    }
}
