namespace Gatehold.Backend.Client;

/// <summary>Where the client sends its requests and which game it speaks for.</summary>
public sealed class BackendSettings
{
    /// <summary>Base address of the service, such as http://127.0.0.1:5080/. Null or empty: offline, every request fails.</summary>
    public string? BaseUrl { get; set; }

    /// <summary>Five hexadecimal characters naming the game; read into every request that carries a title.</summary>
    public string TitleId { get; set; } = "";

    /// <summary>A request without an answer by then fails with RequestTimedOut.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The clock the timeouts run on.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
