using System.Reflection;

namespace Gatehold.Game.Startup;

/// <summary>The publisher's settings that the build bakes into the game.</summary>
public static class PublisherSettings
{
    public const int SdkKeyLength = 86;
    const string SdkKeyMetadata = "AdMediationSdkKey";

    /// <summary>The ad-mediation SDK key of this build; a missing key, or one of the wrong shape, is refused with the reason.</summary>
    public static string AdMediationSdkKey =>
        CheckSdkKey(typeof(PublisherSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == SdkKeyMetadata)?.Value);

    /// <summary>The key itself when it has the shape the SDK takes; otherwise why not, without the key.</summary>
    public static string CheckSdkKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
            throw new InvalidOperationException("This build has no ad-mediation SDK key (the build setting AdMediationSdkKey).");
        if (key.Length != SdkKeyLength || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new InvalidOperationException(
                $"The ad-mediation SDK key of this build is refused: it must be {SdkKeyLength} letters, digits, '-' or '_', and it has {key.Length} characters.");
        return key;
    }
}
