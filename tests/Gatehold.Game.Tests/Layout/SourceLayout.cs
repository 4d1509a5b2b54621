using System.Text;
using System.Text.RegularExpressions;

namespace Gatehold.Game.Tests.Layout;

/// <summary>
/// The game's source tree as folders that use one another: every <c>using</c> (plain, static or alias), every fully
/// qualified name, every name qualified from an enclosing namespace (<c>Castle.gameManager</c>) and every name of a
/// type in an enclosing folder's namespace, which C# lets a file name without a <c>using</c>. Comments and the text
/// of strings do not count; the code in an interpolated string's holes does.
/// </summary>
public sealed partial class SourceLayout
{
    const string RootNamespace = "Gatehold.Game";
    /// <summary>The game's root folder, in messages.</summary>
    public const string Root = "(root)";

    readonly Dictionary<string, string> _files;

    SourceLayout(Dictionary<string, string> files) => _files = files;

    /// <summary>Every C# file under the game's folder, by its path from there (with '/').</summary>
    public static SourceLayout Read(string gameDirectory)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(gameDirectory, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(gameDirectory, path).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            files[relative] = File.ReadAllText(path);
        }
        return new SourceLayout(files);
    }

    /// <summary>The same tree with one file more, or one file replaced.</summary>
    public SourceLayout With(string path, string text) => new(new Dictionary<string, string>(_files, StringComparer.Ordinal) { [path] = text });

    public IEnumerable<string> Folders => _files.Keys.Select(FolderOf).Distinct();

    public static string FolderOf(string path) => path.Contains('/') ? path[..path.LastIndexOf('/')] : "";

    static string NamespaceOf(string folder) => folder.Length == 0 ? RootNamespace : RootNamespace + "." + folder.Replace('/', '.');

    static string Name(string folder) => folder.Length == 0 ? Root : folder;

    /// <summary>
    /// Every breach, one line each: a folder that uses one it may not, a circle of folders, a namespace that is not
    /// its folder's, a folder whose name is not PascalCase, a file that does not name its type.
    /// </summary>
    public List<string> Faults(Func<string, string, bool> allowed)
    {
        var faults = new List<string>();
        var code = _files.ToDictionary(f => f.Key, f => CodeOf(f.Value), StringComparer.Ordinal);
        var folderOfNamespace = Folders.ToDictionary(NamespaceOf, f => f, StringComparer.Ordinal);
        var typesIn = Folders.ToDictionary(f => f, _ => new HashSet<string>(StringComparer.Ordinal), StringComparer.Ordinal);
        foreach (var (path, text) in code)
            foreach (Match m in TopLevelType().Matches(text)) typesIn[FolderOf(path)].Add(m.Groups["name"].Value);

        foreach (var (path, text) in code)
        {
            var folder = FolderOf(path);
            var declared = FileNamespace().Match(text) is { Success: true } ns ? ns.Groups[1].Value : "";
            if (declared != NamespaceOf(folder))
                faults.Add($"{path}: namespace {(declared.Length == 0 ? "(none)" : declared)} in folder {Name(folder)}, which is {NamespaceOf(folder)}");
            foreach (var segment in folder.Split('/', StringSplitOptions.RemoveEmptyEntries))
                if (!PascalCase().IsMatch(segment)) faults.Add($"{path}: folder {segment} is not PascalCase");
            var file = Path.GetFileNameWithoutExtension(path);
            var named = file.Contains('.') ? file[..file.IndexOf('.')] : file;
            if (!TopLevelType().Matches(text).Any(m => m.Groups["name"].Value == named))
                faults.Add($"{path}: declares no type {named}");
        }

        var edges = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (path, text) in code)
        {
            var from = FolderOf(path);
            foreach (var (to, how) in Uses(from, text, folderOfNamespace, typesIn))
            {
                if (to == from) continue;
                if (!allowed(from, to)) faults.Add($"{path}: {Name(from)} -> {Name(to)} ({how})");
                else (edges.TryGetValue(from, out var set) ? set : edges[from] = new SortedSet<string>(StringComparer.Ordinal)).Add(to);
            }
        }
        faults.AddRange(Circles(edges));
        return faults;
    }

    /// <summary>The folders a file uses, each with what shows it.</summary>
    static IEnumerable<(string Folder, string How)> Uses(string folder, string code, Dictionary<string, string> folderOfNamespace, Dictionary<string, HashSet<string>> typesIn)
    {
        var ownNamespace = NamespaceOf(folder);
        // The folder a dotted name falls in: the longest prefix that is a folder's namespace.
        string? FolderOfName(string dotted, bool needType)
        {
            var parts = dotted.Split('.');
            for (int n = parts.Length - (needType ? 1 : 0); n >= 1; n--)
            {
                var prefix = string.Join('.', parts, 0, n);
                if (!folderOfNamespace.TryGetValue(prefix, out var found)) continue;
                if (needType && !typesIn[found].Contains(parts[n])) return null;
                return found;
            }
            return null;
        }

        var body = new StringBuilder(code);
        foreach (Match m in UsingDirective().Matches(code))
        {
            var target = m.Groups["target"].Value;
            if (FolderOfName(target, needType: false) is { } used) yield return (used, m.Value.Trim());
            for (int i = m.Index; i < m.Index + m.Length; i++)
                if (body[i] != '\n') body[i] = ' ';
        }
        var rest = FileNamespace().Replace(body.ToString(), "");

        foreach (Match m in QualifiedName().Matches(rest))
        {
            var name = m.Value;
            if (name.StartsWith(RootNamespace + ".", StringComparison.Ordinal))
            {
                if (FolderOfName(name, needType: false) is { } used) yield return (used, name);
                continue;
            }
            // A name qualified from an enclosing namespace: C# looks for its first part from the innermost one out,
            // and a type of that name must be there (a field that happens to share a folder's name is not a use).
            for (var scope = ownNamespace; scope.Length > 0; scope = scope.Contains('.') ? scope[..scope.LastIndexOf('.')] : "")
            {
                var dotted = scope + "." + name;
                var first = scope + "." + name.Split('.')[0];
                if (!folderOfNamespace.ContainsKey(first)) continue;
                if (FolderOfName(dotted, needType: true) is { } used) yield return (used, name);
                break;
            }
        }

        var words = Word().Matches(rest).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
        for (var scope = folder; ;)
        {
            if (scope != folder)
                foreach (var type in typesIn.GetValueOrDefault(scope) ?? [])
                    if (words.Contains(type)) yield return (scope, type);
            if (scope.Length == 0) break;
            scope = FolderOf(scope);
        }
    }

    /// <summary>Each circle once, from its first folder in order.</summary>
    static IEnumerable<string> Circles(SortedDictionary<string, SortedSet<string>> edges)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        void Walk(string at)
        {
            int seen = path.IndexOf(at);
            if (seen >= 0)
            {
                var circle = path.Skip(seen).ToList();
                int start = circle.IndexOf(circle.Min(StringComparer.Ordinal)!);
                var turned = circle.Skip(start).Concat(circle.Take(start)).Append(circle[start]).Select(Name);
                found.Add("circle: " + string.Join(" -> ", turned));
                return;
            }
            path.Add(at);
            foreach (var next in edges.GetValueOrDefault(at) ?? []) Walk(next);
            path.RemoveAt(path.Count - 1);
        }
        foreach (var from in edges.Keys) Walk(from);
        return found;
    }

    /// <summary>
    /// The text with comments and the contents of string and character literals blanked, line breaks kept; the
    /// code inside an interpolated string's holes stays.
    /// </summary>
    public static string CodeOf(string text)
    {
        var s = new StringBuilder(text);
        int i = 0;
        Code(s, ref i, stopAtBrace: false);
        return s.ToString();
    }

    static void Blank(StringBuilder s, int from, int to)
    {
        for (int k = from; k < to && k < s.Length; k++)
            if (s[k] != '\n') s[k] = ' ';
    }

    static void Code(StringBuilder s, ref int i, bool stopAtBrace)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i], next = i + 1 < s.Length ? s[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                int end = i;
                while (end < s.Length && s[end] != '\n') end++;
                Blank(s, i, end);
                i = end;
            }
            else if (c == '/' && next == '*')
            {
                int end = s.ToString().IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 2;
                Blank(s, i, end);
                i = end;
            }
            else if (c == '\'')
            {
                int end = i + 1;
                while (end < s.Length && s[end] != '\'') end += s[end] == '\\' ? 2 : 1;
                Blank(s, i, end + 1);
                i = end + 1;
            }
            else if (c is '"' or '$' or '@' && StringStart(s, i) is { } literal) Literal(s, ref i, literal);
            else if (stopAtBrace && c == '{') { depth++; i++; }
            else if (stopAtBrace && c == '}')
            {
                if (depth == 0) return;
                depth--;
                i++;
            }
            else i++;
        }
    }

    readonly record struct StringKind(int Prefix, bool Verbatim, bool Interpolated, int RawQuotes);

    static StringKind? StringStart(StringBuilder s, int i)
    {
        int k = i, dollars = 0;
        bool at = false;
        while (k < s.Length && (s[k] == '$' || s[k] == '@'))
        {
            if (s[k] == '$') dollars++;
            else at = true;
            k++;
        }
        if (k >= s.Length || s[k] != '"') return null;
        int quotes = 0;
        while (k + quotes < s.Length && s[k + quotes] == '"') quotes++;
        return new StringKind(k - i, at, dollars > 0, quotes >= 3 ? quotes : 0);
    }

    static void Literal(StringBuilder s, ref int i, StringKind kind)
    {
        int start = i;
        i += kind.Prefix;
        if (kind.RawQuotes > 0)
        {
            // A raw string, holes and all: it ends at a run of as many quotes as it began with.
            var close = new string('"', kind.RawQuotes);
            int end = s.ToString().IndexOf(close, i + kind.RawQuotes, StringComparison.Ordinal);
            end = end < 0 ? s.Length : end + kind.RawQuotes;
            Blank(s, start, end);
            i = end;
            return;
        }
        Blank(s, start, i + 1);
        i++;
        while (i < s.Length)
        {
            char c = s[i], next = i + 1 < s.Length ? s[i + 1] : '\0';
            if (!kind.Verbatim && c == '\\') { Blank(s, i, i + 2); i += 2; }
            else if (kind.Verbatim && c == '"' && next == '"') { Blank(s, i, i + 2); i += 2; }
            else if (c == '"') { Blank(s, i, i + 1); i++; return; }
            else if (kind.Interpolated && c == '{' && next == '{') { Blank(s, i, i + 2); i += 2; }
            else if (kind.Interpolated && c == '{')
            {
                i++;
                Code(s, ref i, stopAtBrace: true);
                i++;
            }
            else { Blank(s, i, i + 1); i++; }
        }
    }

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?<target>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\]?,. ]+?)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*(?:\.[A-Za-z_]\w*)+")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Word();

    [GeneratedRegex(@"^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex PascalCase();
}
