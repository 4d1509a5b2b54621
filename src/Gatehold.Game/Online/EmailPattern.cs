using System.Text.RegularExpressions;

namespace Gatehold.Game.Online;

/// <summary>
/// The shape an address must have before a password-reset mail is asked for, or before the account takes it. The
/// local part is a quoted string or a run of letters, digits, single dots and the usual specials that ends in a
/// letter or digit; the domain is an IPv4 address in brackets or labels ending in a top-level part of 2 to 24
/// characters. Matched against the whole text without regard to case, as the service compares addresses: a capital
/// letter is the small one.
/// </summary>
public static partial class EmailPattern
{
    const string Pattern =
        """^(?(")(".+?(?<!\\)"@)|(([0-9a-z]((\.(?!\.))|[-!#\$%&'\*\+/=\?\^`\{\}\|~\w])*)(?<=[0-9a-z])@))(?(\[)(\[(\d{1,3}\.){3}\d{1,3}\])|(([0-9a-z][-\w]*[0-9a-z]*\.)+[a-z0-9][\-a-z0-9]{0,22}[a-z0-9]))$""";

    // A time limit keeps a long, hostile text from holding the frame: it counts as no match.
    [GeneratedRegex(Pattern, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 250)]
    private static partial Regex Address();

    public static bool IsMatch(string text)
    {
        // The closing "$" also matches before a final line break: the match must cover the whole text.
        try { return Address().Match(text) is { Success: true } match && match.Length == text.Length; }
        catch (RegexMatchTimeoutException) { return false; }
    }
}
