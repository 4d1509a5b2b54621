namespace Gatehold.Backend.Accounts;

/// <summary>The base address used in links: the configured public URL, else the address the service listens on.</summary>
internal sealed class PublicAddress
{
    public string BaseUrl { get; set; } = "http://127.0.0.1";
}
