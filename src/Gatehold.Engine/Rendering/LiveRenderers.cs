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
    readonly List<TextMesh> _texts = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    static readonly Action<MeshRenderer, int> SetMeshIndex = (m, i) => m.LiveIndex = i;
    static readonly Action<TextMesh, int> SetTextIndex = (t, i) => t.LiveIndex = i;

    /// <summary>The renderers that may move or change: everything but the static landscape.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;
    /// <summary>The live renderers marked <see cref="MeshRenderer.IsStatic"/>.</summary>
    public IReadOnlyList<MeshRenderer> StaticMeshes => _staticMeshes;
    /// <summary>Rises whenever a static renderer comes or goes, so the host knows to bake the landscape again.</summary>
    public int StaticVersion { get; private set; }
    public IReadOnlyList<TextMesh> Texts => _texts;
    /// <summary>In creation order, so the first main camera is the same one every frame.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    internal void Add(MeshRenderer r)
    {
        var list = ListOf(r);
        r.LiveIndex = list.Count;
        list.Add(r);
    }

    internal void Remove(MeshRenderer r) => SwapRemove(ListOf(r), r, r.LiveIndex, SetMeshIndex);

    List<MeshRenderer> ListOf(MeshRenderer r)
    {
        if (!r.IsStatic) return _meshes;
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
