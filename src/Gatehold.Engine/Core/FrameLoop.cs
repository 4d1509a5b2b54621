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
    internal bool InEndOfFrame { get; private set; }

    /// <summary>Runs one frame that lasted the given real seconds; the host has filled the input.</summary>
    public void RunFrame(float realDelta, IFrameDrawer? drawer = null)
    {
        var world = _world;
        var time = world.Time;
        InFrame = true;
        try
        {
            // 1. work other threads handed over, then input: the UI takes pointer and keys first
            world.MainThread.Drain();
            world.Ui.ProcessInput(world.Input);

            // 2. frame time
            time.BeginFrame(realDelta);

            // 3. Start for scripts waiting to start
            RunStarts();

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
                    world.Physics.Step(Time.FixedStep);
                }
                finally { time.InFixedStep = false; }
            }
            // A frame that fell too far behind drops the rest rather than spiralling.
            if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > Time.FixedStep)
                _physicsAccumulator = 0;

            // 5. Start for scripts created since, then Update, then the systems that follow it
            RunStarts();
            RunHook(ScriptHook.Update);
            world.Navigation.Step(time.DeltaTime);
            world.Animation.Step(time.DeltaTime);

            // 6. timed sequences
            ResumeSequences(endOfFrame: false);

            // 7. LateUpdate
            RunHook(ScriptHook.LateUpdate);
            world.Audio.Step(time.UnscaledDeltaTime);

            // 8. drawing
            drawer?.Draw(world);

            // 9. end of frame
            InEndOfFrame = true;
            ResumeSequences(endOfFrame: true);
            InEndOfFrame = false;
            world.Objects.EndOfFrame();
            world.Input.EndFrame();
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
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Live && b.Started) Invoke(b, hook);
        }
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
