/*
 * Carries out the script's call command on one game object. Call gathers the public methods whose
 * name and argument count fit, then tries them in order: TryConvert turns the texts into typed
 * values, and the first method whose parameters all convert is invoked. Its result goes back to
 * the runner for printing, except that a routine is started on its script and yields null. A
 * missing operation, unfitting arguments or an exception inside the method surface as
 * AutomationException, the type the runner catches.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Calls a public operation of a component by name ("STARTBUTTON", "Slider.SetValue"), turning the
/// script's text arguments into the parameter types. An operation that returns an IEnumerator on a
/// script runs as that script's timed sequence.
/// </summary>
public static class OperationCaller
{
    public static object? Call(GameObject obj, string operation, IReadOnlyList<string> args)
    {
        Component? only = null;
        string name = operation;
        // The last dot splits the name, so "Slider.SetValue" looks for SetValue on the Slider
        // component alone; without a dot the object's live components are searched, scripts first.
        int dot = operation.LastIndexOf('.');
        if (dot > 0)
        {
            only = MemberReader.FindComponentByType(obj, operation[..dot])
                ?? throw new AutomationException($"{obj.Path} has no component {operation[..dot]}");
            name = operation[(dot + 1)..];
        }
        var candidates = new List<(Component C, MethodInfo M)>();
        foreach (var c in only != null ? [only] : MemberReader.OrderedComponents(obj))
            foreach (var m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
                if (m.Name == name && !m.IsGenericMethodDefinition && Accepts(m, args.Count)) candidates.Add((c, m));
        if (candidates.Count == 0)
            throw new AutomationException($"{obj.Path} has no public operation {name} that takes {args.Count} argument{(args.Count == 1 ? "" : "s")}");
        string? lastError = null;
        foreach (var (component, method) in candidates)
        {
            // Overloads that take the same count are told apart only by whether the texts convert.
            // lastError is overwritten on each try, so the final message describes the last
            // candidate that failed.
            if (!TryConvert(method.GetParameters(), args, out var values, out lastError)) continue;
            object? result;
            try { result = method.Invoke(component, values); }
            catch (TargetInvocationException e)
            {
                var inner = e.InnerException ?? e;
                throw new AutomationException($"{name} of {component} threw {inner.GetType().Name}: {inner.Message}");
            }
            // The null result makes the script move on to its next command without waiting for the
            // sequence to end.
            if (result is IEnumerator routine && component is Behaviour b)
            {
                b.StartSequence(routine);
                return null;
            }
            return result;
        }
        throw new AutomationException($"the arguments do not fit {name} of {obj.Path}: {lastError}");
    }

    static bool Accepts(MethodInfo m, int count)
    {
        // A method with one required and one optional parameter accepts one or two arguments, but
        // not none or three.
        var ps = m.GetParameters();
        int required = ps.Count(p => !p.IsOptional);
        return count >= required && count <= ps.Length;
    }

    static bool TryConvert(ParameterInfo[] ps, IReadOnlyList<string> args, out object?[] values, out string? error)
    {
        values = new object?[ps.Length];
        error = null;
        for (int i = 0; i < ps.Length; i++)
        {
            // Parameters past the given texts take their declared defaults; Accepts has already
            // checked the count against the required ones.
            if (i >= args.Count) { values[i] = ps[i].DefaultValue; continue; }
            if (!TryConvertOne(ps[i].ParameterType, args[i], out values[i]))
            {
                error = $"\"{args[i]}\" is no {ps[i].ParameterType.Name} for the parameter {ps[i].Name}";
                return false;
            }
        }
        return true;
    }

    public static bool TryConvertOne(Type type, string text, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // Only a nullable value type reads "null" as no value; for a string parameter it stays
            // plain text.
            if (text == "null") return true;
            type = underlying;
        }
        if (type == typeof(string) || type == typeof(object)) { value = text; return true; }
        // Enums must be handled before the switch, because GetTypeCode reports an enum's
        // underlying integer type.
        if (type.IsEnum)
        {
            if (Enum.TryParse(type, text, ignoreCase: true, out var e)) { value = e; return true; }
            return false;
        }
        try
        {
            // A text out of range, such as "300" for a byte, and a type not listed here both end
            // in the catch as a plain false, which lets Call try the next overload.
            value = Type.GetTypeCode(type) switch
            {
                TypeCode.Boolean => bool.Parse(text),
                TypeCode.Int32 => int.Parse(text, NumberStyles.Integer, inv),
                TypeCode.Int64 => long.Parse(text, NumberStyles.Integer, inv),
                TypeCode.Int16 => short.Parse(text, NumberStyles.Integer, inv),
                TypeCode.Byte => byte.Parse(text, NumberStyles.Integer, inv),
                TypeCode.UInt32 => uint.Parse(text, NumberStyles.Integer, inv),
                TypeCode.Single => float.Parse(text, NumberStyles.Float, inv),
                TypeCode.Double => double.Parse(text, NumberStyles.Float, inv),
                TypeCode.Decimal => decimal.Parse(text, NumberStyles.Float, inv),
                TypeCode.Char when text.Length == 1 => text[0],
                _ => throw new FormatException(),
            };
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return false;
        }
    }
}
