namespace Gatehold.Backend;

public sealed class SmtpOptions
{
    /// <summary>Empty: mails are written as .eml files to the outbox folder of the data directory.</summary>
    public string Host { get; set; } = "";
    public int Port { get; set; } = 25;
    public string From { get; set; } = "gatehold@localhost";
    public string UserName { get; set; } = "";
    public string Password { get; set; } = "";

    /// <summary>How the connection is protected: None, StartTls (upgraded after the greeting, required) or ImplicitTls (TLS from the start, port 465).</summary>
    public SmtpSecurity Security { get; set; } = SmtpSecurity.None;

    /// <summary>Settings of earlier versions: true asks for STARTTLS, as Security = StartTls does.</summary>
    public bool EnableSsl { get; set; }

    public SmtpSecurity EffectiveSecurity => Security == SmtpSecurity.None && EnableSsl ? SmtpSecurity.StartTls : Security;
}

public enum SmtpSecurity
{
    None,
    StartTls,
    ImplicitTls,
}
