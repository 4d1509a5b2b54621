using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Runs a parsed script against a world, driven by the app loop: <see cref="BeforeFrame"/> runs the
/// commands that need no frame and sets the input of a command that does; <see cref="AfterFrame"/>
/// sees whether that command is done. The first failure ends the script with exit code 1.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>wait-game gives up after this much frame time, so a frozen clock cannot hang a run.</summary>
    public const float WaitGameLimit = 600f;
    /// <summary>
    /// A wait gives up no sooner than this much frame time after its game time would have passed at
    /// time scale 1, so that a wait as long as the limit (or longer) still succeeds in a running game.
    /// </summary>
    public const float WaitGameMargin = 1f;
    /// <summary>Seconds of real time that wait-for and wait-log give their condition when the script names none.</summary>
    public const float WaitRealLimit = 30f;

    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly TextWriter _error;
    int _next;
    ScriptCommand? _current;
    FrameCommand? _active;

    /// <param name="clock">The real clock that wait-real, wait-for and wait-log wait on (the system's unless given).</param>
    public ScriptRunner(World world, IReadOnlyList<ScriptCommand> commands, IScreenshotTaker? screenshots = null,
        TextWriter? output = null, TextWriter? error = null, TimeProvider? clock = null)
    {
        World = world;
        Clock = clock ?? TimeProvider.System;
        _commands = commands;
        Screenshots = screenshots;
        Output = output ?? Console.Out;
        _error = error ?? Console.Error;
    }

    public bool IsFinished { get; private set; }
    /// <summary>0 when every command succeeded (or quit ran), 1 at the first failure.</summary>
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Runs commands up to the next that needs frames, and gives it this frame's input.</summary>
    public void BeforeFrame()
    {
        if (HeldPointer is { } held) World.Input.SetMousePosition(held);
        while (!IsFinished)
        {
            if (_active != null)
            {
                // Called every frame: a plain try, so that a long wait allocates nothing per frame.
                try { _active.BeforeFrame(); }
                catch (AutomationException e) { Fail(e); }
                return;
            }
            if (_next >= _commands.Count) { Finish(0, null); return; }
            _current = _commands[_next++];
            Guard(() => _active = Start(_current));
        }
    }

    /// <summary>Called once the frame has run: the command in progress checks whether it is done.</summary>
    public void AfterFrame()
    {
        if (IsFinished || _active == null) return;
        try
        {
            if (_active.AfterFrame()) EndActive();
        }
        catch (AutomationException e) { Fail(e); }
    }

    /// <summary>Ends the script from outside (the run's frame or time limit came first).</summary>
    public void Abort(string reason)
    {
        if (IsFinished) return;
        var where = _current != null ? $"script {_current}: " : "script: ";
        Finish(1, where + reason);
    }

    void Guard(Action action)
    {
        try { action(); }
        catch (AutomationException e) { Fail(e); }
    }

    void Fail(AutomationException e) => Finish(1, $"script {_current}: {e.Message}");

    void Finish(int code, string? failure)
    {
        IsFinished = true;
        ExitCode = code;
        Failure = failure;
        EndActive();
        if (failure != null) _error.WriteLine(failure);
    }

    void EndActive()
    {
        var ended = _active;
        _active = null;
        ended?.End();
    }

    FrameCommand? Start(ScriptCommand c)
    {
        var definition = ScriptCommands.Find(c.Name) ?? throw new AutomationException($"unknown command {c.Name}");
        return definition.Start(this, c.Args);
    }

    // What the commands of the table work with.
    internal World World { get; }
    internal TextWriter Output { get; }
    internal TimeProvider Clock { get; }
    internal IScreenshotTaker? Screenshots { get; }

    /// <summary>Where pointer and drag left the pointer: it stays there, over the host's own pointer, until a click moves it.</summary>
    internal Vector2? HeldPointer { get; set; }

    /// <summary>Ends the script with success at once.</summary>
    internal void Quit() => Finish(0, null);
}
