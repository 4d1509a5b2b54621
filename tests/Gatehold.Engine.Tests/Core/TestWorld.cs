using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

/// <summary>A world with one empty scene loaded, run at a fixed 1/60 s per frame.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public World World { get; } = new(new WorldOptions { Seed = 1, LogToConsole = false });
    public Scene Scene => World.Scenes.Active!;

    public TestWorld(Action<Scene>? build = null)
    {
        World.Scenes.Register("Test", 0, build ?? (_ => { }));
        World.Scenes.LoadScene("Test");
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) World.RunFrame(Dt); }
    public void Dispose() => World.Dispose();
}
