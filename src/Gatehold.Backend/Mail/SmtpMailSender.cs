using System.Net;
using System.Net.Mail;
using System.Net.Mime;
using System.Text;

namespace Gatehold.Backend.Mail;

/// <summary>Sends mail through the configured SMTP server.</summary>
internal sealed class SmtpMailSender(SmtpOptions options) : IMailSender
{
    public async Task SendAsync(MailMessageData message, CancellationToken cancellationToken)
    {
        using var client = new SmtpClient(options.Host, options.Port) { EnableSsl = options.EnableSsl };
        if (options.UserName.Length > 0)
            client.Credentials = new NetworkCredential(options.UserName, options.Password);
        using var mail = new MailMessage(options.From, message.To, message.Subject, message.Body)
        {
            BodyEncoding = Encoding.UTF8,
            SubjectEncoding = Encoding.UTF8,
            // Plain 8-bit text keeps the link in one piece for every reader (no quoted-printable soft breaks).
            BodyTransferEncoding = TransferEncoding.EightBit,
        };
        await client.SendMailAsync(mail, cancellationToken).ConfigureAwait(false);
    }
}
