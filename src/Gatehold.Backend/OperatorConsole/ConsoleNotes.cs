using Microsoft.AspNetCore.DataProtection;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>
/// The line an action's page shows after it ("Banned; 1 session ended."), carried in the address it sends the
/// operator back to. It is sealed by the console's keys and good for a few minutes, so a link made elsewhere cannot put
/// words of its own on a console page.
/// </summary>
internal sealed class ConsoleNotes(ITimeLimitedDataProtector protector)
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    public static ConsoleNotes Of(HttpContext context) => new(context.RequestServices.GetRequiredService<IDataProtectionProvider>()
        .CreateProtector("Gatehold.Backend.OperatorConsole.Notes").ToTimeLimitedDataProtector());

    public string Seal(string text) => protector.Protect(text, Lifetime);

    /// <summary>The note, or null when there is none or it is not one of the console's.</summary>
    public string? Open(string? sealedText)
    {
        if (string.IsNullOrEmpty(sealedText))
            return null;
        try
        {
            return protector.Unprotect(sealedText);
        }
        catch (System.Security.Cryptography.CryptographicException)
        {
            return null;
        }
    }
}
