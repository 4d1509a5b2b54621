/*
 * Turns script text into a list of commands in one pass, stopping at the first line it refuses.
 * Parse cuts the text into lines, Tokenize cuts each line into words, and Validate holds the first
 * word and its arguments against that command's definition. TryNumber and ParseKey turn a single
 * word into a value and report failure through their result instead of throwing.
 */
using System.Globalization;
using System.Text;
using Gatehold.Engine.Input;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Reads an automation script: one command a line, "#" starts a comment, a double-quoted argument
/// may hold spaces (\" and \\ inside quotes). Every line is checked before anything runs, against
/// the table of <see cref="ScriptCommands"/>.
/// </summary>
public static class ScriptParser
{
    public static readonly string[] Operators = ["==", "!=", "<", "<=", ">", ">=", "contains"];

    public static List<ScriptCommand> ParseFile(string path) => Parse(File.ReadAllText(path));

    /// <summary>Every command of the script, or a <see cref="ScriptSyntaxException"/> for the first bad line.</summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            var words = Tokenize(lines[i], number);
            // Blank and comment-only lines give no command but still count, so the numbers in
            // messages match the script's own lines.
            if (words.Count == 0) continue;
            var name = words[0];
            var args = words.GetRange(1, words.Count - 1);
            Validate(number, name, args);
            commands.Add(new ScriptCommand(number, name, args, lines[i].Trim()));
        }
        return commands;
    }

    static void Validate(int line, string name, List<string> args)
    {
        var command = ScriptCommands.Find(name)
            ?? throw new ScriptSyntaxException(line, $"unknown command \"{name}\" (commands: {string.Join(", ", ScriptCommands.Names)})");
        // A negative most means no upper limit: with 1 and -1, three arguments pass and none is
        // refused.
        int fewest = command.FewestArguments, most = command.MostArguments;
        if (args.Count < fewest || (most >= 0 && args.Count > most))
        {
            string count = fewest == most ? $"{fewest}" : most < 0 ? $"at least {fewest}" : $"{fewest} to {most}";
            throw new ScriptSyntaxException(line,
                $"{name} takes {count} argument{(count == "1" ? "" : "s")}, got {args.Count}: {command.Usage} (quote an argument that holds spaces)");
        }
        // Comes after the count check, so ArgumentAt is asked only for positions the command
        // allows; a null refusal accepts the argument.
        for (int i = 0; i < args.Count; i++)
            if (command.ArgumentAt(i).Refusal(name, args[i]) is { } reason)
                throw new ScriptSyntaxException(line, reason);
    }

    /// <summary>
    /// Reads "1.5" and "1e3" the same under every system culture. NaN and infinities are refused,
    /// so use value only when the result is true.
    /// </summary>
    public static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>A key by its name ("Space", "enter", "F12"); a single digit names the digit key.</summary>
    public static Key? ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Alpha0 + (name[0] - '0');
        // Enum.TryParse also accepts numeric text, so without this check "42" would pass as a key
        // value.
        if (int.TryParse(name, out _)) return null;
        return Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None ? key : null;
    }

    /// <summary>Splits a line into words; quotes group, "#" outside quotes ends the line.</summary>
    public static List<string> Tokenize(string line, int number = 0)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        // inWord is kept apart from the length of current, so that "" still yields an empty
        // argument.
        bool inWord = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // Taking the escaped character here keeps \" from closing the quote: "a\"b" gives
                // a"b. A backslash before anything else stays as it is.
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') { current.Append(line[++i]); continue; }
                if (c == '"')
                {
                    quoted = false;
                    // inWord stays true after the closing quote, so the word is added at the next
                    // space or at the end of the line.
                    if (i + 1 < line.Length && !char.IsWhiteSpace(line[i + 1]) && line[i + 1] != '#')
                        throw new ScriptSyntaxException(number, $"a closing quote must end its argument (column {i + 1})");
                    continue;
                }
                current.Append(c);
                continue;
            }
            // Ends the line even in the middle of a word: a#b gives a, which is added after the
            // loop.
            if (c == '#') break;
            if (char.IsWhiteSpace(c))
            {
                if (inWord) { words.Add(current.ToString()); current.Clear(); inWord = false; }
                continue;
            }
            if (c == '"')
            {
                if (inWord) throw new ScriptSyntaxException(number, $"a quote may only start an argument (column {i + 1})");
                quoted = true;
                inWord = true;
                continue;
            }
            inWord = true;
            current.Append(c);
        }
        if (quoted) throw new ScriptSyntaxException(number, "a quoted argument is not closed");
        if (inWord) words.Add(current.ToString());
        return words;
    }
}
