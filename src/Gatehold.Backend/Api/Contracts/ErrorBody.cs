/*
 * Carries an error to the client; its texts are empty, never null, by default.
 */
namespace Gatehold.Backend.Api;

public sealed class ErrorBody
{
    public int Code { get; set; }
    public string Name { get; set; } = "";
    public string Message { get; set; } = "";
    public string Report { get; set; } = "";
    public int Status { get; set; }
}
