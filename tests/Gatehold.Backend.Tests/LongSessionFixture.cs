using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>Sessions that outlive the days this test jumps over.</summary>
public sealed class LongSessionFixture : BackendFixture
{
    protected override void Configure(BackendOptions options) => options.SessionIdleLifetime = TimeSpan.FromDays(30);
}
