using Fernlink.Social;
using Gatehold.Engine.Core;
using Gatehold.Game.Sandbox;
using Gatehold.Game.Startup;

namespace Gatehold.Game.Tests.Startup;

/// <summary>
/// A headless world loaded the way the program loads it: the start-up hooks, then the sandbox
/// scene. The social SDK starts each run fresh, as in a new process; the run's start-up object is
/// removed at the end so that the next run may create its own.
/// </summary>
public sealed class StartupRun : IDisposable
{
    public World World { get; }

    public StartupRun(Action? beforeLoad = null, Action<Vantrel>? beforeStart = null)
    {
        FernlinkApp.Reset();
        World = new World(new WorldOptions { Seed = 7, LogToConsole = false });
        StartupHooks.RegisterAll(World);
        SceneList.RegisterAll(World);
        beforeLoad?.Invoke();
        World.Scenes.LoadScene(SandboxScene.Name);
        beforeStart?.Invoke(Vantrel);
        World.RunFrame(1f / 60f);
    }

    public Vantrel Vantrel => World.Objects.Find(Vantrel.ObjectName, includeHidden: true)!.GetComponent<Vantrel>()!;

    /// <summary>The game goes to the background and, unless told otherwise, comes back one frame later.</summary>
    public void PauseAndResume(bool resume = true)
    {
        World.SetApplicationPaused(true);
        World.RunFrame(1f / 60f);
        if (resume) World.SetApplicationPaused(false);
        World.RunFrame(1f / 60f);
    }

    public List<string> Warnings => World.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    public void Dispose()
    {
        foreach (var o in World.Objects.FindAllNamed(Vantrel.ObjectName)) World.DestroyNow(o);
        World.Dispose();
        FernlinkApp.Reset();
    }
}
