/*
 * Turns a title, a header and a content fragment into a finished HTML response. Page first has
 * Protect set the response headers, then puts the document together through Markup.Of, which
 * encodes plain strings and inserts Markup values unchanged. The Style constant is used twice: its
 * text goes into the page's style element and its hash into the content policy, so the two have to
 * agree byte for byte or the browser drops the styling. PlainHeader makes a ready header fragment
 * that can be passed to Page. Nothing here changes after the hash is computed, so requests share
 * no mutable state.
 */
using System.Security.Cryptography;
using System.Text;

namespace Gatehold.Backend.Web;

/// <summary>
/// The look of the service's web pages (the operators' console and the players' recovery page): the castle's
/// colours, dark panels with a gold edge and parchment text, readable from a 320-pixel phone to a desktop. Pages are
/// plain HTML with one style sheet and no script; the headers keep them out of frames, caches and other sites' reach.
/// </summary>
internal static class PageShell
{
    /// <summary>
    /// The hash is computed from this constant when the program runs, so editing a rule needs no
    /// second change. The match covers the exact text, line breaks included: an HTML parser turns
    /// CRLF into LF before the browser hashes it, so the literal has to be compiled with LF line
    /// endings. The text is inserted without encoding and therefore must not contain a closing
    /// style tag. The policy also blocks style attributes on elements and web fonts, so new looks
    /// belong here as classes using installed fonts.
    /// </summary>
    public const string Style = """
        *,*::before,*::after{box-sizing:border-box}
        html{-webkit-text-size-adjust:100%}
        body{margin:0;min-height:100vh;font:16px/1.5 system-ui,-apple-system,"Segoe UI",Roboto,"Noto Sans",sans-serif;color:#f3e6c4;background:#0e0c0a linear-gradient(180deg,#1d1914 0,#0e0c0a 22rem) no-repeat}
        a{color:#ffd34d}
        a:focus-visible,button:focus-visible,input:focus-visible,select:focus-visible,textarea:focus-visible{outline:3px solid #ffd34d;outline-offset:2px}
        header{display:flex;flex-wrap:wrap;align-items:center;gap:.5rem 1.25rem;padding:.75rem 1rem;border-bottom:2px solid #c89b3c;background:#171412}
        header .brand{font-weight:800;letter-spacing:.04em;color:#ffd34d;text-decoration:none;font-size:1.15rem;text-shadow:2px 2px 0 #000}
        header nav{display:flex;flex-wrap:wrap;gap:.25rem .9rem}
        header nav a{text-decoration:none;padding:.2rem 0;border-bottom:2px solid transparent}
        header nav a[aria-current]{border-bottom-color:#ffd34d}
        nav.tabs{display:flex;flex-wrap:wrap;gap:.4rem 1rem;margin:0 0 .75rem}
        nav.tabs a{font-weight:700;text-decoration:none;border-bottom:2px solid transparent}
        nav.tabs a[aria-current]{border-bottom-color:#ffd34d}
        header .who{margin-left:auto;display:flex;align-items:center;gap:.6rem;flex-wrap:wrap;color:rgba(243,230,196,.75);font-size:.9rem}
        main{max-width:72rem;margin:0 auto;padding:1rem}
        main.narrow{max-width:28rem;padding-top:2.5rem}
        h1{color:#ffd34d;font-size:1.6rem;margin:.4rem 0 1rem;text-shadow:2px 2px 0 #000;overflow-wrap:anywhere}
        h2{color:#ffd34d;font-size:1.15rem;margin:0 0 .6rem}
        h2.section{margin:1.5rem 0 .6rem}
        .card{background:rgba(23,20,18,.92);border:1px solid #c89b3c;border-radius:.5rem;padding:1rem;margin:0 0 1rem;box-shadow:0 2px 10px rgba(0,0,0,.45)}
        .grid{display:grid;gap:1rem;margin:0 0 1rem;grid-template-columns:repeat(auto-fit,minmax(min(100%,26rem),1fr))}
        .grid>.card{margin:0}
        label{display:block;margin:.6rem 0;font-weight:600;color:rgba(243,230,196,.85)}
        input,select,textarea{display:block;width:100%;max-width:100%;margin-top:.3rem;padding:.55rem .65rem;font:inherit;color:#f3e6c4;background:#0e0c0a;border:1px solid #7d6530;border-radius:.35rem}
        textarea{min-height:4.5rem;resize:vertical}
        button{font:inherit;font-weight:700;padding:.55rem 1rem;border:0;border-radius:.35rem;color:#171412;background:#ffd34d;cursor:pointer;box-shadow:0 2px 0 #7d6530}
        button.danger{background:#c0392b;color:#fff;box-shadow:0 2px 0 #5e1a13}
        button.quiet{background:transparent;color:#ffd34d;box-shadow:none;border:1px solid #c89b3c;padding:.3rem .7rem}
        form.inline{display:flex;flex-wrap:wrap;gap:.5rem;align-items:flex-end}
        form.inline label{flex:1 1 12rem;margin:0}
        .table{overflow-x:auto;margin:0 -.25rem}
        table{width:100%;border-collapse:collapse;font-size:.95rem}
        th,td{text-align:left;padding:.4rem .5rem;border-bottom:1px solid rgba(200,155,60,.3);vertical-align:top}
        th{color:#ffd34d;font-weight:700;white-space:nowrap}
        td.num,th.num{text-align:right;font-variant-numeric:tabular-nums}
        td.name,td.text{overflow-wrap:anywhere;min-width:8rem}
        td.when{white-space:nowrap}
        tr.own td{background:rgba(255,211,77,.12)}
        dl{display:grid;grid-template-columns:max-content 1fr;gap:.3rem 1rem;margin:0}
        dt{color:rgba(243,230,196,.7)}
        dd{margin:0;overflow-wrap:anywhere}
        .muted{color:rgba(243,230,196,.65)}
        .note{padding:.7rem .9rem;border-radius:.35rem;margin:0 0 1rem;border-left:4px solid #c89b3c;background:rgba(200,155,60,.12)}
        .error{border-left-color:#ff7a6b;background:rgba(192,57,43,.18);color:#ffd0c9}
        .success{border-left-color:#8ee07a;background:rgba(63,138,58,.2);color:#d6f5cf}
        .tag{display:inline-block;padding:0 .45rem;border-radius:1rem;font-size:.8rem;font-weight:700;background:#3d5a8c;color:#fff}
        .tag.war{background:#c0392b}
        .tag.peace{background:#3f8a3a}
        code,.mono{font-family:ui-monospace,"SFMono-Regular",Menlo,Consolas,monospace;font-size:.9em;overflow-wrap:anywhere}
        pre{white-space:pre-wrap;overflow-wrap:anywhere;margin:0;font-size:.85rem}
        @media (max-width:40rem){main{padding:.75rem}h1{font-size:1.35rem}header .who{margin-left:0}dl{grid-template-columns:1fr}dd{margin-bottom:.4rem}}
        """;

    /// <summary>The style sheet's hash, the only style the pages' policy lets in.</summary>
    private static readonly string StyleHash = "'sha256-" + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Style))) + "'";

    /// <summary>A whole page: its title, what goes in the header (navigation, the operator), and the content.</summary>
    public static IResult Page(HttpContext context, string title, Markup header, Markup content, int status = StatusCodes.Status200OK, bool narrow = false)
    {
        // Headers have to be in place before the body starts; the result returned below writes the
        // body only when it is executed.
        Protect(context.Response);
        // The title is a string and gets encoded, so "A<B" arrives as "A&lt;B"; header and content
        // are Markup and go in as they are. The sheet has to pass through Trusted because a style
        // element does not decode entities: encoding would break selectors such as ".grid>.card"
        // and the hash with them. No space or line break may be added around that hole, since it
        // would count towards the hashed text. The class attribute goes through Trusted to keep
        // its quotes; when narrow is false the hole is empty and the tag is a plain main.
        var html = Markup.Of($"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <meta name="referrer" content="no-referrer"><title>{title}</title><style>{Markup.Trusted(Style)}</style></head>
            <body>{header}<main{Markup.Trusted(narrow ? " class=\"narrow\"" : "")}>{content}</main></body></html>
            """);
        // The status travels with the page, so an error answer can have the same look as a normal
        // one.
        return Results.Content(html.Html, "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    /// <summary>The headers of every page: no caching, no framing, no script, forms only to this service.</summary>
    public static void Protect(HttpResponse response)
    {
        // Each header is assigned, not appended, so calling Protect twice on a response still
        // leaves one value of each.
        var headers = response.Headers;
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";
        // Makes the browser keep to the declared content type instead of guessing one from the
        // body.
        headers["X-Content-Type-Options"] = "nosniff";
        // Says the same as frame-ancestors below, for browsers that do not know that directive.
        headers["X-Frame-Options"] = "DENY";
        // Whatever is not listed falls back to default-src 'none', which is what shuts out
        // scripts, fonts and connections. The form-action, frame-ancestors and base-uri directives
        // do not fall back to default-src, so leaving one out would lift that limit altogether.
        headers.ContentSecurityPolicy = $"default-src 'none'; style-src {StyleHash}; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
    }

    /// <summary>The header of the pages players see: the game's name only.</summary>
    public static Markup PlainHeader(string subtitle) =>
        Markup.Of($"""<header><span class="brand">GATEHOLD</span><span class="muted">{subtitle}</span></header>""");
}
