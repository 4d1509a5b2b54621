using MimeKit;
using MimeKit.Text;

namespace Gatehold.Backend.Mail;

internal sealed record MailMessageData(string To, string Subject, string Body)
{
    /// <summary>The mail as it goes out or into the outbox: plain UTF-8 text in 8 bits, so that a link stays in one piece for every reader.</summary>
    public MimeMessage ToMime(string from, DateTimeOffset date)
    {
        var message = new MimeMessage { Subject = Subject, Date = date };
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(MailboxAddress.Parse(To));
        message.Body = new TextPart(TextFormat.Plain) { Text = Body.ReplaceLineEndings("\r\n"), ContentTransferEncoding = ContentEncoding.EightBit };
        return message;
    }
}
