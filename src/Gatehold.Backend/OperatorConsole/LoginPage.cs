/*
 * Logs operators in and out of the console. The GET and each refused POST draw the same page
 * through Form, which carries the wanted destination along in a hidden field. A successful POST
 * turns the account and token from OperatorDirectory into a cookie, which ConsoleSetup's
 * validation reads on later requests. Both POST routes check the form token before their handler
 * runs.
 */
using System.Net;
using Gatehold.Backend.Api;
using Gatehold.Backend.Operators;
using Gatehold.Backend.Web;
using Microsoft.AspNetCore.Authentication;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>The console's login form and its logout.</summary>
internal static class LoginPage
{
    public static void Map(RouteGroupBuilder console)
    {
        // The group demands a logged-in operator, and the cookie scheme sends anyone else to this
        // path; without AllowAnonymous the login page would redirect to itself.
        console.MapGet("/login", (HttpContext context, string? next) => Form(context, next, null, StatusCodes.Status200OK)).AllowAnonymous();

        console.MapPost("/login", async (HttpContext context, OperatorDirectory operators, ILoggerFactory logs) =>
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            // The name is trimmed but the password is not, since spaces may belong to it. A field
            // missing from the form reads as empty text.
            var name = form["name"].ToString().Trim();
            var password = form["password"].ToString();
            var next = form["next"].ToString();
            var result = await operators.LoginAsync(name, password, context.ClientAddress());
            var log = logs.CreateLogger("Gatehold.Backend.Console");
            // Only the refusing outcomes return here; any other goes on to sign in, where Account
            // and Token must be set. A new refusing outcome therefore needs a case of its own.
            switch (result.Outcome)
            {
                case OperatorDirectory.LoginOutcome.Limited:
                    log.LogWarning("Console login for {Name} from {Address} refused: too many wrong passwords", Shorten(name), context.ClientAddress());
                    return Form(context, next, "Too many wrong passwords from this address. Wait a while and try again.", StatusCodes.Status429TooManyRequests);
                case OperatorDirectory.LoginOutcome.Refused:
                    log.LogWarning("Console login for {Name} from {Address} refused: wrong name or password", Shorten(name), context.ClientAddress());
                    return Form(context, next, "The name or the password is not correct.", StatusCodes.Status401Unauthorized);
            }
            // Not persistent means that the cookie has no expiry date of its own and goes with the
            // browser session; the idle timeout inside the ticket applies as well.
            await context.SignInAsync(ConsoleSetup.Scheme, ConsoleSetup.Principal(result.Account!, result.Token!),
                new AuthenticationProperties { IsPersistent = false });
            log.LogInformation("Operator {Name} logged in to the console from {Address}", result.Account!.Name, context.ClientAddress());
            // The field came back from the browser, so it is checked again although Form already
            // filtered it: /console/audit is followed, while //host, /other or an empty value
            // leads to /console.
            return Results.Redirect(IsLocal(next) ? next : ConsoleSetup.BasePath);
        }).AllowAnonymous().ValidatesForm();

        console.MapPost("/logout", async (HttpContext context, OperatorDirectory operators) =>
        {
            // The stored session is ended before the cookie is cleared, so if this call throws,
            // the browser still has its cookie and can send the logout again.
            await operators.EndSessionAsync(context.Operator()?.SessionToken);
            await context.SignOutAsync(ConsoleSetup.Scheme);
            return Results.Redirect(ConsoleSetup.BasePath + "/login");
        }).ValidatesForm();
    }

    /// <summary>Only a path of the console itself: a login never sends the operator on to another site.</summary>
    private static bool IsLocal(string? next) =>
        next is { Length: > 1 } && next.StartsWith(ConsoleSetup.BasePath, StringComparison.Ordinal) && !next.StartsWith("//", StringComparison.Ordinal)
        && !next.Contains('\\') && Uri.TryCreate(next, UriKind.Relative, out _);

    private static IResult Form(HttpContext context, string? next, string? error, int status)
    {
        // The session cookie is Secure: a browser keeps it over HTTPS, and over plain HTTP only on the loopback address.
        var plainRemote = !context.Request.IsHttps && context.Connection.LocalIpAddress is { } local && !IPAddress.IsLoopback(local)
                          && !context.Request.Host.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase);
        var content = Markup.Of($"""
            <div class="card">
              <h1>Operator login</h1>
              {(plainRemote ? Markup.Of($"<p class=\"note error\">This page came over plain HTTP: browsers will not keep the console's secure cookie. Open the console over HTTPS (or on the loopback address).</p>") : Markup.Empty)}
              {(error is null ? Markup.Empty : Markup.Of($"<p class=\"note error\" role=\"alert\">{error}</p>"))}
              <form method="post" action="/console/login">
                {ConsolePages.FormToken(context)}
                <input type="hidden" name="next" value="{(IsLocal(next) ? next : "")}">
                <label>Name <input name="name" required autocomplete="username" autocapitalize="none" spellcheck="false" maxlength="32"></label>
                <label>Password <input type="password" name="password" required autocomplete="current-password" maxlength="{OperatorDirectory.MaxPasswordLength}"></label>
                <button type="submit">Log in</button>
              </form>
            </div>
            """);
        return PageShell.Page(context, "Operator login · Gatehold console", PageShell.PlainHeader("Operators' console"), content, status, narrow: true);
    }

    /// <summary>
    /// Keeps a log line short whatever was posted, as the input's maxlength binds only the browser.
    /// A name of 40 characters becomes its first 32 and an ellipsis.
    /// </summary>
    private static string Shorten(string name) => name.Length <= 32 ? name : name[..32] + "…";
}
