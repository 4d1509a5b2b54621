using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>
/// The cameras, lights, mesh renderers and 3D texts that are live now. The components keep this
/// list themselves as they come and go, so the host draws a frame without searching the objects.
/// </summary>
public sealed class LiveRenderers
{
    readonly List<MeshRenderer> _meshes = new();
    readonly List<MeshRenderer> _staticMeshes = new();
    readonly List<MeshRenderer> _swarms = new();
    readonly List<TextMesh> _texts = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<RenderGroup> _groups = new();
    readonly List<MeshRenderer> _released = new();
    static readonly Action<MeshRenderer, int> SetMeshIndex = (m, i) => m.LiveIndex = i;
    static readonly Action<TextMesh, int> SetTextIndex = (t, i) => t.LiveIndex = i;
    static readonly Action<RenderGroup, int> SetGroupIndex = (g, i) => g.LiveIndex = i;

    /// <summary>The renderers that may move or change: everything but the static landscape and what goes with a live group.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;
    /// <summary>The live renderers marked <see cref="MeshRenderer.Swarm"/> (and not static), drawn without a look at each.</summary>
    public IReadOnlyList<MeshRenderer> Swarms => _swarms;
    /// <summary>The live renderers marked <see cref="MeshRenderer.IsStatic"/>.</summary>
    public IReadOnlyList<MeshRenderer> StaticMeshes => _staticMeshes;
    /// <summary>Rises whenever a static renderer comes or goes, so the host knows to bake the landscape again.</summary>
    public int StaticVersion { get; private set; }
    public IReadOnlyList<TextMesh> Texts => _texts;
    /// <summary>The live figures drawn as one when small, each holding its parts (which are not in <see cref="Meshes"/>).</summary>
    public IReadOnlyList<RenderGroup> Groups => _groups;
    /// <summary>In creation order, so the first main camera is the same one every frame.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    internal void Add(MeshRenderer r)
    {
        if (!r.IsStatic && !r.Swarm && RenderGroup.Joins(r) && r.GameObject.GetComponentInParent<RenderGroup>() is { IsLive: true } group)
        {
            group.Join(r);
            return;
        }
        var list = ListOf(r);
        r.LiveIndex = list.Count;
        list.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.Group is { } group)
        {
            group.Leave(r);
            return;
        }
        SwapRemove(ListOf(r), r, r.LiveIndex, SetMeshIndex);
    }

    /// <summary>A group comes: the live renderers below it that go with it leave the list of renderers for it.</summary>
    internal void Add(RenderGroup g)
    {
        g.LiveIndex = _groups.Count;
        _groups.Add(g);
        foreach (var r in g.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsLive || r.IsStatic || r.Swarm || r.Group != null || !RenderGroup.Joins(r)) continue;
            SwapRemove(_meshes, r, r.LiveIndex, SetMeshIndex);
            g.Join(r);
        }
    }

    /// <summary>A group goes: its renderers that are still live come back to the list.</summary>
    internal void Remove(RenderGroup g)
    {
        SwapRemove(_groups, g, g.LiveIndex, SetGroupIndex);
        _released.Clear();
        g.ReleaseAll(_released);
        foreach (var r in _released)
            if (r.IsLive) Add(r);
    }

    List<MeshRenderer> ListOf(MeshRenderer r)
    {
        if (!r.IsStatic) return r.Swarm ? _swarms : _meshes;
        StaticVersion++;
        return _staticMeshes;
    }

    internal void Add(TextMesh t) { t.LiveIndex = _texts.Count; _texts.Add(t); }
    internal void Remove(TextMesh t) => SwapRemove(_texts, t, t.LiveIndex, SetTextIndex);
    internal void Add(Camera c) => CreationOrder.Insert(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => CreationOrder.Insert(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);

    static void SwapRemove<T>(List<T> list, T item, int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item)) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }
}
