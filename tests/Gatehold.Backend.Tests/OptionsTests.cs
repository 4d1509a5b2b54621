using Microsoft.Extensions.Configuration;
namespace Gatehold.Backend.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void The_default_data_directory_is_absolute_even_under_a_relative_XDG_DATA_HOME()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/share");
            var directory = new BackendOptions().ResolveDataDirectory();
            Assert.True(Path.IsPathRooted(directory), directory);
            Assert.EndsWith(Path.Combine(".local", "share", "gatehold", "backend"), directory);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Theory]
    [InlineData("", "", StorageProvider.Sqlite)]
    [InlineData("", "Host=db;Username=u;Database=g", StorageProvider.Postgres)]
    [InlineData("", "postgres://u:p@db/g", StorageProvider.Postgres)]
    [InlineData("postgres", "", StorageProvider.Postgres)]
    [InlineData("Sqlite", "Host=db", StorageProvider.Sqlite)]
    public void The_storage_follows_the_provider_or_else_the_connection_string(string provider, string connection, StorageProvider expected) =>
        Assert.Equal(expected, new DatabaseOptions { Provider = provider, ConnectionString = connection }.ResolveProvider());

    [Fact]
    public void A_postgres_address_becomes_keywords_and_settings_without_a_database_or_with_an_unknown_provider_are_refused()
    {
        var keywords = new Npgsql.NpgsqlConnectionStringBuilder(
            Data.PostgresDatabase.ToKeywords("postgres://game%40x:p%3Ass@db.internal:6543/gatehold?sslmode=require"));
        Assert.Equal(("db.internal", 6543, "gatehold", "game@x", "p:ss", Npgsql.SslMode.Require),
            (keywords.Host, keywords.Port, keywords.Database, keywords.Username, keywords.Password, keywords.SslMode));

        var missing = Assert.Throws<BackendStartupException>(() => new BackendOptions { Database = { Provider = "Postgres" } }.Validated());
        Assert.Contains("ConnectionString", missing.Message);
        var unknown = Assert.Throws<BackendStartupException>(() => new BackendOptions { Database = { Provider = "Oracle" } }.Validated());
        Assert.Contains("Provider", unknown.Message);
    }

    [Fact]
    public void Both_storages_have_the_same_numbered_migrations()
    {
        var sqlite = Data.Migrator.Known(StorageProvider.Sqlite).Select(m => (m.Version, m.Name)).ToList();
        var postgres = Data.Migrator.Known(StorageProvider.Postgres).Select(m => (m.Version, m.Name)).ToList();
        Assert.NotEmpty(sqlite);
        Assert.Equal(sqlite, postgres);
        Assert.Equal(Enumerable.Range(1, sqlite.Count), sqlite.Select(m => m.Version));
    }
}

public sealed class ShippedSettingsTests
{
    [Fact]
    public void The_standalone_service_ships_the_statistics_and_limits_the_embedded_one_has()
    {
        var configuration = new Microsoft.Extensions.Configuration.ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json")).Build();
        var shipped = new BackendOptions();
        Microsoft.Extensions.Configuration.ConfigurationBinder.Bind(configuration.GetSection(BackendOptions.SectionName), shipped);
        var embedded = BackendOptions.DefaultStatistics();
        Assert.Equal(embedded.Keys.Order(), shipped.Statistics.Keys.Order());
        foreach (var (name, rule) in embedded)
        {
            var other = shipped.Statistics[name];
            Assert.Equal((rule.Aggregation, rule.ResetDaily, rule.MinValue, rule.MaxValue, rule.MaxRisePerUpdate, rule.MaxRisePerHour),
                (other.Aggregation, other.ResetDaily, other.MinValue, other.MaxValue, other.MaxRisePerUpdate, other.MaxRisePerHour));
            Assert.Equal(rule.Prizes, other.Prizes);
        }
        var limits = new RateLimitOptions();
        Assert.Equal((limits.FailedLoginsPerAccountAndAddress, limits.FailedLoginsBeforeSlowdown, limits.SlowdownMilliseconds, limits.AccountPerEmail),
            (shipped.RateLimits.FailedLoginsPerAccountAndAddress, shipped.RateLimits.FailedLoginsBeforeSlowdown, shipped.RateLimits.SlowdownMilliseconds, shipped.RateLimits.AccountPerEmail));
    }
}
