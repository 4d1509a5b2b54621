using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
    // Per component type, built once: a maker of a fresh instance and a copier of its settings,
    // so that copying many objects a second neither reflects nor boxes field by field.
    static readonly ConcurrentDictionary<Type, Func<Component>> Makers = new();
    static readonly ConcurrentDictionary<Type, Action<Component, Component, CopyMap>> Copiers = new();
    static readonly MethodInfo RemapObject = typeof(CopyMap).GetMethod(nameof(Remap), [typeof(object)])!;
    // A copy made while none is under way reuses the last map and list instead of new ones.
    [ThreadStatic] static CopyMap? _spare;

    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component From, Component To)> _pairs = new();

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
        var map = _spare ?? new CopyMap();
        _spare = null;
        var scene = parent?.GameObject.Scene ?? world.Scenes.Active ?? world.Scenes.Persistent;
        world.Objects.BeginBuilding();
        GameObject root;
        try
        {
            var pairs = map._pairs;
            root = CloneTree(map, scene, template, parent, pairs);
            foreach (var (from, to) in pairs) CopierFor(from.GetType())(from, to, map);
            foreach (var (from, to) in pairs) to.OnCopied(from, map);
            root.Name = template.CloneName;
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            world.Objects.EndBuilding(null);
            map._map.Clear();
            map._pairs.Clear();
            _spare = map;
        }
        world.Objects.ActivateCopy(root);
        return root;
    }

    /// <summary>
    /// Makes a copy that came from <paramref name="template"/> start afresh: every object's name,
    /// tag, layer and shown flag, every component's enabled flag and settings, taken over again as
    /// a copy takes them, and its scripts not yet started. False, with nothing changed, when the
    /// copy's make-up no longer matches the template's.
    /// </summary>
    internal static bool Refill(GameObject template, GameObject copy)
    {
        var map = _spare ?? new CopyMap();
        _spare = null;
        try
        {
            var pairs = map._pairs;
            if (!Pair(map, template, copy, pairs)) return false;
            foreach (var (from, to) in pairs)
            {
                to.Enabled = from.Enabled;
                if (to is Behaviour b) b.Started = false;
            }
            SetNames(template, copy);
            foreach (var (from, to) in pairs) CopierFor(from.GetType())(from, to, map);
            foreach (var (from, to) in pairs) to.OnCopied(from, map);
            copy.Name = template.CloneName;
            return true;
        }
        finally
        {
            map._map.Clear();
            map._pairs.Clear();
            _spare = map;
        }
    }

    /// <summary>Pairs the template's parts with the copy's, depth first, as a copy made them.</summary>
    static bool Pair(CopyMap map, GameObject source, GameObject copy, List<(Component From, Component To)> pairs)
    {
        var from = source.Components;
        var to = copy.Components;
        var sourceChildren = source.Transform.Children;
        var copyChildren = copy.Transform.Children;
        if (sourceChildren.Count != copyChildren.Count) return false;
        map._map[source] = copy;
        int j = 0;
        for (int i = 0; i < from.Count; i++)
        {
            var c = from[i];
            if (c.Destroyed) continue;
            if (j >= to.Count || to[j].GetType() != c.GetType()) return false;
            map._map[c] = to[j];
            pairs.Add((c, to[j]));
            j++;
        }
        if (j != to.Count) return false;
        for (int i = 0; i < sourceChildren.Count; i++)
            if (!Pair(map, sourceChildren[i].GameObject, copyChildren[i].GameObject, pairs)) return false;
        return true;
    }

    /// <summary>Names, tags, layers and shown flags as the template has them; the copy's root stays hidden.</summary>
    static void SetNames(GameObject source, GameObject copy)
    {
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (copy.Transform.Parent != null && copy.ActiveSelf != source.ActiveSelf) copy.SetActiveRaw(source.ActiveSelf);
        var sourceChildren = source.Transform.Children;
        var copyChildren = copy.Transform.Children;
        for (int i = 0; i < sourceChildren.Count; i++) SetNames(sourceChildren[i].GameObject, copyChildren[i].GameObject);
    }

    static GameObject CloneTree(CopyMap map, Scene scene, GameObject source, Transform? parent, List<(Component, Component)> pairs)
    {
        var copy = scene.CreateObject(source.Name, parent, source.Components.Count - 1);
        copy.Transform.ReserveChildren(source.Transform.ChildCount);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActiveRaw(false);
        map._map[source] = copy;
        map._map[source.Transform] = copy.Transform;
        pairs.Add((source.Transform, copy.Transform));
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.Destroyed) continue;
            var clone = MakerFor(c.GetType())();
            clone.Enabled = c.Enabled;
            copy.AddComponent(clone);
            map._map[c] = clone;
            pairs.Add((c, clone));
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CloneTree(map, scene, children[i].GameObject, copy.Transform, pairs);
        return copy;
    }

    /// <summary>The public fields of a component: its settings, which a copy takes over.</summary>
    internal static FieldInfo[] SettingsOf(Type type) => FieldCache.GetOrAdd(type, t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray());

    static Func<Component> MakerFor(Type type) => Makers.GetOrAdd(type, t =>
        Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(t), typeof(Component))).Compile());

    /// <summary>
    /// Copies every setting: a value or a text as it is, any other reference through
    /// <see cref="Remap(object)"/>, exactly as a field-by-field copy through reflection would.
    /// </summary>
    static Action<Component, Component, CopyMap> CopierFor(Type type) => Copiers.GetOrAdd(type, t =>
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(CopyMap), "map");
        var source = Expression.Variable(t, "source");
        var target = Expression.Variable(t, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, t)),
            Expression.Assign(target, Expression.Convert(to, t)),
        };
        foreach (var field in SettingsOf(t))
        {
            Expression value = Expression.Field(source, field);
            if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                value = Expression.Convert(Expression.Call(map, RemapObject, Expression.Convert(value, typeof(object))), field.FieldType);
            body.Add(Expression.Assign(Expression.Field(target, field), value));
        }
        return Expression.Lambda<Action<Component, Component, CopyMap>>(Expression.Block([source, target], body), from, to, map).Compile();
    });
}
