/*
 * Turns script text into the list of commands that ScriptRunner steps through. Parse takes the
 * text line by line: Tokenize splits a line into words, Validate checks the command word and its
 * arguments against the Commands table and the rules of that command, and only then is a
 * ScriptCommand added. The first bad line throws, so a script with a mistake yields no commands at
 * all. TryNumber and ParseKey are used again when commands run, which keeps checking and running
 * in agreement on what a number or a key is.
 */
using System.Globalization;
using System.Text;
using Gatehold.Engine.Input;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Reads an automation script: one command a line, "#" starts a comment, a double-quoted argument
/// may hold spaces (\" and \\ inside quotes). Every line is checked before anything runs.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Expectation.Holds has a case for each of these; an operator added here needs one there too,
    /// or it passes the check and fails when the script runs.
    /// </summary>
    public static readonly string[] Operators = ["==", "!=", "<", "<=", ">", ">=", "contains"];

    /// <summary>Command word → (fewest, most) arguments; -1 is no upper bound.</summary>
    static readonly Dictionary<string, (int Min, int Max, string Usage)> Commands = new(StringComparer.Ordinal)
    {
        ["wait"] = (1, 1, "wait SECONDS"),
        ["wait-game"] = (1, 1, "wait-game SECONDS"),
        ["frames"] = (1, 1, "frames COUNT"),
        ["click"] = (1, 1, "click TARGET"),
        ["pointer"] = (2, 2, "pointer X Y"),
        ["drag"] = (4, 5, "drag X1 Y1 X2 Y2 [FRAMES]"),
        ["scroll"] = (1, 1, "scroll STEPS"),
        ["key"] = (1, 1, "key NAME"),
        ["type"] = (2, 2, "type TARGET TEXT"),
        ["call"] = (1, -1, "call TARGET.OPERATION [ARG ...]"),
        ["tree"] = (0, 1, "tree [TARGET]"),
        ["dump"] = (1, 1, "dump TARGET"),
        ["expect"] = (3, 3, "expect TARGET.FIELD OP VALUE"),
        ["expect-log"] = (1, 1, "expect-log TEXT"),
        ["screenshot"] = (1, 1, "screenshot FILE"),
        ["pause"] = (0, 0, "pause"),
        ["resume"] = (0, 0, "resume"),
        ["quit"] = (0, 0, "quit"),
    };

    public static IReadOnlyCollection<string> CommandNames => Commands.Keys;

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
            // Blank and comment-only lines yield no command but still count, so the numbers in
            // messages match the script's own lines, starting from 1.
            if (words.Count == 0) continue;
            var name = words[0];
            var args = words.GetRange(1, words.Count - 1);
            Validate(number, name, args);
            commands.Add(new ScriptCommand(number, name, args, lines[i].Trim()));
        }
        return commands;
    }

    /// <summary>
    /// The runner relies on these checks: it calls int.Parse on frame counts and takes the value of
    /// ParseKey without testing for null, so loosening a rule here can make a command throw
    /// something the runner does not catch.
    /// </summary>
    static void Validate(int line, string name, List<string> args)
    {
        if (!Commands.TryGetValue(name, out var shape))
            throw new ScriptSyntaxException(line, $"unknown command \"{name}\" (commands: {string.Join(", ", Commands.Keys)})");
        if (args.Count < shape.Min || (shape.Max >= 0 && args.Count > shape.Max))
        {
            // Words the allowed count from the table: "1" for click, "4 to 5" for drag, "at least
            // 1" for call.
            string count = shape.Min == shape.Max ? $"{shape.Min}" : shape.Max < 0 ? $"at least {shape.Min}" : $"{shape.Min} to {shape.Max}";
            throw new ScriptSyntaxException(line,
                $"{name} takes {count} argument{(count == "1" ? "" : "s")}, got {args.Count}: {shape.Usage} (quote an argument that holds spaces)");
        }
        switch (name)
        {
            case "wait" or "wait-game":
                // Zero is allowed; the runner then finishes the wait without using a frame.
                if (!TryNumber(args[0], out var seconds) || seconds < 0)
                    throw new ScriptSyntaxException(line, $"{name} needs a number of seconds, not \"{args[0]}\"");
                break;
            case "frames":
                // NumberStyles.None accepts digits only, so a sign, a space or a decimal point is
                // refused, while 0 passes.
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                    throw new ScriptSyntaxException(line, $"frames needs a whole number of frames, not \"{args[0]}\"");
                break;
            case "pointer" or "drag":
                for (int i = 0; i < args.Count; i++)
                {
                    // Only drag can have an argument at index 4, its optional frame count; it must
                    // be at least 1 because the drag divides by it. The other arguments are
                    // coordinates, which may be fractional or negative.
                    bool frames = i == 4;
                    if (frames ? !int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1
                               : !TryNumber(args[i], out _))
                        throw new ScriptSyntaxException(line, frames
                            ? $"{name} needs a whole number of frames from 1 up, not \"{args[i]}\""
                            : $"{name} needs canvas coordinates (1280×720, from the top left), not \"{args[i]}\"");
                }
                break;
            case "scroll":
                if (!TryNumber(args[0], out _))
                    throw new ScriptSyntaxException(line, $"scroll needs a number of wheel steps (up is positive), not \"{args[0]}\"");
                break;
            case "key":
                if (ParseKey(args[0]) == null)
                    throw new ScriptSyntaxException(line, $"there is no key \"{args[0]}\"");
                break;
            case "call":
                RequireMember(line, name, args[0], "TARGET.OPERATION");
                break;
            case "expect":
                RequireMember(line, name, args[0], "TARGET.FIELD");
                if (!Operators.Contains(args[1]))
                    throw new ScriptSyntaxException(line, $"unknown operator \"{args[1]}\" (operators: {string.Join(" ", Operators)})");
                break;
        }
        // Writing "" in a script gives an argument of length zero, which passes the count check
        // above. A bare tree has no arguments and so is not affected.
        foreach (var a in args)
            if (a.Length == 0 && name is "click" or "dump" or "tree")
                throw new ScriptSyntaxException(line, $"{name} needs a target, not an empty text");
    }

    static void RequireMember(int line, string name, string arg, string shape)
    {
        // A dot result of -1 (none) or 0 (nothing before it) fails, as does a first dot at the
        // very end: "Menu", ".Open" and "Menu." are refused, "Menu.Open" passes. Whether the
        // target exists is only found out when the command runs.
        int dot = arg.IndexOf('.');
        if (dot <= 0 || dot == arg.Length - 1)
            throw new ScriptSyntaxException(line, $"{name} needs {shape}, not \"{arg}\"");
    }

    /// <summary>
    /// Parsing alone would let NaN and infinity through. NaN would slip past the "less than 0" test
    /// of a wait, and neither could ever be reached as a time, so both count as no number.
    /// </summary>
    public static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>A key by its name ("Space", "enter", "F12"); a single digit names the digit key.</summary>
    public static Key? ParseKey(string name)
    {
        // Relies on the digit keys following Alpha0 in order: "7" gives Alpha0 + 7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Alpha0 + (name[0] - '0');
        // Enum.TryParse also accepts numeric text, so without this "12" would become whichever key
        // has that value.
        if (int.TryParse(name, out _)) return null;
        return Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None ? key : null;
    }

    /// <summary>Splits a line into words; quotes group, "#" outside quotes ends the line.</summary>
    public static List<string> Tokenize(string line, int number = 0)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        // inWord is kept apart from the length of current so that a quoted empty text still counts
        // as a word.
        bool inWord = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // Only \" and \\ are escapes; a backslash before anything else stays in the text,
                // so "a\b" keeps all three characters. The extra step of i keeps an escaped quote
                // from closing the argument.
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') { current.Append(line[++i]); continue; }
                if (c == '"')
                {
                    // inWord stays true, so the finished argument is added by the next space, by
                    // "#" or by the end of the line.
                    quoted = false;
                    if (i + 1 < line.Length && !char.IsWhiteSpace(line[i + 1]) && line[i + 1] != '#')
                        throw new ScriptSyntaxException(number, $"a closing quote must end its argument (column {i + 1})");
                    continue;
                }
                current.Append(c);
                continue;
            }
            // This also cuts a word short: a#b gives the word a, which is added after the loop.
            if (c == '#') break;
            if (char.IsWhiteSpace(c))
            {
                if (inWord) { words.Add(current.ToString()); current.Clear(); inWord = false; }
                continue;
            }
            if (c == '"')
            {
                // Quotes must wrap a whole argument: a"b c" is refused here, just as "a"b is
                // refused at its closing quote.
                if (inWord) throw new ScriptSyntaxException(number, $"a quote may only start an argument (column {i + 1})");
                quoted = true;
                inWord = true;
                continue;
            }
            inWord = true;
            current.Append(c);
        }
        // Quotes cannot run over a line break, since each line is split on its own.
        if (quoted) throw new ScriptSyntaxException(number, "a quoted argument is not closed");
        if (inWord) words.Add(current.ToString());
        return words;
    }
}
