/*
 * Holds one finger's immutable state, which InputState replaces with a stationary, zero-delta copy
 * at frame end.
 */
namespace Gatehold.Engine.Input;

public readonly record struct Touch(int Id, System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta, TouchPhase Phase);
