using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Gatehold.Engine.Core;

/// <summary>
/// Copies a template: the object, its children and every component, field by field. A reference
/// that points inside the template points to the same place inside the copy; arrays and lists are
/// copied; any other reference is shared.
/// </summary>
public sealed class CopyMap
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy's counterpart of a reference into the template, else the reference itself.</summary>
    public object? Remap(object? value)
    {
        switch (value)
        {
            case null: return null;
            case GameObject or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var element = array.GetType().GetElementType()!;
                if (element.IsValueType || element == typeof(string)) return array.Clone();
                var copy = Array.CreateInstance(element, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item));
                return copy;
            }
            default: return value;
        }
    }

    public T? Remap<T>(T? value) where T : class => (T?)Remap((object?)value);

    internal static GameObject Copy(World world, GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var map = new CopyMap();
        var scene = parent?.GameObject.Scene ?? world.Scenes.Active ?? world.Scenes.Persistent;
        world.Objects.BeginBuilding();
        GameObject root;
        try
        {
            var pairs = new List<(Component From, Component To)>();
            root = CloneTree(map, scene, template, parent, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            foreach (var (from, to) in pairs) to.OnCopied(from, map);
            root.Name = template.Name + "(Clone)";
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally { world.Objects.EndBuilding(null); }
        world.Objects.ActivateCopy(root);
        return root;
    }

    static GameObject CloneTree(CopyMap map, Scene scene, GameObject source, Transform? parent, List<(Component, Component)> pairs)
    {
        var copy = scene.CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActiveRaw(false);
        map._map[source] = copy;
        map._map[source.Transform] = copy.Transform;
        pairs.Add((source.Transform, copy.Transform));
        foreach (var c in source.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            clone.Enabled = c.Enabled;
            copy.AddComponent(clone);
            map._map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in source.Transform.Children)
            CloneTree(map, scene, child.GameObject, copy.Transform, pairs);
        return copy;
    }

    /// <summary>The public fields of a component: its settings, which a copy takes over.</summary>
    internal static FieldInfo[] SettingsOf(Type type) => FieldCache.GetOrAdd(type, t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray());

    static void CopyFields(Component from, Component to, CopyMap map)
    {
        foreach (var field in SettingsOf(from.GetType()))
            field.SetValue(to, map.Remap(field.GetValue(from)));
    }
}
