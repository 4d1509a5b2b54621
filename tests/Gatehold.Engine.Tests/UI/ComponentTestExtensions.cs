/*
 * Lets UI tests search for a component among the children of another component by going through
 * its GameObject; the result is null when there is none.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.UI;

static class ComponentTestExtensions
{
    public static T? GetComponentInChildrenOf<T>(this Component c) where T : class => c.GameObject.GetComponentInChildren<T>();
}
