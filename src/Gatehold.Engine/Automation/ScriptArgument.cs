using System.Globalization;

namespace Gatehold.Engine.Automation;

/// <summary>
/// One argument of a script command: the name its usage shows, whether it may be left out or
/// repeated, and the check that refuses a bad value before anything runs.
/// </summary>
public sealed class ScriptArgument
{
    /// <summary>(command word, value) → why the value is refused, or null when it will do.</summary>
    readonly Func<string, string, string?>? _refusal;

    ScriptArgument(string name, Func<string, string, string?>? refusal, bool optional = false, bool repeats = false)
    {
        Name = name;
        _refusal = refusal;
        Optional = optional;
        Repeats = repeats;
    }

    public string Name { get; }
    public bool Optional { get; }
    /// <summary>Takes every argument from here on (the last one only).</summary>
    public bool Repeats { get; }

    /// <summary>How the usage line shows it: NAME, [NAME] or [NAME ...].</summary>
    public string Usage => Repeats ? $"[{Name} ...]" : Optional ? $"[{Name}]" : Name;

    public string? Refusal(string command, string value) => _refusal?.Invoke(command, value);

    public ScriptArgument OrNone() => new(Name, _refusal, optional: true);
    public ScriptArgument AnyNumber() => new(Name, _refusal, optional: true, repeats: true);

    /// <summary>Any text, checked only when the command runs.</summary>
    public static ScriptArgument Text(string name) => new(name, null);

    /// <summary>A name or path of an object; an empty text names nothing.</summary>
    public static ScriptArgument Target(string name = "TARGET") =>
        new(name, (command, value) => value.Length == 0 ? $"{command} needs a target, not an empty text" : null);

    /// <summary>TARGET.MEMBER: an object and one of its scripts' members, named by this argument's own name.</summary>
    public static ScriptArgument Member(string name) =>
        new(name, (command, value) =>
        {
            int dot = value.IndexOf('.');
            return dot <= 0 || dot == value.Length - 1 ? $"{command} needs {name}, not \"{value}\"" : null;
        });

    public static ScriptArgument Seconds(string name) =>
        new(name, (command, value) => !ScriptParser.TryNumber(value, out var s) || s < 0 ? $"{command} needs a number of seconds, not \"{value}\"" : null);

    public static ScriptArgument FrameCount(string name) =>
        new(name, (command, value) => !WholeNumber(value, out _) ? $"{command} needs a whole number of frames, not \"{value}\"" : null);

    /// <summary>Frames over which something happens: at least one.</summary>
    public static ScriptArgument FrameSpan(string name) =>
        new(name, (command, value) => !WholeNumber(value, out int n) || n < 1 ? $"{command} needs a whole number of frames from 1 up, not \"{value}\"" : null);

    public static ScriptArgument CanvasCoordinate(string name) =>
        new(name, (command, value) => !ScriptParser.TryNumber(value, out _)
            ? $"{command} needs canvas coordinates (1280×720, from the top left), not \"{value}\"" : null);

    public static ScriptArgument WheelSteps(string name) =>
        new(name, (command, value) => !ScriptParser.TryNumber(value, out _)
            ? $"{command} needs a number of wheel steps (up is positive), not \"{value}\"" : null);

    public static ScriptArgument KeyName(string name) =>
        new(name, (_, value) => ScriptParser.ParseKey(value) == null ? $"there is no key \"{value}\"" : null);

    public static ScriptArgument Operator(string name) =>
        new(name, (_, value) => !ScriptParser.Operators.Contains(value)
            ? $"unknown operator \"{value}\" (operators: {string.Join(" ", ScriptParser.Operators)})" : null);

    static bool WholeNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
