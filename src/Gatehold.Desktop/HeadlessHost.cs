using Gatehold.Engine.Core;

namespace Gatehold.Desktop;

/// <summary>No window, no audio, no drawing: every frame lasts the fixed frame time, run as fast as it can.</summary>
public sealed class HeadlessHost(float fixedDt) : IHost
{
    /// <summary>Frame time of a headless run without --fixed-dt: sixty frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    public string? Unavailable => "this run is headless (screenshots need a window)";
    public bool CloseRequested => false;
    public IFrameDrawer? Drawer => null;

    public void Open(World world) { }
    public float BeginFrame(World world) => fixedDt;
    public void RequestScreenshot(string path, Action<string?> done) => done(Unavailable);
    public void Dispose() { }
}
