/*
 * Tags which field of an event argument holds its value, and so which method signature is
 * preferred.
 */
namespace Gatehold.Engine.Animation;

public enum AnimationArgumentKind { None, String, Int, Float }
