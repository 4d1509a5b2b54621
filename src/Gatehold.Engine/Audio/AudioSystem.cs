using Gatehold.Engine.Core;

namespace Gatehold.Engine.Audio;

/// <summary>Sound sources, the listener and the output the host plays through. (To be completed.)</summary>
public sealed class AudioSystem
{
    readonly World _world;
    internal AudioSystem(World world) => _world = world;
    public float ListenerVolume { get; set; } = 1f;
    public bool Paused { get; set; }
    internal void Step(float realDelta) { }
}
