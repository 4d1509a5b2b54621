using System.Text.Json.Serialization;

namespace Gatehold.Backend.Client;

// Requests are filled by the caller; results are filled from the service's answer. Every result names the
// request it answers in Request.
/// <summary>Base of every result: the request it answers.</summary>
public abstract class BackendResult
{
    [JsonIgnore]
    public object? Request { get; set; }
}
