/*
 * Builds the JSON line by writing the object's fixed facts first and then one entry per component
 * under "scripts". Dump drives the writer, WidgetText picks the text to report, and WriteMembers
 * finds a component's members by reflection, so a new public field or readable property shows up
 * without a change here. ValueText decides how each value looks in JSON. Property getters run
 * during a dump, so their side effects happen too.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Encodings.Web;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Automation;

/// <summary>
/// One JSON line about an object: its path, whether it is shown, where it is on screen (see
/// <see cref="ScreenPlace"/>), and every component's public fields and properties (the transform
/// as position, rotation and scale).
/// </summary>
public static class StateDump
{
    /// <summary>
    /// DeclaredOnly makes each type give just its own members, as WriteMembers visits the base
    /// types one by one.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Dump(GameObject obj)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it must be disposed, which flushes it, before the stream is read
        // below.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("path", obj.Path);
            w.WriteBoolean("shown", obj.ActiveInHierarchy);
            // An object with no place on screen gets no "screen" entry at all, rather than zeros.
            if (ScreenPlace.Of(obj.World, obj) is { } place)
            {
                w.WriteStartObject("screen");
                w.WriteNumber("x", MathF.Round(place.X, 1));
                w.WriteNumber("y", MathF.Round(place.Y, 1));
                w.WriteNumber("width", MathF.Round(place.Width, 1));
                w.WriteNumber("height", MathF.Round(place.Height, 1));
                w.WriteEndObject();
            }
            if (WidgetText(obj) is { } text) w.WriteString("text", text);
            w.WriteString("tag", obj.Tag);
            w.WriteNumber("layer", obj.Layer);
            w.WritePropertyName("position"); ValueText.WriteJson(w, obj.Transform.Position);
            w.WritePropertyName("rotation"); ValueText.WriteJson(w, obj.Transform.EulerAngles);
            w.WritePropertyName("scale"); ValueText.WriteJson(w, obj.Transform.LocalScale);
            w.WriteStartArray("children");
            // Children appear by name only; their own state takes a separate dump.
            foreach (var child in obj.Transform.Children) w.WriteStringValue(child.GameObject.Name);
            w.WriteEndArray();
            w.WriteStartArray("scripts");
            foreach (var c in MemberReader.OrderedComponents(obj))
            {
                // The transform's values are already written above as position, rotation and
                // scale.
                if (c is Transform) continue;
                w.WriteStartObject();
                w.WriteString("type", c.GetType().Name);
                w.WriteBoolean("enabled", c.Enabled);
                WriteMembers(w, c);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>What a widget says: a label's text, a field's text, or the caption of a button or other control.</summary>
    static string? WidgetText(GameObject obj)
    {
        if (obj.GetComponent<Label>() is { } label) return label.PlainText;
        if (obj.GetComponent<TextInput>() is { } input) return input.Text;
        // Only a control borrows text from a label below it, so a plain container does not report
        // its child's text as its own.
        if (obj.GetComponent<UiControl>() != null && obj.GetComponentInChildren<Label>() is { } caption) return caption.PlainText;
        return null;
    }

    /// <summary>The public members declared below Component and Behaviour, base classes first.</summary>
    static void WriteMembers(Utf8JsonWriter w, Component c)
    {
        var chain = new List<Type>();
        // Inserting at the front puts base types first: for B derived from A derived from
        // Behaviour, the chain is A, B.
        for (var t = c.GetType(); t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        // Starts with the two keys Dump has already written, since a repeated name would give the
        // JSON object duplicate keys. When a derived type declares a name again, the base type's
        // entry is the one kept; for an overridden property GetValue still returns the override's
        // value.
        var written = new HashSet<string>(StringComparer.Ordinal) { "type", "enabled" };
        foreach (var type in chain)
        {
            foreach (var f in type.GetFields(Declared))
            {
                if (!written.Add(f.Name) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                w.WritePropertyName(f.Name);
                ValueText.WriteJson(w, f.GetValue(c));
            }
            foreach (var p in type.GetProperties(Declared))
            {
                if (!p.CanRead || p.GetIndexParameters().Length > 0 || typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                if (!written.Add(p.Name)) continue;
                object? value;
                // Reflection wraps an exception from a getter in TargetInvocationException; such a
                // property is left out and the dump goes on. The value is read before its name is
                // written, because a name without a value would break the JSON.
                try { value = p.GetValue(c); }
                catch (TargetInvocationException) { continue; }
                w.WritePropertyName(p.Name);
                ValueText.WriteJson(w, value);
            }
        }
    }
}
