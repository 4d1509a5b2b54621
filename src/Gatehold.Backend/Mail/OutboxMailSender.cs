using System.Text;
using Gatehold.Backend.Security;

namespace Gatehold.Backend.Mail;

/// <summary>Without an SMTP server, each mail becomes an .eml file in the outbox folder, readable only by its owner.</summary>
internal sealed class OutboxMailSender(string outboxDirectory, string from, TimeProvider clock) : IMailSender
{
    public string OutboxDirectory { get; } = outboxDirectory;

    public async Task SendAsync(MailMessageData message, CancellationToken cancellationToken)
    {
        OwnerOnly.CreateDirectory(OutboxDirectory, narrowExisting: true);
        var now = clock.GetUtcNow();
        // The file name is made here, never from the request.
        var path = Path.Combine(OutboxDirectory, $"{now:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml");
        var text = new StringBuilder()
            .Append("From: ").Append(from).Append("\r\n")
            .Append("To: ").Append(message.To).Append("\r\n")
            .Append("Subject: ").Append(message.Subject).Append("\r\n")
            .Append("Date: ").Append(now.ToString("r")).Append("\r\n")
            .Append("MIME-Version: 1.0\r\n")
            .Append("Content-Type: text/plain; charset=utf-8\r\n")
            .Append("Content-Transfer-Encoding: 8bit\r\n")
            .Append("\r\n")
            .Append(message.Body.ReplaceLineEndings("\r\n"))
            .ToString();
        await using var stream = new FileStream(path, OwnerOnly.NewFile());
        await stream.WriteAsync(Encoding.UTF8.GetBytes(text), cancellationToken).ConfigureAwait(false);
    }
}
