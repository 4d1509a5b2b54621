using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Engine.Tests.Automation;

/// <summary>A script with settings of every kind, operations to call and a record of the keys it saw.</summary>
public class Gauge : Behaviour
{
    public int Count = 3;
    public float Fill = 0.1f;
    public string Label = "Gate open";
    public bool Armed;
    public List<string> Names = ["north", "south"];
    public GameObject? Target;
    public int Doubled => Count * 2;
    public List<int> SpaceDownFrames = new();
    public List<(int Frame, float Steps)> Scrolls = new();
    /// <summary>A clip's samples are a span, which reflection cannot read: a dump must pass over them.</summary>
    public Gatehold.Engine.Audio.AudioClip Cue = new("Horn", new float[8]);

    public void Add(int amount) => Count += amount;
    public void Rename(string label, bool arm = false) { Label = label; Armed = arm; }
    public void Explode() => throw new InvalidOperationException("boom");

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) SpaceDownFrames.Add(Time.FrameCount);
        if (Input.ScrollWheel != 0) Scrolls.Add((Time.FrameCount, Input.ScrollWheel));
    }
}
