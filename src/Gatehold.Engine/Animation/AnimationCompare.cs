/*
 * Names a condition's test: IsTrue and IsFalse ignore the threshold, the others compare against
 * it.
 */
namespace Gatehold.Engine.Animation;

public enum AnimationCompare { IsTrue, IsFalse, Greater, Less, Equal, NotEqual }
