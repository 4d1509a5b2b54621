namespace Gatehold.Game.BattleSimulator;

/// <summary>A settings slider's range and the position it starts at, which a reset stores as the default.</summary>
public readonly record struct SliderRange(float Min, float Max, float Start, bool WholeNumbers = false);
