using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class PublishedTests
{
    [Fact]
    public async Task Worlds_side_by_side_each_see_what_their_own_thread_of_control_published()
    {
        var published = new Published<string?>("none");
        Assert.Equal("none", published.Value);
        var seen = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Task.Run(async () =>
        {
            Publish(published, $"world {i}");
            // The rest of this world's work may go on on another thread.
            await Task.Yield();
            return published.Value;
        })));
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"world {i}"), seen);
        Assert.Equal("none", published.Value);

        // What a call publishes (as a script's Awake does while a scene loads) its caller sees, cleared too.
        Publish(published, "main");
        Assert.Equal("main", published.Value);
        Publish(published, null);
        Assert.Null(published.Value);
    }

    static void Publish(Published<string?> published, string? value) => published.Value = value;
}
