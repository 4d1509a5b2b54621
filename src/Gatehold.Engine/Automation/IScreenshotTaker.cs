namespace Gatehold.Engine.Automation;

/// <summary>What the host offers the automation for the screenshot command.</summary>
public interface IScreenshotTaker
{
    /// <summary>Why no screenshot can be taken in this run (a headless run), or null when it can.</summary>
    string? Unavailable { get; }

    /// <summary>
    /// Saves a PNG of the next frame drawn to the path; <paramref name="done"/> gets null once the
    /// file is written, or the reason it could not be.
    /// </summary>
    void RequestScreenshot(string path, Action<string?> done);
}
