/*
 * Turns values into text with Format and into JSON with WriteJson. Both choose by runtime type,
 * and the first matching case wins, so specific types stand before general ones such as
 * IEnumerable. Data classes of the program's own namespaces are opened through PublicMembers,
 * which reads them by reflection. WriteJson falls back to Format for whatever has no JSON form of
 * its own or is nested too deeply. There is no stored state, but reading members runs their
 * getters.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Automation;

/// <summary>How the automation shows values: objects as paths, numbers in invariant culture.</summary>
public static class ValueText
{
    /// <summary>
    /// A string must be matched before IEnumerable, or it would be listed character by character. A
    /// colour that is not opaque gets its alpha as two hex digits: 0.5 gives (int)(127.5 + 0.5) =
    /// 128, so "80". Sequences stop after 50 items without a mark.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable n when IsNumber(n) => n.ToString(null, CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        GameObject o => o.Path,
        Component c => $"{c.GameObject.Path} ({c.GetType().Name})",
        Vector2 v => $"({Format(v.X)}, {Format(v.Y)})",
        Vector3 v => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})",
        Quaternion q => $"({Format(q.X)}, {Format(q.Y)}, {Format(q.Z)}, {Format(q.W)})",
        Color c => c.A >= 1f ? c.ToHex() : $"{c.ToHex()}{(int)(c.A * 255 + 0.5f):x2}",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Take(50).Select(Format)) + "]",
        _ when IsPlainData(value) && !SaysWhatItIs(value) => "{" + string.Join(", ", PublicMembers(value).Select(m => $"{m.Name}: {Format(m.Value)}")) + "}",
        _ => value.ToString() ?? value.GetType().Name,
    };

    /// <summary>The engine's and the game's own data classes that do not say what they are themselves.</summary>
    static bool IsPlainData(object value) =>
        value.GetType().Namespace?.StartsWith("Gatehold", StringComparison.Ordinal) == true
        && value is not Component and not GameObject and not Delegate and not Enum and not IEnumerable;

    /// <summary>
    /// Looks up which type declares the ToString in effect; object or ValueType means nobody
    /// replaced it. Records have a generated one, so Format prints Bounds through its ToString,
    /// while WriteJson, which does not ask this, writes its members.
    /// </summary>
    static bool SaysWhatItIs(object value) =>
        value.GetType().GetMethod("ToString", Type.EmptyTypes)?.DeclaringType is { } d && d != typeof(object) && d != typeof(ValueType);

    /// <summary>
    /// Yields fields before properties, inherited ones included, and reads each only when the
    /// caller reaches it.
    /// </summary>
    static IEnumerable<(string Name, object? Value)> PublicMembers(object value)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var type = value.GetType();
        foreach (var f in type.GetFields(flags))
            if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) yield return (f.Name, f.GetValue(value));
        foreach (var p in type.GetProperties(flags))
        {
            // A span or another ref-like value cannot be read through reflection at all.
            if (!p.CanRead || p.GetIndexParameters().Length > 0 || typeof(Delegate).IsAssignableFrom(p.PropertyType) || p.PropertyType.IsByRefLike) continue;
            // Held in a local because C# allows no yield return inside a try block that has a
            // catch.
            object? v;
            try { v = p.GetValue(value); }
            catch (TargetInvocationException) { continue; }
            yield return (p.Name, v);
        }
    }

    /// <summary>
    /// A boxed enum does not match its underlying type here, so enums are not numbers, and neither
    /// are char and bool.
    /// </summary>
    public static bool IsNumber(object? value) => value is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;

    /// <summary>A number as the double it reads as: a float keeps its shortest text, so 0.1f is 0.1.</summary>
    public static double ToDouble(object value) => value switch
    {
        float f => double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
        _ => Convert.ToDouble(value, CultureInfo.InvariantCulture),
    };

    /// <summary>Writes a value as JSON: numbers, text, booleans, arrays; objects as their paths.</summary>
    public static void WriteJson(Utf8JsonWriter w, object? value, int depth = 0)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(ToDouble(f)); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double: w.WriteStringValue(Format(value)); break;
            case decimal m: w.WriteNumberValue(m); break;
            case long or int or short or sbyte or byte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            // Kept apart from the other integers because values above long.MaxValue would overflow
            // in Convert.ToInt64.
            case ulong u: w.WriteNumberValue(u); break;
            case Vector2 v: WriteNumbers(w, v.X, v.Y); break;
            case Vector3 v: WriteNumbers(w, v.X, v.Y, v.Z); break;
            case Quaternion q: WriteNumbers(w, q.X, q.Y, q.Z, q.W); break;
            case Color c: w.WriteStringValue(Format(c)); break;
            // Must come before the IEnumerable case, since a dictionary is enumerable as well. The
            // depth limit opens containers at depths 0 and 1 only: in a list of lists of lists,
            // the innermost list reaches the default case and is written as a string such as "[1,
            // 2]".
            case IDictionary d when depth < 2:
                w.WriteStartObject();
                foreach (DictionaryEntry e in d)
                {
                    w.WritePropertyName(Format(e.Key));
                    WriteJson(w, e.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            // IsPlainData refuses game objects and components, which keeps a dump from walking
            // into the objects a member refers to.
            case var plain when depth < 2 && IsPlainData(plain):
                w.WriteStartObject();
                foreach (var (name, member) in PublicMembers(plain))
                {
                    w.WritePropertyName(name);
                    WriteJson(w, member, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable e and not string when depth < 2:
                w.WriteStartArray();
                int n = 0;
                foreach (var item in e)
                {
                    // Counts before writing, so exactly 100 items appear in full, and a longer
                    // sequence gives 100 items followed by the mark.
                    if (++n > 100) { w.WriteStringValue("…"); break; }
                    WriteJson(w, item, depth + 1);
                }
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Format(value)); break;
        }
    }

    /// <summary>
    /// A component that is not finite is written as 0, so the array holds only numbers; a lone
    /// float of that kind becomes a string instead.
    /// </summary>
    static void WriteNumbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        // -0 reads as 0: a turned object shows no sign of which way it came from.
        foreach (var v in values) w.WriteNumberValue(float.IsFinite(v) && v != 0 ? ToDouble(v) : 0);
        w.WriteEndArray();
    }
}
