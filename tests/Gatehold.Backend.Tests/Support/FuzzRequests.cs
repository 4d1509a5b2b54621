/*
 * Builds HTTP requests, valid and broken, for throwing at the service, and prints each one in
 * short form for a failure report. Next draws a kind of request, and that kind's method assembles
 * method, path, headers and body from small generators for text, numbers, e-mails and JSON values.
 * The draws all come from one seeded Random, so a run repeats only if the calls to Next and the
 * draws inside them keep their order and number. Nothing is sent here; the caller gets a
 * FuzzRequest and does that itself.
 */
using System.Globalization;
using System.Text;

namespace Gatehold.Backend.Tests.Support;

/// <summary>One generated request: everything needed to send it again.</summary>
public sealed record FuzzRequest(string Method, string PathAndQuery, IReadOnlyList<(string Name, string Value)> Headers, byte[]? Body)
{
    /// <summary>
    /// Replaces the text a record would generate, which would show only the type names of the
    /// header list and the body array.
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder().Append(Method).Append(' ').Append(PathAndQuery);
        // Header values stop at 80 characters, because generated ones can run to thousands and
        // would bury the rest of the line.
        foreach (var (name, value) in Headers)
            text.Append(" | ").Append(name).Append(": ").Append(value.Length > 80 ? value[..80] + "..." : value);
        if (Body is not null)
        {
            // Decoding is for reading only: bytes that are not valid UTF-8 show as replacement
            // characters, so a binary body can't be rebuilt from this text.
            var body = Encoding.UTF8.GetString(Body);
            text.Append(" | body ").Append(body.Length > 300 ? body[..300] + "..." : body);
        }
        return text.ToString();
    }
}

/// <summary>
/// Requests for the service made from a seed: its routes with broken, mistyped and extreme bodies, queries and
/// headers, and paths it does not have. The same seed and sessions give the same requests.
/// </summary>
public sealed class FuzzRequests(int seed, string titleId, IReadOnlyList<string> sessionTickets, IReadOnlyList<string> knownEmails)
{
    /// <summary>
    /// Shared by the whole instance and not thread-safe, so call Next from one thread at a time. An
    /// added or removed draw shifts the requests that follow it for a given seed.
    /// </summary>
    private readonly Random random = new(seed);

    private static readonly string[] Methods = ["GET", "POST", "PUT", "DELETE", "HEAD", "PATCH", "OPTIONS"];

    /// <summary>
    /// JsonBody matches these strings exactly and gives a route it doesn't name the statistics
    /// body, so a new route here needs its own arm there.
    /// </summary>
    private static readonly string[] JsonRoutes =
        ["accounts/register", "accounts/login", "accounts/recovery-email", "player/display-name", "player/data", "player/statistics"];

    /// <summary>
    /// ReadRequest puts an entry of Statistics in place of {s}.
    /// </summary>
    private static readonly string[] ReadRoutes =
        ["player/data", "player/inventory", "statistics/{s}/versions", "leaderboards/{s}", "leaderboards/{s}/around-player"];

    /// <summary>
    /// These are already percent-encoded and go into the path as they stand; escaping them again
    /// would turn %00 into %2500. StatisticList decodes them before using them in JSON.
    /// </summary>
    private static readonly string[] Statistics = ["Level", "XP", "level", "Nope", "", "Level%00", "..%2F..", "%F0%9F%98%80", "L%E9vel", "XP%2Fversions"];

    // Texts that have broken services before: control and format characters, lone surrogates, direction marks,
    // combining runs, the byte-order mark, non-characters, SQL and path tricks, and very long ones.
    private static readonly string[] EdgeTexts =
    [
        "", " ", "\0", "a\0b", "\u0001\u001f", "\u200b\u200e\u202e\u2066", "\ufeff", "\uffff\ufffe", "\ud800", "\udfff", "\ud83d\ude00",
        "e\u0301\u0301\u0301\u0301", "ＡＢＣ", "ǅ", "İı", "\u00a0\u2028\u2029", "' OR '1'='1", "../../etc/passwd", "%00", "<script>",
        "Ann", "Level", "Public", "Private", "TheName", "secret1", "9C4E2",
    ];

    /// <summary>
    /// Makes the next request of the sequence; the state that moves on is the random generator's.
    /// </summary>
    public FuzzRequest Next()
    {
        var kind = random.Next(10);
        // Of the ten equally likely values, 0 to 4 give a JSON request (50%), 5 and 6 a read
        // (20%), and 7, 8 and 9 one of the other kinds (10% each).
        return kind switch
        {
            < 5 => JsonRequest(),
            < 7 => ReadRequest(),
            7 => RecoveryRequest(),
            8 => HealthRequest(),
            _ => StrayRequest(),
        };
    }

    /// <summary>
    /// A request to a JSON route, with each part broken independently, so that many requests have
    /// just one thing wrong and get past the first checks.
    /// </summary>
    private FuzzRequest JsonRequest()
    {
        var route = Pick(JsonRoutes);
        // Pick can return POST as well, so its real share is 0.85 + 0.15 / 7, about 87%.
        var method = Chance(0.85) ? "POST" : Pick(Methods);
        var headers = new List<(string, string)>();
        AddContentType(headers, json: Chance(0.8));
        AddAuthorization(headers);
        AddNoise(headers);
        return new FuzzRequest(method, Api(route) + (Chance(0.1) ? Query() : ""), headers, JsonBody(route));
    }

    private FuzzRequest ReadRequest()
    {
        // The statistic is drawn even for a route without {s}, where Replace changes nothing, so
        // the draw count doesn't depend on the route.
        var route = Pick(ReadRoutes).Replace("{s}", Pick(Statistics));
        var method = Chance(0.8) ? "GET" : Pick(Methods);
        var headers = new List<(string, string)>();
        AddAuthorization(headers);
        AddNoise(headers);
        if (Chance(0.2))
            AddContentType(headers, json: Chance(0.5));
        return new FuzzRequest(method, Api(route) + Query(), headers, Chance(0.1) ? RandomBytes(random.Next(1, 200)) : null);
    }

    private FuzzRequest RecoveryRequest()
    {
        var headers = new List<(string, string)>();
        AddNoise(headers);
        // Half the requests open the page with a token and no body. Query returns "" or a text
        // starting with '?', so query[1..] drops that mark and '&' joins the rest to the token.
        if (Chance(0.5))
            return new FuzzRequest(Chance(0.8) ? "GET" : "HEAD", "/recover?token=" + Escape(Text()) + (Chance(0.3) && Query() is { Length: > 0 } query ? "&" + query[1..] : ""), headers, null);
        var form = Chance(0.5);
        if (form)
            headers.Add(("Content-Type", "application/x-www-form-urlencoded"));
        else
            headers.Add(("Content-Type", Pick(["multipart/form-data", "multipart/form-data; boundary=", "multipart/form-data; boundary=zz", "text/plain", "application/json"])));
        var fields = new StringBuilder();
        // Many fields (100 to 2999) come with short keys and values, while few (0 to 4) may have
        // 3000-character keys and long texts; the two extremes stay apart, which bounds the body's
        // size.
        var many = Chance(0.1);
        var count = many ? random.Next(100, 3000) : random.Next(0, 5);
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
                fields.Append('&');
            // One time in ten the '=' is missing, so key and value run together: "token" and "a+b"
            // become "tokena+b". The fixed values stay unescaped because their broken percent
            // sequences are the point.
            fields.Append(Pick(["token", "password", "confirm", "x", "", "%00", "tok%en", many ? "k" : new string('k', 3000)]))
                .Append(Chance(0.9) ? "=" : "")
                .Append(!many && Chance(0.5) ? Escape(Text()) : Pick(["%", "%zz", "%00", "%C3%28", "%F0%9F", "a+b", "=="]));
        }
        var body = Encoding.UTF8.GetBytes(fields.ToString());
        // Replaces the fields with a multipart body whose boundary is zz. Only one of the content
        // types above declares that boundary, and half of these bodies lack the closing line.
        if (!form && Chance(0.5))
            body = Encoding.UTF8.GetBytes("--zz\r\nContent-Disposition: form-data; name=\"token\"\r\n\r\n" + Text() + (Chance(0.5) ? "\r\n--zz--\r\n" : ""));
        return new FuzzRequest(Chance(0.9) ? "POST" : Pick(Methods), "/recover", headers, Chance(0.05) ? RandomBytes(random.Next(1, 2000)) : body);
    }

    private FuzzRequest HealthRequest()
    {
        var headers = new List<(string, string)>();
        AddNoise(headers);
        return new FuzzRequest(Pick(Methods), "/health" + (Chance(0.3) ? Query() : ""), headers, Chance(0.1) ? RandomBytes(50) : null);
    }

    private FuzzRequest StrayRequest()
    {
        var headers = new List<(string, string)>();
        AddNoise(headers);
        AddAuthorization(headers);
        // One to five segments, joined without cleaning, so dot segments and bad escapes such as
        // %ZZ stay in the path. Text is escaped, so a slash inside it becomes %2F and adds no
        // segment.
        var segments = random.Next(1, 6);
        var path = new StringBuilder();
        for (var i = 0; i < segments; i++)
            path.Append('/').Append(Pick(["api", titleId, "0000A", "x.json", "a.b", "..", ".", "%2e%2e", "%00", "accounts", "player", "leaderboards", "recover", "health",
                "%F0%9F%98%80", "%C3%28", "%ZZ", "~", "index.html", new string('p', random.Next(1, 3000)), Escape(Text())]));
        return new FuzzRequest(Pick(Methods), path.ToString(), headers, Chance(0.3) ? RandomBytes(random.Next(0, 500)) : null);
    }

    /// <summary>
    /// One time in twenty the title is another one: wrong case, cut short, with a trailing %00, or
    /// blank.
    /// </summary>
    private string Api(string route) => $"/api/{(Chance(0.95) ? titleId : Pick(["9c4e2", "0000A", "9C4E", "9C4E2%00", "%20"]))}/{route}";

    /// <summary>
    /// Returns either "" or a text starting with '?'; RecoveryRequest relies on that. Each of the
    /// three names is present half the time, so one query in eight has none of them.
    /// </summary>
    private string Query()
    {
        var parts = new List<string>();
        foreach (var name in new[] { "startPosition", "maxResultsCount", "profile" })
            if (Chance(0.5))
                parts.Add(name + "=" + Escape(name == "profile"
                    ? Pick(["", "displayName", "displayName,avatarUrl,locations", ",,,", "DISPLAYNAME", Text()])
                    : Number()));
        // Added unescaped, since escaping would repair these broken pairs; the last one repeats a
        // name.
        if (Chance(0.1))
            parts.Add(Pick(["%00=1", "a=%ZZ", "=", "&&", "startPosition=1&startPosition=2"]));
        return parts.Count == 0 ? "" : "?" + string.Join("&", parts);
    }

    /// <summary>
    /// Serves two places: Query escapes the result, so "+5" is sent as %2B5, while StatisticList
    /// writes it raw, where "0x10", "NaN" or "" makes the whole JSON body invalid.
    /// </summary>
    private string Number() => Pick(
    [
        "0", "1", "10", "100", "101", "-1", "-2147483648", "2147483647", "2147483648", "99999999999999999999", "1e3", "1.5", "0x10",
        " 5", "5 ", "+5", "", "NaN", "Infinity", "-0", "٣", random.Next(-1000, 1000).ToString(CultureInfo.InvariantCulture),
    ]);

    /// <summary>
    /// With json false, 30% of the calls add no header at all, which covers a missing content type.
    /// </summary>
    private void AddContentType(List<(string, string)> headers, bool json)
    {
        if (json)
            headers.Add(("Content-Type", Pick(["application/json", "application/json; charset=utf-8", "application/problem+json", "APPLICATION/JSON", "application/json; charset=latin1"])));
        else if (Chance(0.7))
            headers.Add(("Content-Type", Pick(["text/plain", "application/x-www-form-urlencoded", "multipart/form-data", "application/jsonx", "json", "*/*", ";;", "application/"])));
    }

    private void AddAuthorization(List<(string, string)> headers)
    {
        // With tickets at hand, 3 in 8 requests carry a real one, 3 in 8 a malformed or unknown
        // one and 2 in 8 no header. Without tickets the first share falls through to the second.
        var roll = random.Next(8);
        if (roll < 3 && sessionTickets.Count > 0)
            headers.Add(("Authorization", "Bearer " + Pick(sessionTickets)));
        else if (roll < 6)
            headers.Add(("Authorization", Pick(["Bearer", "Bearer ", "Bearer " + new string('A', 43), "Basic YTpi", "bearer x", "Bearer " + new string('-', 43),
                "Bearer " + Escape(Text()), "Bearer " + new string('x', 5000)])));
    }

    private void AddNoise(List<(string, string)> headers)
    {
        if (Chance(0.2))
            headers.Add(("Accept", Pick(["*/*", "text/html", "application/xml", "", "application/json;q=0"])));
        if (Chance(0.1))
            headers.Add(("X-Forwarded-For", Pick(["1.2.3.4", "::1", "not an address", "999.999.999.999"])));
        if (Chance(0.05))
            headers.Add(("X-Fuzz", new string('h', random.Next(1, 20_000))));
    }

    private byte[] JsonBody(string route)
    {
        // 8% of the bodies are random bytes and 8% fixed broken or odd JSON; the other 84% are
        // built for the route.
        var roll = random.Next(100);
        if (roll < 8)
            return RandomBytes(random.Next(0, 300));
        if (roll < 16)
            return Encoding.UTF8.GetBytes(Pick(["", "{", "}", "[", "null", "true", "0", "\"x\"", "[]", "{}", "{\"a\":}", "{,}", "{\"email\":\"a\",}",
                new string('[', 5000), "{\"data\":" + new string('[', 100) + "}", "\ufeff{}", "{\"email\":\"\\ud800\"}", "{\"email\":\"\\u0000\"}",
                "{\"statistics\":[{\"statisticName\":\"Level\",\"value\":1e400}]}", "{\"data\":{\"k\":\"v\",\"k\":\"w\"}}"]));
        var body = route switch
        {
            "accounts/register" => Object(("email", Email), ("password", Password), ("displayName", JsonText), ("requireBothUsernameAndEmail", Bool), ("countryCode", JsonText)),
            "accounts/login" => Object(("email", Email), ("password", Password), ("countryCode", JsonText)),
            "accounts/recovery-email" => Object(("email", Email)),
            "player/display-name" => Object(("displayName", JsonText)),
            "player/data" => Object(("data", DataMap), ("permission", JsonText)),
            _ => Object(("statistics", StatisticList)),
        };
        // Cutting the bytes rather than the string lets the end fall inside a multi-byte
        // character. The cut keeps at least one byte and drops at least one.
        var bytes = Encoding.UTF8.GetBytes(body);
        // Cut short, so that the JSON ends in the middle.
        return Chance(0.05) && bytes.Length > 2 ? bytes[..random.Next(1, bytes.Length)] : bytes;
    }

    /// <summary>
    /// Values come as functions, so a generator runs only when its field is kept and not given a
    /// wrong value. A field is present 90% of the time, so two fields are both there in 81% of
    /// objects.
    /// </summary>
    private string Object(params (string Name, Func<string> Value)[] fields)
    {
        var parts = new List<string>();
        foreach (var (name, value) in fields)
            if (Chance(0.9))
                parts.Add($"\"{(Chance(0.05) ? name.ToUpperInvariant() : name)}\":{(Chance(0.15) ? WrongValue() : value())}");
        // Text stands between the quotes unescaped here, unlike in Quoted, so a control character
        // in it reaches the body raw and breaks the JSON.
        if (Chance(0.05))
            parts.Add($"\"{Text()}\":{WrongValue()}");
        return "{" + string.Join(",", parts) + "}";
    }

    /// <summary>A value of some other JSON type than the field has.</summary>
    private string WrongValue() => Pick(
    [
        "null", "true", "0", "-1", "1e308", "1e400", "-1e400", "99999999999999999999999", "2147483648", "-2147483649", "1.5", "[]", "{}",
        "[null]", "{\"a\":1}", "\"\"", Quoted(Text()), "[" + new string('1', 5000) + "]",
    ]);

    /// <summary>
    /// The count is checked because Pick throws on an empty list. Known addresses let some requests
    /// reach existing accounts.
    /// </summary>
    private string Email() => Chance(0.1) && knownEmails.Count > 0
        ? Quoted(Pick(knownEmails))
        : Quoted(Pick(["", "a@b", "a@b.com", "@b.com", "a@", "a@@b.com", "a..b@c.com", ".a@b.com", "a@b.c", "a@-b.com", "a b@c.com",
            "ä@b.com", "a@b.com\0", new string('a', 65) + "@b.com", "a@" + new string('b', 250) + ".com", new string('a', 300), Text() + "@x.com", Text()]));

    /// <summary>
    /// A fixed password in a fifth of the calls lets a login repeat the one an earlier registration
    /// used.
    /// </summary>
    private string Password() => Chance(0.2) ? Quoted("secret1") : Quoted(Pick(["", "x", "12345", "\0\0\0\0\0\0", new string('p', 257), Text()]));

    /// <summary>
    /// One text in twenty is a unit repeated up to 11,999 times; for the emoji that is 23,998
    /// characters and 47,996 bytes of UTF-8.
    /// </summary>
    private string Text() => Chance(0.05)
        ? string.Concat(Enumerable.Repeat(Pick(["a", "é", "€", "\ud83d\ude00", "\u202e"]), random.Next(1, 12_000)))
        : Pick(EdgeTexts);

    private string JsonText() => Quoted(Text());

    private string Bool() => Pick(["false", "true"]);

    private string DataMap()
    {
        var many = Chance(0.1);
        var entries = many ? random.Next(10, 200) : random.Next(0, 11);
        var parts = new List<string>();
        // Keys come from k0 to k299 or from Text, so an object can hold the same key twice. Values
        // are null in 10% of entries, of a wrong type in 9% (0.9 × 0.1) and strings in the rest.
        for (var i = 0; i < entries; i++)
            parts.Add($"{Quoted(many || Chance(0.5) ? "k" + random.Next(300) : Text())}:{(Chance(0.1) ? "null" : Chance(0.1) ? WrongValue() : Quoted(many ? "v" : Text()))}");
        return "{" + string.Join(",", parts) + "}";
    }

    private string StatisticList()
    {
        var count = Chance(0.1) ? random.Next(20, 60) : random.Next(0, 4);
        var parts = new List<string>();
        // Decoding turns "XP%2Fversions" into "XP/versions", so JSON and path name the same
        // statistic.
        for (var i = 0; i < count; i++)
            parts.Add(Chance(0.1) ? WrongValue() : Object(("statisticName", () => Quoted(Uri.UnescapeDataString(Pick(Statistics)))), ("value", Number)));
        return "[" + string.Join(",", parts) + "]";
    }

    /// <summary>Percent-encodes the UTF-8 of the text (a lone surrogate becomes the replacement character's bytes).</summary>
    private static string Escape(string text)
    {
        var escaped = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            // The ASCII test matters: as a char, byte 0xE9 is the letter é, which a general letter
            // test would let through unescaped. "€" becomes %E2%82%AC.
            if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~')
                escaped.Append((char)b);
            else
                escaped.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    private static string Quoted(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in text)
        {
            if (c is '"' or '\\')
                quoted.Append('\\').Append(c);
            else if (c < ' ' || char.IsSurrogate(c))
                quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private bool Chance(double p) => random.NextDouble() < p;

    /// <summary>
    /// Throws on an empty list. Callers build the list first, so a Text() among the items uses up
    /// draws even when another item is picked.
    /// </summary>
    private T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];
}
