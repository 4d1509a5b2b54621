using Gatehold.Backend.Api;

namespace Gatehold.Backend.Accounts;

/// <summary>What makes an e-mail address, a password and a country code acceptable (display names: <see cref="DisplayNameRules"/>).</summary>
internal static class AccountRules
{
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 256;

    /// <summary>
    /// The usual address syntax: a dot-atom local part (letters of either case, digits and the printable specials,
    /// single dots between runs) of at most 64 characters, "@", and a domain of dot-separated labels made of letters,
    /// digits and inner hyphens, ending in a top-level label of letters of at least two; 254 characters in all.
    /// </summary>
    public static bool IsValidEmail(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > 254)
            return false;
        var at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at > 64)
            return false;
        var local = email.AsSpan(0, at);
        var domain = email.AsSpan(at + 1);
        if (local[0] == '.' || local[^1] == '.' || local.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (var c in local)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || "!#$%&'*+/=?^_`{|}~-".Contains(c)))
                return false;

        if (domain.Length == 0 || domain.Length > 253)
            return false;
        var labels = domain.ToString().Split('.');
        if (labels.Length < 2)
            return false;
        foreach (var label in labels)
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-')
                return false;
            foreach (var c in label)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '-'))
                    return false;
        }
        var top = labels[^1];
        return top.Length >= 2 && top.All(char.IsAsciiLetter);
    }

    /// <summary>Addresses are compared without regard to case.</summary>
    public static string NormalizeEmail(string email) => email.ToLowerInvariant();

    public static void CheckEmail(string? email)
    {
        if (string.IsNullOrEmpty(email))
            throw new ApiException(ErrorKinds.InvalidEmailAddress, "An e-mail address is required.", "email is empty");
        if (!IsValidEmail(email))
            throw new ApiException(ErrorKinds.InvalidEmailAddress, "The e-mail address is not valid.", "email fails the address syntax");
    }

    public static void CheckPassword(string? password)
    {
        if (string.IsNullOrEmpty(password) || password.Length < MinPasswordLength)
            throw new ApiException(ErrorKinds.InvalidPassword, $"The password must be at least {MinPasswordLength} characters long.");
        if (password.Length > MaxPasswordLength)
            throw new ApiException(ErrorKinds.InvalidPassword, $"The password must be at most {MaxPasswordLength} characters long.");
    }

    /// <summary>The reported country code as two upper-case letters, or empty when absent or not a code.</summary>
    public static string NormalizeCountryCode(string? code)
    {
        if (code is null || code.Length != 2 || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1]))
            return "";
        return code.ToUpperInvariant();
    }
}
