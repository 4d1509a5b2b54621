/*
 * Returns a stored time that moves only through Advance or Set; the lock keeps a reader from
 * seeing a half-written DateTimeOffset while another thread changes it.
 */
namespace Gatehold.Backend.Tests.Support;

/// <summary>A clock the test moves by hand.</summary>
public sealed class TestClock(DateTimeOffset start) : TimeProvider
{
    private readonly Lock gate = new();
    private DateTimeOffset now = start;

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate)
            return now;
    }

    public void Advance(TimeSpan by)
    {
        lock (gate)
            now += by;
    }

    public void Set(DateTimeOffset to)
    {
        lock (gate)
            now = to;
    }
}
