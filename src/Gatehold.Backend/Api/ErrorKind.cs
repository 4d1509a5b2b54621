using System.Net;

namespace Gatehold.Backend.Api;

/// <summary>One kind of failure the service reports: a stable numeric code, a symbolic name and the HTTP status.</summary>
public sealed record ErrorKind(int Code, string Name, HttpStatusCode Status);
