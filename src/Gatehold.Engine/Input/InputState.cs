namespace Gatehold.Engine.Input;

/// <summary>The keys, pointer and touches of this frame; the host fills it. (To be completed.)</summary>
public sealed class InputState
{
    internal void EndFrame() { }
}
