using System.Security.Claims;
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Hosting;
using Gatehold.Backend.Operators;
using Gatehold.Backend.Web;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Npgsql;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>
/// The console's plumbing. An operator logs in through a form; the session is a random token kept (hashed) in the
/// database and carried in a cookie that is Secure (browsers take it over HTTPS, and over plain HTTP on the loopback
/// address only), HTTP-only and same-site strict, protected by keys that every node reads from the database. Every
/// form that changes something carries a token against cross-site requests. The console answers nowhere until the
/// first operator exists, and only on the admin listener when one is set.
/// </summary>
internal static class ConsoleSetup
{
    public const string Scheme = "Console";
    public const string ViewerPolicy = "ConsoleViewer";
    public const string AdminPolicy = "ConsoleAdmin";
    public const string SessionClaim = "gatehold:console-session";
    public const string BasePath = "/console";
    public const string CookieName = "__Host-gatehold-console";
    public const string FormCookieName = "__Host-gatehold-console-form";
    public const string FormFieldName = "csrf";

    public static void AddOperatorConsole(this IServiceCollection services, BackendOptions options, Database database, TimeProvider clock)
    {
        services.AddSingleton<AdminListener>();
        services.AddSingleton<OperatorDirectory>();
        services.AddSingleton<AuditLog>();
        services.AddSingleton<PlayerDirectory>();
        services.AddSingleton<PlayerModeration>();
        services.AddSingleton<Security.RefusalLog>();
        services.AddHostedService(provider => provider.GetRequiredService<Security.RefusalLog>());
        services.AddDataProtection().SetApplicationName("gatehold-backend-" + options.TitleId.ToUpperInvariant());
        services.Configure<KeyManagementOptions>(keys => keys.XmlRepository = new DatabaseKeyRepository(database, clock));

        services.AddAuthentication().AddCookie(Scheme, cookie =>
        {
            cookie.Cookie = new SecureCookie(CookieName);
            cookie.LoginPath = BasePath + "/login";
            cookie.LogoutPath = BasePath + "/logout";
            cookie.ReturnUrlParameter = "next";
            cookie.ExpireTimeSpan = options.Console.IdleTimeout;
            cookie.SlidingExpiration = true;
            cookie.Events.OnValidatePrincipal = ValidateAsync;
            cookie.Events.OnRedirectToAccessDenied = context =>
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return ConsolePages.ForbiddenAsync(context.HttpContext);
            };
        });
        services.AddAuthorizationBuilder()
            .AddPolicy(ViewerPolicy, policy => policy.AddAuthenticationSchemes(Scheme).RequireAuthenticatedUser())
            .AddPolicy(AdminPolicy, policy => policy.AddAuthenticationSchemes(Scheme).RequireRole(nameof(OperatorRole.Admin)));
        services.AddAntiforgery(form =>
        {
            form.Cookie = new SecureCookie(FormCookieName);
            form.FormFieldName = FormFieldName;
            form.HeaderName = null;
        });
    }

    /// <summary>The cookie names a live session: the operator is read afresh, and the session's use is written.</summary>
    private static async Task ValidateAsync(CookieValidatePrincipalContext context)
    {
        var token = context.Principal?.FindFirst(SessionClaim)?.Value;
        var account = await context.HttpContext.RequestServices.GetRequiredService<OperatorDirectory>().CheckSessionAsync(token);
        if (account is null)
        {
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(Scheme);
            return;
        }
        context.ReplacePrincipal(Principal(account, token!));
        context.HttpContext.Features.Set(new ConsoleOperator(account, token!));
    }

    public static ClaimsPrincipal Principal(OperatorAccount account, string token) => new(new ClaimsIdentity(
    [
        new Claim(ClaimTypes.NameIdentifier, account.Id),
        new Claim(ClaimTypes.Name, account.Name),
        new Claim(ClaimTypes.Role, account.Role.ToString()),
        new Claim(SessionClaim, token),
    ], Scheme));

    /// <summary>
    /// Refuses the console's routes, as routes that do not exist, where the console is off: before the first operator,
    /// and on the service's public addresses when an admin listener is set. Runs before any login check, so that the
    /// console's login page gives nothing away there either.
    /// </summary>
    public static IApplicationBuilder UseConsoleGate(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<ConsoleEndpoint>() is not null)
        {
            var admin = context.RequestServices.GetRequiredService<AdminListener>();
            if ((admin.Configured && !AdminListener.IsAdmin(context)) || !await context.RequestServices.GetRequiredService<OperatorDirectory>().AnyAsync())
                throw new ApiException(ErrorKinds.RouteNotFound, "There is no such route.", $"{context.Request.Method} {context.Request.Path.Value}");
        }
        await next(context);
    });

    /// <summary>
    /// Makes sure the key ring has a key before the node serves, one node at a time on a shared database, so that two
    /// nodes starting together do not each make a key of their own that the other has not read yet.
    /// </summary>
    public static async Task PrepareKeysAsync(IServiceProvider services, Database database)
    {
        var keys = services.GetRequiredService<IKeyManager>();
        await using var connection = database is PostgresDatabase postgres ? await postgres.OpenDedicatedAsync() : null;
        if (connection is not null)
            await connection.ExecuteAsync("SELECT pg_advisory_lock(@k)", null, ("@k", PostgresDatabase.LockNumber("console-keys")));
        try
        {
            // The framework dates its keys by the machine's clock, not the service's: so does this check.
            var now = DateTimeOffset.UtcNow;
            if (!keys.GetAllKeys().Any(k => !k.IsRevoked && k.ActivationDate <= now && k.ExpirationDate > now.AddDays(2)))
                keys.CreateNewKey(now, now.AddDays(90));
        }
        finally
        {
            if (connection is not null)
                await connection.ExecuteAsync("SELECT pg_advisory_unlock(@k)", null, ("@k", PostgresDatabase.LockNumber("console-keys")));
        }
    }

    /// <summary>Checks the form's token against cross-site requests on every change; a form without it is refused.</summary>
    public static RouteHandlerBuilder ValidatesForm(this RouteHandlerBuilder route) => route.AddEndpointFilter(async (context, next) =>
    {
        try
        {
            await context.HttpContext.RequestServices.GetRequiredService<IAntiforgery>().ValidateRequestAsync(context.HttpContext);
        }
        catch (AntiforgeryValidationException)
        {
            return ConsolePages.Refused(context.HttpContext, StatusCodes.Status400BadRequest, "This form cannot be accepted",
                "The form has expired or did not come from this console. Open the page again and send the form from there.");
        }
        return await next(context);
    });
}
