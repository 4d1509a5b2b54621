namespace Gatehold.Backend.Hosting;

/// <summary>
/// What a node opens before its services exist (the database and its lock, the Redis link, the node lease), given
/// back in reverse order. The app's container creates it first, so it disposes it last, after the statistic writer
/// has written what it still held.
/// </summary>
internal sealed class NodeResources : IDisposable
{
    private readonly List<IDisposable> owned = new();

    public T Add<T>(T resource) where T : IDisposable
    {
        lock (owned)
            owned.Add(resource);
        return resource;
    }

    public void Dispose()
    {
        lock (owned)
        {
            for (var i = owned.Count - 1; i >= 0; i--)
                owned[i].Dispose();
            owned.Clear();
        }
    }
}
