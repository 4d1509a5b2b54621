using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Console.Tests.Support;

/// <summary>What the game client does in these tests, through the SDK.</summary>
public static class Game
{
    public static async Task UploadAsync(TestClient player, string statistic, int value) =>
        (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = statistic, Value = value } } })).Ok();

    /// <summary>A fresh client's login with the player's e-mail and password.</summary>
    public static async Task<Outcome<LoginResult>> LoginAsync(BackendFixture backend, TestClient player)
    {
        using var client = backend.NewClient();
        return await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password });
    }

    /// <summary>A request that needs the player's session: its error, or null when the session still works.</summary>
    public static async Task<BackendError?> SessionErrorAsync(TestClient player) =>
        (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Error;
}
