namespace Gatehold.Backend.Web;

/// <summary>
/// A cookie that is always marked Secure, over plain HTTP too. Browsers send a Secure cookie back over HTTPS, and over
/// plain HTTP only to the loopback address (which they count as secure): the console works on https:// and on
/// http://127.0.0.1 or http://localhost (tests, the game's own service), and on no other plain-HTTP address. The
/// framework's own Always policy refuses to run over plain HTTP at all, even on the loopback address.
/// </summary>
internal sealed class SecureCookie : CookieBuilder
{
    public SecureCookie(string name)
    {
        Name = name;
        Path = "/";
        HttpOnly = true;
        SameSite = SameSiteMode.Strict;
        SecurePolicy = CookieSecurePolicy.SameAsRequest;
        IsEssential = true;
    }

    public override CookieOptions Build(HttpContext context, DateTimeOffset expiresFrom)
    {
        var options = base.Build(context, expiresFrom);
        options.Secure = true;
        return options;
    }
}
