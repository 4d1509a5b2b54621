namespace Gatehold.Engine.Core;

/// <summary>What the host draws between the last script hook and the end of the frame.</summary>
public interface IFrameDrawer
{
    void Draw(World world);
}

/// <summary>
/// Runs one frame at a time, in a fixed order: UI input, Start, physics steps, Start, Update,
/// navigation, animation, timed sequences, LateUpdate, drawing, end-of-frame waits and removals.
/// </summary>
public sealed class FrameLoop
{
    public const int MaxPhysicsStepsPerFrame = 8;

    readonly World _world;
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _startNow = new();
    double _physicsAccumulator;

    internal FrameLoop(World world) => _world = world;

    public bool InFrame { get; private set; }

    /// <summary>Times every pass of each frame into <see cref="Passes"/>; off by default.</summary>
    public bool TimePasses { get; set; }

    /// <summary>What each pass of the last frame took, while <see cref="TimePasses"/> is on.</summary>
    public FramePasses Passes { get; } = new();

    long _mark;

    /// <summary>Ends the pass that began at the last mark, when passes are timed.</summary>
    void Mark(FramePass pass)
    {
        if (!TimePasses) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        Passes.Add(pass, _mark, now);
        _mark = now;
    }
    internal bool InEndOfFrame { get; private set; }

    /// <summary>Runs one frame that lasted the given real seconds; the host has filled the input.</summary>
    public void RunFrame(float realDelta, IFrameDrawer? drawer = null)
    {
        var world = _world;
        var time = world.Time;
        InFrame = true;
        if (TimePasses)
        {
            Passes.Clear();
            _mark = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        try
        {
            // 1. work other threads handed over, then input: the UI takes pointer and keys first
            world.MainThread.Drain();
            world.Ui.ProcessInput(world.Input);

            // 2. frame time
            time.BeginFrame(realDelta);
            Mark(FramePass.Input);

            // 3. Start for scripts waiting to start
            RunStarts();
            Mark(FramePass.Starts);

            // 4. physics steps
            _physicsAccumulator += time.DeltaTime;
            int steps = 0;
            while (_physicsAccumulator >= Time.FixedStep - 1e-9 && steps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= Time.FixedStep;
                steps++;
                time.FixedStepCount++;
                time.InFixedStep = true;
                try
                {
                    RunHook(ScriptHook.FixedUpdate);
                    Mark(FramePass.StepHooks);
                    world.Physics.Step(Time.FixedStep);
                    Mark(FramePass.Bodies);
                }
                finally { time.InFixedStep = false; }
            }
            // A frame that fell too far behind drops the rest rather than spiralling.
            if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > Time.FixedStep)
                _physicsAccumulator = 0;

            // 5. Start for scripts created since, then Update, then the systems that follow it
            RunStarts();
            Mark(FramePass.Starts);
            RunHook(ScriptHook.Update);
            Mark(FramePass.Updates);
            world.Navigation.Step(time.DeltaTime);
            Mark(FramePass.Navigation);
            world.Animation.Step(time.DeltaTime);
            Mark(FramePass.Animation);

            // 6. timed sequences
            ResumeSequences(endOfFrame: false);
            Mark(FramePass.Sequences);

            // 7. LateUpdate
            RunHook(ScriptHook.LateUpdate);
            Mark(FramePass.LateUpdates);
            world.Audio.Step(time.UnscaledDeltaTime);
            Mark(FramePass.Audio);

            // 8. drawing
            drawer?.Draw(world);
            Mark(FramePass.Drawing);

            // 9. end of frame
            InEndOfFrame = true;
            ResumeSequences(endOfFrame: true);
            InEndOfFrame = false;
            world.Objects.EndOfFrame();
            world.Input.EndFrame();
            Mark(FramePass.EndOfFrame);
        }
        finally
        {
            InFrame = false;
            InEndOfFrame = false;
        }
        world.Scenes.ApplyPending();
        world.Prefs.Tick(time.RealTime);
        world.Vault.Tick(time.RealTime);
    }

    internal void QueueStart(Behaviour behaviour) => _pendingStart.Add(behaviour);

    void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startNow.Clear();
            _startNow.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startNow)
            {
                if (b.Started || !b.IsLive) continue;
                b.Started = true;
                Invoke(b, ScriptHook.Start);
            }
        }
    }

    void RunHook(ScriptHook hook)
    {
        var list = _world.Objects.WithHook(hook);
        // Scripts added during this pass wait for the next frame.
        int count = list.Count;
        for (int i = 0; i < count;)
        {
            if (list.KindAt(i) == 0)
            {
                var b = list[i++];
                if (b.Live && b.Started) Invoke(b, hook);
                continue;
            }
            // A run of scripts, of any types, whose hook may run side by side.
            int end = i + 1;
            while (end < count && list.KindAt(end) != 0) end++;
            RunSideBySide(list, i, end, hook);
            i = end;
        }
    }

    readonly SideBySideRanges _ranges = new();
    SweptList<Behaviour>? _runList;
    int _runFrom;
    ScriptHook _runHook;
    Action<int, int, int>? _runRange;

    /// <summary>
    /// The hook of the scripts from <paramref name="from"/> to <paramref name="to"/>, side by side;
    /// then, on this thread, physics hears of the moves they made, their after-calls run and their
    /// failures are logged, each in the pass's order: the same on one core as on many.
    /// </summary>
    void RunSideBySide(SweptList<Behaviour> list, int from, int to, ScriptHook hook)
    {
        int n = to - from;
        _runList = list;
        _runFrom = from;
        _runHook = hook;
        _ranges.Prepare(ParallelWork.Chunks(n));
        ParallelWork.For(n, _runRange ??= (chunk, a, b) =>
        {
            _ranges.Hold(chunk);
            try
            {
                var scripts = _runList!;
                for (int k = a; k < b; k++)
                {
                    var script = scripts[_runFrom + k];
                    if (!script.Live || !script.Started) continue;
                    try
                    {
                        if (_runHook == ScriptHook.Update) script.Update();
                        else if (_runHook == ScriptHook.LateUpdate) script.LateUpdate();
                        else script.FixedUpdate();
                    }
                    catch (Exception e) { SideBySideRanges.Current!.Failures.Add((script, e)); }
                }
            }
            finally { SideBySideRanges.Release(); }
        });
        _runList = null;
        _ranges.HandOverMoves(_world.Physics);
        for (int r = 0; r < _ranges.Count; r++)
            foreach (var script in _ranges[r].After) InvokeAfter(script);
        for (int r = 0; r < _ranges.Count; r++)
            foreach (var (script, error) in _ranges[r].Failures) _world.Log.Error($"{hook} of {script} failed: {error}");
        _ranges.Done();
    }

    /// <summary>Runs what a script left for the main thread; one that throws is logged and the frame goes on.</summary>
    internal void InvokeAfter(Behaviour b)
    {
        try { b.AfterSideBySide(); }
        catch (Exception e) { _world.Log.Error($"AfterSideBySide of {b} failed: {e}"); }
    }

    void ResumeSequences(bool endOfFrame)
    {
        var list = _world.Sequences;
        var time = _world.Time;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var s = list[i];
            if (s.IsDue(time, endOfFrame)) s.Advance();
        }
        if (!endOfFrame) return;
        list.RemoveAll(s => !s.IsRunning);
    }

    /// <summary>Calls one hook; a script that throws is logged and the frame goes on.</summary>
    internal void Invoke(Behaviour b, ScriptHook hook)
    {
        try
        {
            switch (hook)
            {
                case ScriptHook.Awake: b.Awake(); break;
                case ScriptHook.OnEnable: b.OnEnable(); break;
                case ScriptHook.Start: b.Start(); break;
                case ScriptHook.Update: b.Update(); break;
                case ScriptHook.FixedUpdate: b.FixedUpdate(); break;
                case ScriptHook.LateUpdate: b.LateUpdate(); break;
                case ScriptHook.OnDisable: b.OnDisable(); break;
                case ScriptHook.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _world.Log.Error($"{hook} of {b} failed: {e}");
        }
    }
}
