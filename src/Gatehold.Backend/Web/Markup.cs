using System.Runtime.CompilerServices;

namespace Gatehold.Backend.Web;

/// <summary>
/// A piece of HTML that is safe to send as it is. The only ways to make one encode every value put into it, so a name
/// or any other text from outside always shows as text: <c>Markup.Of($"&lt;td&gt;{name}&lt;/td&gt;")</c> encodes the name.
/// </summary>
internal readonly struct Markup
{
    private readonly string? html;

    private Markup(string html) => this.html = html;

    public static readonly Markup Empty = new("");

    public string Html => html ?? "";

    /// <summary>HTML written in this code; every hole of the interpolated string is encoded unless it is Markup itself.</summary>
    public static Markup Of(ref MarkupBuilder builder) => new(builder.Build());

    /// <summary>Text shown as text.</summary>
    public static Markup Text(string? text) => new(System.Net.WebUtility.HtmlEncode(text ?? ""));

    public static Markup Join(IEnumerable<Markup> parts) => new(string.Concat(parts.Select(p => p.Html)));

    /// <summary>Only for markup that this code wrote whole (a style sheet, a fixed snippet).</summary>
    internal static Markup Trusted(string html) => new(html);

    public override string ToString() => Html;
}

/// <summary>Builds <see cref="Markup"/> from an interpolated string: the literal parts as written, the values encoded.</summary>
[InterpolatedStringHandler]
internal ref struct MarkupBuilder
{
    private readonly System.Text.StringBuilder text;

    public MarkupBuilder(int literalLength, int formattedCount) => text = new System.Text.StringBuilder(literalLength + 16 * formattedCount);

    public void AppendLiteral(string literal) => text.Append(literal);

    public void AppendFormatted(Markup markup) => text.Append(markup.Html);

    public void AppendFormatted(string? value) => text.Append(System.Net.WebUtility.HtmlEncode(value ?? ""));

    public void AppendFormatted<T>(T value, string? format = null) where T : IFormattable =>
        text.Append(System.Net.WebUtility.HtmlEncode(value.ToString(format, System.Globalization.CultureInfo.InvariantCulture)));

    internal string Build() => text.ToString();
}
