namespace Gatehold.Engine.Automation;

/// <summary>
/// One script command as the table holds it: its word, its arguments, the line --help shows, and
/// how it runs. The parser checks a line against it, the runner starts it, the help lists it.
/// </summary>
public sealed class ScriptCommandDefinition
{
    internal ScriptCommandDefinition(string name, IReadOnlyList<ScriptArgument> arguments, string help,
        Func<ScriptRunner, IReadOnlyList<string>, FrameCommand?> start)
    {
        for (int i = 0; i < arguments.Count - 1; i++)
            if (arguments[i].Repeats || (arguments[i].Optional && !arguments[i + 1].Optional))
                throw new ArgumentException($"{name}: only the last arguments may be left out, and only the last may repeat");
        Name = name;
        Arguments = arguments;
        Help = help;
        Start = start;
    }

    public string Name { get; }
    public IReadOnlyList<ScriptArgument> Arguments { get; }
    /// <summary>What the command does, as --help says it.</summary>
    public string Help { get; }

    /// <summary>
    /// Runs the command's first step with its checked arguments: null when it is done at once, else
    /// what it does over the frames to come. Throws an <see cref="AutomationException"/> when it fails.
    /// </summary>
    internal Func<ScriptRunner, IReadOnlyList<string>, FrameCommand?> Start { get; }

    public int FewestArguments => Arguments.Count(a => !a.Optional);
    /// <summary>-1 when the last argument repeats.</summary>
    public int MostArguments => Arguments.Count > 0 && Arguments[^1].Repeats ? -1 : Arguments.Count;

    /// <summary>"drag X1 Y1 X2 Y2 [FRAMES]".</summary>
    public string Usage => Arguments.Count == 0 ? Name : $"{Name} {string.Join(' ', Arguments.Select(a => a.Usage))}";

    /// <summary>The argument a value at this place is checked as (the last one repeats).</summary>
    public ScriptArgument ArgumentAt(int index) => Arguments[Math.Min(index, Arguments.Count - 1)];
}
