namespace Gatehold.EndToEnd.Tests;

/// <summary>A test that needs a window: it runs where there is a display or xvfb-run, and says why it cannot elsewhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GateholdProcess.CanOpenWindow)
            Skip = "No display and no xvfb-run here: window tests need one of them (.ci/run installs Xvfb)";
    }
}
