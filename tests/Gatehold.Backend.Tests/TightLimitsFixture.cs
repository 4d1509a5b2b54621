/*
 * Sets low rate limits on the backend fixture so that a test reaches them within a few requests:
 * AccountPerEmail is 3 and RecoveryPerEmail is 2, for example, with WindowSeconds at 60.
 */
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public sealed class TightLimitsFixture<TStorage> : BackendFixture<TStorage> where TStorage : IStorageChoice
{
    protected override void Configure(BackendOptions options)
    {
        options.RateLimits.AccountPerAddress = 8;
        options.RateLimits.AccountPerEmail = 3;
        options.RateLimits.FailedLoginsPerAccountAndAddress = 3;
        options.RateLimits.FailedLoginsBeforeSlowdown = 5;
        options.RateLimits.SlowdownMilliseconds = 1000;
        options.RateLimits.RecoveryPerEmail = 2;
        options.RateLimits.WindowSeconds = 60;
    }
}
