namespace Gatehold.Backend.OperatorConsole;

/// <summary>
/// The console's pages under /console, docs/operator-console.md describes them. Every page needs a logged-in operator
/// but the login form; every change needs an admin and the form's token.
/// </summary>
internal static class ConsoleRoutes
{
    public static void Map(WebApplication app)
    {
        var console = app.MapGroup(ConsoleSetup.BasePath).WithMetadata(ConsoleEndpoint.Instance).RequireAuthorization(ConsoleSetup.ViewerPolicy);
        LoginPage.Map(console);
        HomePage.Map(console);
        PlayerPages.Map(console);
        LeaderboardPages.Map(console);
        OutboxPage.Map(console);
        RefusalsPage.Map(console);
        AuditPage.Map(console);
    }
}
