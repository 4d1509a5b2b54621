using Gatehold.Engine.Automation;
using Gatehold.Engine.Core;

namespace Gatehold.Desktop;

/// <summary>
/// What the app loop swaps between a windowed and a headless run: input, drawing, audio and the
/// length of a frame. Everything else is the same line for line.
/// </summary>
public interface IHost : IScreenshotTaker, IDisposable
{
    /// <summary>Opens the window, the audio output and the drawing resources for the world.</summary>
    void Open(World world);

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Fills the world's input for the next frame and returns that frame's real length.</summary>
    float BeginFrame(World world);

    /// <summary>Draws the frame at its drawing step; null when there is nothing to draw.</summary>
    IFrameDrawer? Drawer { get; }
}
