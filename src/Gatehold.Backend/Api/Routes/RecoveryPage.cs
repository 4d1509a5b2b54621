/*
 * Serves the recovery form and its submission on one path. GET checks the token from the query and
 * puts it into a hidden field of the form; POST takes it from that field, checks it again,
 * compares the two passwords and only then asks the service for the reset. Each outcome ends in
 * Page with its own status: 200 for the form of a valid link and for a changed password, 400 for
 * the rest, or 413 for a body that is too large.
 */
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Hosting;
using Gatehold.Backend.Web;
using Microsoft.AspNetCore.Http.Features;

namespace Gatehold.Backend.Api.Routes;

/// <summary>The small page that a recovery link opens: a form for the new password, and its answer.</summary>
internal static class RecoveryPage
{
    // The form has three short fields; anything much larger is not our form. The limits make the reader
    // refuse it early instead of buffering it.
    private static readonly FormOptions FormLimits = new()
    {
        ValueCountLimit = 16,
        KeyLengthLimit = 64,
        ValueLengthLimit = 4096,
        MultipartHeadersCountLimit = 8,
        MultipartHeadersLengthLimit = 4096,
        MultipartBodyLengthLimit = BackendApp.MaxRequestBodyBytes,
        MultipartBoundaryLengthLimit = 128,
    };

    public static void Map(RouteGroupBuilder page)
    {
        page.MapGetAndHead("", async (HttpContext context, RecoveryService recovery) =>
        {
            // A missing parameter becomes an empty string, not null, and is judged by CheckAsync
            // like any other token.
            var token = context.Request.Query["token"].ToString();
            return await recovery.CheckAsync(token) switch
            {
                RecoveryService.TokenState.Valid => Page(context, Form(token, null), StatusCodes.Status200OK),
                var state => Page(context, Message(StateText(state)), StatusCodes.Status400BadRequest),
            };
        });

        page.MapPost("", async (HttpContext context, RecoveryService recovery) =>
        {
            var (form, failure) = await ReadFormAsync(context);
            // The failure status means something only when the form is null; after a successful
            // read it is 0.
            if (form is null)
                return Page(context, Message(UnreadableForm), failure);
            var token = form["token"].ToString();
            var password = form["password"].ToString();
            var confirm = form["confirm"].ToString();

            // The token comes before the passwords, so that a dead link is answered with its
            // reason and not with a form that cannot succeed.
            var state = await recovery.CheckAsync(token);
            if (state != RecoveryService.TokenState.Valid)
                return Page(context, Message(StateText(state)), StatusCodes.Status400BadRequest);
            // The comparison is exact, case included. A mismatch returns before the reset is tried
            // and shows the form again with the same token.
            if (password != confirm)
                return Page(context, Form(token, "The two passwords do not match."), StatusCodes.Status400BadRequest);
            try
            {
                // The link can be used or expire between the check above and this call, so the
                // returned state replaces the earlier one and is tested again below.
                state = await recovery.ResetPasswordAsync(token, password);
            }
            catch (ApiException e) when (e.Kind == ErrorKinds.InvalidPassword)
            {
                // A password the service refuses leads back to the form, with the service's
                // message as the error, so the player can try another.
                return Page(context, Form(token, e.Message), StatusCodes.Status400BadRequest);
            }
            return state == RecoveryService.TokenState.Valid
                ? Page(context, Message("Your password has been changed. You can now log in with the new password.", success: true), StatusCodes.Status200OK)
                : Page(context, Message(StateText(state)), StatusCodes.Status400BadRequest);
        });
    }

    private const string UnreadableForm = "The form could not be read. Open the link from the mail again and send the form from that page.";

    /// <summary>
    /// The posted form, or null with the status to answer when the body is not a form this page can read: another
    /// content type, a multipart body without a boundary, too many or too long fields, a null character, a body that
    /// ends before its announced length (400), or one over the size limit (413).
    /// </summary>
    private static async Task<(IFormCollection? Form, int Failure)> ReadFormAsync(HttpContext context)
    {
        // Tested first because ReadFormAsync throws InvalidOperationException for another content
        // type, which the catches below do not handle.
        if (!context.Request.HasFormContentType)
            return (null, StatusCodes.Status400BadRequest);
        // Must be set before the form is first read, since the reader takes its limits from this
        // feature.
        context.Features.Set<IFormFeature>(new FormFeature(context.Request, FormLimits));
        try
        {
            return (await context.Request.ReadFormAsync(context.RequestAborted), 0);
        }
        catch (BadHttpRequestException e)
        {
            // BadHttpRequestException is itself an IOException, so this catch has to stay ahead of
            // the next one, or a 413 would turn into a 400. Its other statuses become 400.
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? e.StatusCode : StatusCodes.Status400BadRequest);
        }
        catch (Exception e) when (e is InvalidDataException or IOException && !context.RequestAborted.IsCancellationRequested)
        {
            // The abort test in the filter covers both exception types: when the client has gone,
            // the exception travels on instead of becoming a page.
            return (null, StatusCodes.Status400BadRequest);
        }
    }

    /// <summary>
    /// Callers ask only for states other than Valid; a Valid one would fall into the last arm and
    /// be called not valid.
    /// </summary>
    private static string StateText(RecoveryService.TokenState state) => state switch
    {
        RecoveryService.TokenState.Used => "This link has already been used.",
        RecoveryService.TokenState.Expired => "This link has expired. Ask for a new recovery mail from the game.",
        _ => "This link is not valid.",
    };

    /// <summary>
    /// The error is null when the form is first shown. The password inputs carry no value, so both
    /// must be typed again after an error, while the token is kept.
    /// </summary>
    private static Markup Form(string token, string? error) => Markup.Of($"""
        <div class="card">
          <h1>Choose a new password</h1>
          <p>At least {AccountRules.MinPasswordLength} characters. It replaces the old one, and every device that is logged in logs in again.</p>
          {(error is null ? Markup.Empty : Markup.Of($"<p class=\"note error\" role=\"alert\">{error}</p>"))}
          <form method="post" action="{RecoveryService.PagePath}">
            <input type="hidden" name="token" value="{token}">
            <label>New password <input type="password" name="password" minlength="{AccountRules.MinPasswordLength}" required autocomplete="new-password"></label>
            <label>Repeat it <input type="password" name="confirm" minlength="{AccountRules.MinPasswordLength}" required autocomplete="new-password"></label>
            <button type="submit">Set password</button>
          </form>
        </div>
        """);

    /// <summary>
    /// The hint about a new link is left out on success and when the text already says "new
    /// recovery mail", as the expired text does. Rewording that text can make the advice appear
    /// twice.
    /// </summary>
    private static Markup Message(string text, bool success = false) => Markup.Of($"""
        <div class="card"><h1>Account recovery</h1><p class="note {(success ? "success" : "error")}" role="status">{text}</p>
        {(success || text.Contains("new recovery mail", StringComparison.Ordinal) ? Markup.Empty : Markup.Of($"<p class=\"muted\">Need a new link? Ask for a new recovery mail from the game.</p>"))}</div>
        """);

    private static IResult Page(HttpContext context, Markup content, int status) =>
        PageShell.Page(context, "Gatehold account recovery", PageShell.PlainHeader("Account recovery"), content, status, narrow: true);
}
