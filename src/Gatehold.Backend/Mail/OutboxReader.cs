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
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (IOException)
            {
                continue; // sent on or removed meanwhile
            }
            var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var head = split < 0 ? text : text[..split];
            var body = split < 0 ? "" : text[(split + 4)..];
            string Header(string name) => head.Split("\r\n").FirstOrDefault(l => l.StartsWith(name + ": ", StringComparison.OrdinalIgnoreCase))?[(name.Length + 2)..] ?? "";
            // The mail's own date is the service's clock; the file's time would be the machine's.
            var written = DateTimeOffset.TryParse(Header("Date"), System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AssumeUniversal, out var date) ? date : new DateTimeOffset(File.GetLastWriteTimeUtc(path));
            mails.Add(new OutboxMail(Path.GetFileName(path), written, Header("To"), Header("Subject"),
                TokenPattern().Replace(body.ReplaceLineEndings("\n"), "token=(hidden)")));
        }
        return mails;
    }

    [GeneratedRegex(@"token=[A-Za-z0-9_%-]+")]
    private static partial Regex TokenPattern();
}
