namespace Gatehold.Backend.Mail;

internal sealed record MailMessageData(string To, string Subject, string Body);
