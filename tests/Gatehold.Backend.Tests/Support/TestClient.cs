using Gatehold.Backend.Client;

namespace Gatehold.Backend.Tests.Support;

/// <summary>One game client: its own queue, settings and session.</summary>
public sealed class TestClient : IDisposable
{
    public TestClient(Uri baseAddress, string titleId, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        Settings = new BackendSettings { BaseUrl = baseAddress.ToString(), TitleId = titleId, Timeout = timeout ?? TimeSpan.FromSeconds(15) };
        Client = new BackendClient(Settings, Queue.Post, handler);
    }

    public CallbackQueue Queue { get; } = new();
    public BackendSettings Settings { get; }
    public BackendClient Client { get; }
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string DisplayName { get; set; } = "";

    /// <summary>
    /// Sends through the SDK and drains the queue, as the frame loop would, until the callback ran and the client
    /// has posted every callback of its requests: a second callback of this request would be in the queue by then.
    /// </summary>
    public async Task<Outcome<TResult>> Call<TRequest, TResult>(Action<TRequest, Action<TResult>, Action<BackendError>> operation, TRequest request)
        where TResult : class
    {
        TResult? result = null;
        BackendError? error = null;
        var callbacks = 0;
        operation(request, r => { result = r; callbacks++; }, e => { error = e; callbacks++; });
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (callbacks == 0 || Client.RequestsInFlight > 0)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("No callback within 30 seconds.");
            // Wakes at the next post; the client counts a request out just after posting its callback, which the
            // millisecond's second look sees.
            if (Queue.RunPending() == 0)
                await Queue.WaitForPostAsync(TimeSpan.FromMilliseconds(1));
        }
        Queue.RunPending();
        return new Outcome<TResult>(result, error, callbacks);
    }

    public void Dispose() => Client.Dispose();
}
