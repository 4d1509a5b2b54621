using Gatehold.Engine.Core;

namespace Gatehold.Desktop;

/// <summary>No window, no audio, no drawing: every frame lasts the fixed frame time, run as fast as it can.</summary>
public sealed class HeadlessHost(float fixedDt) : IHost
{
    public string? Unavailable => "this run is headless (screenshots need a window)";
    public bool CloseRequested => false;
    public IFrameDrawer? Drawer => null;

    public void Open(World world) { }
    public float BeginFrame(World world) => fixedDt;
    public void RequestScreenshot(string path, Action<string?> done) => done(Unavailable);
    public void Dispose() { }
}
