using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>Sessions that outlive the days this test jumps over.</summary>
public sealed class LongSessionFixture<TStorage> : BackendFixture<TStorage> where TStorage : IStorageChoice
{
    protected override void Configure(BackendOptions options) => options.SessionIdleLifetime = TimeSpan.FromDays(30);
}
