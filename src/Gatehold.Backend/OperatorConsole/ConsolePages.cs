using Gatehold.Backend.Web;
using Microsoft.AspNetCore.Antiforgery;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>What every console page shares: the header with its navigation and the operator, forms with their token, and the refusals.</summary>
internal static class ConsolePages
{
    /// <summary>The sections of the console, in the order of the navigation.</summary>
    public static readonly (string Path, string Label)[] Sections =
    [
        ("/console", "Overview"),
        ("/console/players", "Players"),
        ("/console/leaderboards", "Leaderboards"),
        ("/console/outbox", "Mail outbox"),
        ("/console/refusals", "Refusals"),
        ("/console/audit", "Audit log"),
    ];

    public static IResult Page(HttpContext context, string section, string title, Markup content, int status = StatusCodes.Status200OK) =>
        PageShell.Page(context, title + " · Gatehold console", Header(context, section), content, status);

    public static Markup Header(HttpContext context, string? section)
    {
        var who = context.Operator();
        var nav = who is null
            ? Markup.Empty
            : Markup.Of($"""<nav aria-label="Console">{Markup.Join(Sections.Select(s => s.Path == section
                ? Markup.Of($"""<a href="{s.Path}" aria-current="page">{s.Label}</a>""")
                : Markup.Of($"""<a href="{s.Path}">{s.Label}</a>""")))}</nav>""");
        var user = who is null
            ? Markup.Empty
            : Markup.Of($"""
                <div class="who"><span>{who.Account.Name} · {(who.IsAdmin ? "admin" : "viewer")}</span>
                <form method="post" action="/console/logout">{FormToken(context)}<button class="quiet" type="submit">Log out</button></form></div>
                """);
        return Markup.Of($"""<header><a class="brand" href="/console">GATEHOLD</a>{nav}{user}</header>""");
    }

    /// <summary>The hidden field that proves a form came from this console.</summary>
    public static Markup FormToken(HttpContext context)
    {
        var tokens = context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context);
        return Markup.Of($"""<input type="hidden" name="{tokens.FormFieldName}" value="{tokens.RequestToken}">""");
    }

    /// <summary>The reason every action asks for; it goes to the audit log with the action.</summary>
    public static Markup ReasonField(string id) => Markup.Of($"""
        <label for="{id}">Reason (kept in the audit log)<textarea id="{id}" name="reason" required maxlength="{ActionRules.MaxReasonLength}"></textarea></label>
        """);

    public static IResult Refused(HttpContext context, int status, string title, string message) =>
        Page(context, "", title, Markup.Of($"""<h1>{title}</h1><p class="note error" role="alert">{message}</p><p><a href="/console">Back to the console</a></p>"""), status);

    /// <summary>The answer to a viewer who tries an action: a page of its own, in place of the framework's redirect.</summary>
    public static async Task ForbiddenAsync(HttpContext context)
    {
        var result = Refused(context, StatusCodes.Status403Forbidden, "Not allowed",
            "Your role lets you see the console, not act in it: an admin can do this.");
        await result.ExecuteAsync(context);
    }

    public static string When(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC";

    public static string When(DateTimeOffset? at) => at is { } value ? When(value) : "never";
}
