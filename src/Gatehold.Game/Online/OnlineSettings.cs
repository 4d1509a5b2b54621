using System.Reflection;

namespace Gatehold.Game.Online;

/// <summary>
/// How the online services reach the game-backend service. The host makes one and hands it to the scene list;
/// without one the game plays offline. The title identifier and the password of generated accounts are build
/// settings, baked into the game.
/// </summary>
public sealed class OnlineSettings
{
    /// <summary>The base address of the service, such as http://127.0.0.1:5080/; null plays offline.</summary>
    public string? ServiceUrl { get; init; }

    /// <summary>Five hexadecimal characters naming the game on the service.</summary>
    public string TitleId { get; init; } = BuiltTitleId;

    /// <summary>The password every account made at sign-up shares; the generated e-mail address is the account's secret.</summary>
    public string GeneratedAccountPassword { get; init; } = BuiltAccountPassword;

    /// <summary>
    /// A request without an answer by then fails, so a service that has gone quiet costs the player a few seconds
    /// of "Loading" and a message, never a hang.
    /// </summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public static string BuiltTitleId => Built("BackendTitleId");

    public static string BuiltAccountPassword => Built("GeneratedAccountPassword");

    static string Built(string key) =>
        typeof(OnlineSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"This build has no {key} setting.");
}
