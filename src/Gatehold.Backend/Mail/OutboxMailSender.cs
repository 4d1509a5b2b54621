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
        await using var stream = new FileStream(path, OwnerOnly.NewFile());
        await message.ToMime(from, now).WriteToAsync(stream, cancellationToken).ConfigureAwait(false);
    }
}
