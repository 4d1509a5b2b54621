using System.Diagnostics;
using System.Text.RegularExpressions;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Gatehold.Backend.Tests;

public sealed partial class DurabilityTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("gatehold-backend-kill-").FullName;

    /// <summary>The standalone service as a child process: dotnet Gatehold.Backend.dll, on a free loopback port.</summary>
    private sealed class ServiceProcess : IDisposable
    {
        private readonly Process process;

        public ServiceProcess(string dataDirectory)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Gatehold.Backend.dll");
            var start = new ProcessStartInfo("dotnet")
            {
                WorkingDirectory = AppContext.BaseDirectory,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { dll, "--data-dir", dataDirectory, "--title-id", BackendFixture.TitleId, "--urls", "http://127.0.0.1:0" })
                start.ArgumentList.Add(argument);
            process = Process.Start(start)!;
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (Output) Output.AppendLine(e.Data); };
            process.BeginErrorReadLine();
        }

        public System.Text.StringBuilder Output { get; } = new();

        public async Task<Uri> AddressAsync()
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                lock (Output)
                    Output.AppendLine(line);
                var match = ListeningPattern().Match(line);
                if (match.Success)
                {
                    _ = process.StandardOutput.ReadToEndAsync(); // keep the pipe drained
                    return new Uri(match.Groups[1].Value);
                }
            }
            throw new Xunit.Sdk.XunitException("The service ended before it listened:\n" + Output);
        }

        public void KillHard()
        {
            process.Kill(entireProcessTree: true); // SIGKILL: no shutdown code runs
            process.WaitForExit();
        }

        public async Task<int> ExitCodeAsync()
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(timeout.Token);
            return process.ExitCode;
        }

        public void Dispose()
        {
            if (!process.HasExited)
                KillHard();
            process.Dispose();
        }
    }

    [Fact]
    public async Task A_write_acknowledged_before_the_process_is_killed_is_there_after_a_restart()
    {
        string email, password = "secret1";
        using (var service = new ServiceProcess(dataDirectory))
        {
            var address = await service.AddressAsync();
            using var player = new TestClient(address, BackendFixture.TitleId);
            email = BackendFixture.NewEmail();
            (await player.Call<RegisterAccountRequest, RegisterAccountResult>(player.Client.RegisterAccount,
                new RegisterAccountRequest { Email = email, Password = password, DisplayName = "Survivor" })).Ok();
            var stored = (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
                new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = "Level", Value = 42 } } })).Ok();
            Assert.Equal(42, stored.Statistics.Single().Value);
            service.KillHard();
        }

        using (var service = new ServiceProcess(dataDirectory))
        {
            var address = await service.AddressAsync();
            using var player = new TestClient(address, BackendFixture.TitleId);
            (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
                new LoginWithEmailRequest { Email = email, Password = password })).Ok();
            var own = (await player.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(player.Client.GetLeaderboardAroundPlayer,
                new GetLeaderboardAroundPlayerRequest { StatisticName = "Level", MaxResultsCount = 1 })).Ok().Leaderboard.Single();
            Assert.Equal(("Survivor", 42), (own.DisplayName, own.StatValue));
        }
    }

    [Fact]
    public async Task The_service_refuses_a_database_whose_schema_is_newer_and_says_so()
    {
        await using (var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = dataDirectory }))
        {
        }
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(dataDirectory, "gatehold-backend.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO schema_migrations (version, name, applied_at) VALUES (999, 'future', 0)";
            command.ExecuteNonQuery();
        }

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => BackendHost.StartAsync(new BackendOptions { DataDirectory = dataDirectory }));
        Assert.Contains("schema version 999", error.Message);
        Assert.Contains("newer", error.Message);

        using var service = new ServiceProcess(dataDirectory);
        Assert.Equal(1, await service.ExitCodeAsync());
        Assert.Contains("schema version 999", service.Output.ToString());
    }

    [Theory]
    [InlineData("123456")]
    [InlineData("XYZ12")]
    [InlineData("")]
    public async Task The_service_refuses_a_title_identifier_that_is_not_five_hexadecimal_characters(string titleId)
    {
        var error = await Assert.ThrowsAsync<BackendStartupException>(() =>
            BackendHost.StartAsync(new BackendOptions { DataDirectory = dataDirectory, TitleId = titleId }));
        Assert.Contains("TitleId", error.Message);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"listening on (http://\S+)")]
    private static partial Regex ListeningPattern();
}
