/*
 * Decides which conditions a transition accepts for a parameter, as RequireParameter checks the
 * kind.
 */
namespace Gatehold.Engine.Animation;

public enum AnimationParameterKind { Bool, Trigger, Float, Int }
