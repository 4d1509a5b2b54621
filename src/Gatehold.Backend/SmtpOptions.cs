namespace Gatehold.Backend;

public sealed class SmtpOptions
{
    /// <summary>Empty: mails are written as .eml files to the outbox folder of the data directory.</summary>
    public string Host { get; set; } = "";
    public int Port { get; set; } = 25;
    public string From { get; set; } = "gatehold@localhost";
    public string UserName { get; set; } = "";
    public string Password { get; set; } = "";
    public bool EnableSsl { get; set; }
}
