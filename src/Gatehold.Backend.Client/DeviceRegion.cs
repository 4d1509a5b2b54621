using System.Globalization;

namespace Gatehold.Backend.Client;

/// <summary>The device's country code as two upper-case letters, from its region settings; empty when unknown.</summary>
public static class DeviceRegion
{
    public static string CountryCode()
    {
        try
        {
            var region = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            if (IsCode(region) && region != "IV") // IV: the invariant region, which names no country
                return region.ToUpperInvariant();
        }
        catch (ArgumentException)
        {
        }
        // Without culture data (invariant globalization) the POSIX locale, such as "de_AT.UTF-8", still names the region.
        foreach (var variable in new[] { "LC_ALL", "LANG" })
        {
            var code = FromLocale(Environment.GetEnvironmentVariable(variable));
            if (code.Length > 0)
                return code;
        }
        return "";
    }

    /// <summary>"de_AT.UTF-8" or "de-AT" gives "AT"; anything else gives empty.</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale))
            return "";
        var end = locale.IndexOfAny(['.', '@']);
        var name = end >= 0 ? locale[..end] : locale;
        var separator = name.IndexOfAny(['_', '-']);
        if (separator < 0)
            return "";
        var region = name[(separator + 1)..];
        return IsCode(region) ? region.ToUpperInvariant() : "";
    }

    private static bool IsCode(string text) => text.Length == 2 && char.IsAsciiLetter(text[0]) && char.IsAsciiLetter(text[1]);
}
