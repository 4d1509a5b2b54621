/*
 * Shows the mails that were written as files, or just a note naming the SMTP server when one is
 * configured. The configured host decides between the two, and the directory is read only when it
 * is empty. Reading and ordering the files is left to OutboxReader, and nothing on the page
 * changes them.
 */
using Gatehold.Backend.Mail;
using Gatehold.Backend.Web;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>The mail outbox: where no SMTP server is set, the recovery mails this node wrote as files.</summary>
internal static class OutboxPage
{
    private const int Count = 100;

    public static void Map(RouteGroupBuilder console) =>
        console.MapGet("/outbox", (HttpContext context, BackendOptions options) =>
        {
            Markup content;
            if (options.Smtp.Host.Length > 0)
                content = Markup.Of($"""<p class="note">Mail goes to the SMTP server {options.Smtp.Host}:{options.Smtp.Port}; nothing is kept here.</p>""");
            else
            {
                // The path is built from this node's data directory, so on a service with several
                // nodes the page depends on which one answers.
                var directory = Path.Combine(options.ResolveDataDirectory(), "outbox");
                var mails = OutboxReader.Newest(directory, Count);
                content = Markup.Of($"""
                    <p class="note">No SMTP server is set (Backend:Smtp:Host), so this node writes each mail as a file to <code>{directory}</code>. Links in them are shown without their token.</p>
                    {(mails.Count == 0 ? Markup.Of($"<div class=\"card\"><p class=\"muted\">The outbox is empty.</p></div>") : Markup.Join(mails.Select(m => Markup.Of($"""
                        <div class="card"><h2>{m.Subject}</h2><dl><dt>To</dt><dd>{m.To}</dd><dt>Written</dt><dd>{ConsolePages.When(m.WrittenAt)}</dd><dt>File</dt><dd class="mono">{m.File}</dd></dl>
                        <pre>{m.Body}</pre></div>
                        """))))}
                    """);
            }
            return ConsolePages.Page(context, "/console/outbox", "Mail outbox", Markup.Of($"<h1>Mail outbox</h1>{content}"));
        });
}
