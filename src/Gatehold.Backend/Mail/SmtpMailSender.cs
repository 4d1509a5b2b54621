using System.Net.Security;
using MailKit.Net.Smtp;
using MailKit.Security;

namespace Gatehold.Backend.Mail;

/// <summary>Sends mail through the configured SMTP server, with implicit TLS or STARTTLS where the settings ask for it.</summary>
internal sealed class SmtpMailSender(SmtpOptions options, TimeProvider clock, RemoteCertificateValidationCallback? certificateValidation) : IMailSender
{
    public async Task SendAsync(MailMessageData message, CancellationToken cancellationToken)
    {
        using var client = new SmtpClient();
        if (certificateValidation is not null)
            client.ServerCertificateValidationCallback = certificateValidation;
        var security = options.EffectiveSecurity switch
        {
            SmtpSecurity.ImplicitTls => SecureSocketOptions.SslOnConnect,
            SmtpSecurity.StartTls => SecureSocketOptions.StartTls,
            _ => SecureSocketOptions.None,
        };
        await client.ConnectAsync(options.Host, options.Port, security, cancellationToken).ConfigureAwait(false);
        if (options.UserName.Length > 0)
            await client.AuthenticateAsync(options.UserName, options.Password, cancellationToken).ConfigureAwait(false);
        await client.SendAsync(message.ToMime(options.From, clock.GetUtcNow()), cancellationToken).ConfigureAwait(false);
        await client.DisconnectAsync(quit: true, cancellationToken).ConfigureAwait(false);
    }
}
