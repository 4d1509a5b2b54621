using System.Runtime.CompilerServices;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// A test that needs a window: it runs where there is a display or xvfb-run, and says why it cannot
/// elsewhere. The default test output names a skipped test but not the reason, so a skipped test
/// carries the reason in its name.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoWindowReason = "no display and no xvfb-run here: window tests need one of them (.ci/run installs Xvfb)";

    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (GateholdProcess.CanOpenWindow) return;
        Skip = NoWindowReason;
        DisplayName = $"{test} [skipped: {NoWindowReason}]";
    }
}
