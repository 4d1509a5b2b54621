/*
 * Turns each hook call into a "Label.Hook" line, so that tests can compare call order as plain
 * text. Label and Journal are read at the moment of the call, so set both before the first hook
 * that matters.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

/// <summary>Writes every hook it receives to a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a private list; tests assign one shared list to see the order between objects.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    void Note(string hook) => Journal.Add($"{Label}.{hook}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}
