/*
 * Turns a dotted path such as "Transform.Position.Y" into a live value of a game object. Read
 * resolves the first part against a few fixed words, then component type names, then the public
 * members of the components; each later part is looked up on the value found so far. A part that
 * cannot be found ends in an AutomationException, which the script runner reports as a failed
 * command. OperationCaller shares the component lookup and the component order.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Reads a member of an object by name for the automation: "shown", "name", "tag", "layer",
/// a component type ("Transform.Position.Y"), or a public field or property that some component
/// of the object has ("clicks", "Slider.Value"), then members of that value in turn.
/// Reflection is fine here: scripts run a handful of these, never per frame.
/// </summary>
public static class MemberReader
{
    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    public static object? Read(GameObject obj, string member)
    {
        var parts = member.Split('.');
        object? value;
        switch (parts[0])
        {
            case "shown": value = obj.ActiveInHierarchy; break;
            case "activeSelf": value = obj.ActiveSelf; break;
            case "name": value = obj.Name; break;
            case "tag": value = obj.Tag; break;
            case "layer": value = obj.Layer; break;
            case "path": value = obj.Path; break;
            default:
                // A component type name wins over a member of the same name, and the fixed words
                // above win over both.
                var component = FindComponentByType(obj, parts[0]);
                if (component != null) { value = component; break; }
                value = ReadFromComponents(obj, parts[0]);
                break;
        }
        // With "Transform.Position.Y" the first pass reads Position from the Transform and the
        // second reads Y, with "Transform.Position" as the path named in an error.
        for (int i = 1; i < parts.Length; i++)
            value = ReadMember(value, parts[i], string.Join('.', parts[..i]), obj);
        return value;
    }

    public static Component? FindComponentByType(GameObject obj, string typeName)
    {
        foreach (var c in obj.Components)
            if (!c.IsDestroyed && c.GetType().Name == typeName) return c;
        // Base types are tried only after no exact type matched, so an exact match later in the
        // list beats a derived component earlier in it. The walk stops before Component itself.
        foreach (var c in obj.Components)
            for (var t = c.GetType().BaseType; t != null && t != typeof(Component); t = t.BaseType)
                if (!c.IsDestroyed && t.Name == typeName) return c;
        return null;
    }

    static object? ReadFromComponents(GameObject obj, string name)
    {
        foreach (var c in OrderedComponents(obj))
            if (TryReadNamed(c, name, out var value)) return value;
        throw new AutomationException(
            $"{obj.Path} has no member \"{name}\" (its components: {string.Join(", ", obj.Components.Where(c => !c.IsDestroyed).Select(c => c.GetType().Name))})");
    }

    /// <summary>Scripts first, then the engine's components, each group in the order they were added.</summary>
    public static IEnumerable<Component> OrderedComponents(GameObject obj) =>
        obj.Components.Where(c => !c.IsDestroyed && c is Behaviour)
            .Concat(obj.Components.Where(c => !c.IsDestroyed && c is not Behaviour));

    static object? ReadMember(object? value, string name, string readSoFar, GameObject obj)
    {
        if (value == null) throw new AutomationException($"{obj.Path}.{readSoFar} is null, so it has no \"{name}\"");
        // NumberStyles.None takes digits only, so an index has no sign and only the upper bound
        // needs a check; other names, such as Count, go on to the member lookup.
        if (value is IList list && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            if (index >= list.Count) throw new AutomationException($"{obj.Path}.{readSoFar} holds {list.Count} items, so it has no item {index}");
            return list[index];
        }
        if (value is GameObject go && name == "shown") return go.ActiveInHierarchy;
        if (TryReadNamed(value, name, out var result)) return result;
        throw new AutomationException($"{obj.Path}.{readSoFar} ({value.GetType().Name}) has no member \"{name}\"");
    }

    /// <summary>
    /// True means the member exists, even when its value is null; false lets the caller try the
    /// next component or word its own error.
    /// </summary>
    static bool TryReadNamed(object target, string name, out object? value)
    {
        var type = target.GetType();
        var field = type.GetField(name, Public);
        if (field != null) { value = field.GetValue(target); return true; }
        var property = type.GetProperty(name, Public);
        if (property != null && property.GetIndexParameters().Length == 0 && property.CanRead)
        {
            // Reflection wraps what a getter throws; rewrapping it as AutomationException lets the
            // runner, which catches only that type, end the script with a message.
            try { value = property.GetValue(target); }
            catch (TargetInvocationException e) { throw new AutomationException($"reading {name} failed: {e.InnerException?.Message}"); }
            return true;
        }
        value = null;
        return false;
    }
}
