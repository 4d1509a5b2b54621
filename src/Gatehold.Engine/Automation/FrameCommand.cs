namespace Gatehold.Engine.Automation;

/// <summary>A command that lasts one or more frames.</summary>
internal abstract class FrameCommand
{
    public virtual void BeforeFrame() { }
    /// <summary>True when the command is done.</summary>
    public abstract bool AfterFrame();
    /// <summary>Called once when the command is over: done, failed, or the script ended around it.</summary>
    public virtual void End() { }
}
