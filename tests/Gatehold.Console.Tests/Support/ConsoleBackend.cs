using Gatehold.Backend.Operators;
using Gatehold.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Gatehold.Console.Tests.Support;

/// <summary>The service on a fresh SQLite store with two operators: "ada", an admin, and "vic", a viewer.</summary>
public class ConsoleBackend : BackendFixture<OnSqlite>, IAsyncLifetime
{
    public const string AdminName = "ada";
    public const string ViewerName = "vic";
    public const string Password = "correct horse battery";

    async Task IAsyncLifetime.InitializeAsync()
    {
        await base.InitializeAsync();
        var operators = Host.Services.GetRequiredService<OperatorDirectory>();
        Assert.True(await operators.AddAsync(AdminName, OperatorRole.Admin, Password));
        Assert.True(await operators.AddAsync(ViewerName, OperatorRole.Viewer, Password));
        await SeedAsync();
    }

    /// <summary>What a fixture puts in the service before its tests run.</summary>
    protected virtual Task SeedAsync() => Task.CompletedTask;
}
