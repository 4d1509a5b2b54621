namespace Gatehold.Backend.Mail;

internal interface IMailSender
{
    Task SendAsync(MailMessageData message, CancellationToken cancellationToken);
}
