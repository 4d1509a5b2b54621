using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Storage;

/// <summary>A log that keeps its lines without printing them.</summary>
static class QuietLog
{
    public static Log Make() => new() { ToConsole = false };
}
