using System.Text.RegularExpressions;

namespace Gatehold.Backend.Mail;

/// <summary>
/// Reads the mails the outbox holds (written where no SMTP server is set), newest first, for the operators. The
/// one-time token of a recovery link is hidden: whoever reads the outbox must not be able to take over the account.
/// </summary>
internal static partial class OutboxReader
{
    public sealed record OutboxMail(string File, DateTimeOffset WrittenAt, string To, string Subject, string Body);

    public static List<OutboxMail> Newest(string outboxDirectory, int count)
    {
        if (!Directory.Exists(outboxDirectory))
            return [];
        var mails = new List<OutboxMail>();
        foreach (var path in Directory.EnumerateFiles(outboxDirectory, "*.eml").Order(StringComparer.Ordinal).Reverse().Take(count))
        {
            MimeKit.MimeMessage mail;
            try
            {
                mail = MimeKit.MimeMessage.Load(path);
            }
            catch (Exception e) when (e is IOException or FormatException)
            {
                continue; // sent on, removed or half-written meanwhile
            }
            mails.Add(new OutboxMail(Path.GetFileName(path), mail.Date, mail.To.ToString(), mail.Subject ?? "",
                TokenPattern().Replace((mail.TextBody ?? "").ReplaceLineEndings("\n"), "token=(hidden)")));
        }
        return mails;
    }

    [GeneratedRegex(@"token=[A-Za-z0-9_%-]+")]
    private static partial Regex TokenPattern();
}
