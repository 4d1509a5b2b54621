/*
 * Reads the recovery link out of a mail, posts a new password with its token the way the page's
 * form would, and tries logins to see which password counts.
 */
using System.Text.RegularExpressions;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public static partial class RecoveryMail
{
    /// <summary>
    /// A mail without a link fails the test with the mail's text in the message.
    /// </summary>
    public static Uri Link(string mail) => new(LinkPattern().Match(mail) is { Success: true } m ? m.Value : throw new Xunit.Sdk.XunitException("No link in: " + mail));

    public static async Task<HttpResponseMessage> SetPasswordAsync(HttpClient http, Uri link, string password, string? confirm = null)
    {
        var token = System.Web.HttpUtility.ParseQueryString(link.Query)["token"]!;
        // The token travels as a form field, so the address is cut to its path: /recover?token=abc
        // is posted to /recover.
        return await http.PostAsync(new Uri(link, link.AbsolutePath), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = token,
            ["password"] = password,
            ["confirm"] = confirm ?? password,
        }));
    }

    public static async Task<BackendError?> LoginError(BackendFixture backend, string email, string password)
    {
        using var client = backend.NewClient();
        return (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = email, Password = password })).Error;
    }

    /// <summary>
    /// The match ends at the first character outside the token's alphabet, so text after the link
    /// stays out.
    /// </summary>
    [GeneratedRegex(@"https?://\S+/recover\?token=[A-Za-z0-9_-]+")]
    private static partial Regex LinkPattern();
}
