using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>One frame's instance batches, found by mesh, shader and picture; they stay from frame to frame, emptied.</summary>
public sealed class BatchSet
{
    readonly InstanceBatch?[] _plain = new InstanceBatch?[MeshLibrary.Count * 2];
    readonly Dictionary<(int Key, Picture Picture), InstanceBatch> _textured = new();
    readonly List<InstanceBatch> _all = new();

    /// <summary>Every batch made so far; those with no instances this frame are drawn as nothing.</summary>
    public IReadOnlyList<InstanceBatch> All => _all;

    public void Clear()
    {
        for (int i = 0; i < _all.Count; i++) _all[i].Clear();
    }

    /// <summary>Drops every batch, so pictures of a scene that is gone are not held.</summary>
    public void Reset()
    {
        Array.Clear(_plain);
        _textured.Clear();
        _all.Clear();
    }

    public InstanceBatch For(int mesh, bool unlit, Picture? texture)
    {
        int key = mesh * 2 + (unlit ? 1 : 0);
        if (texture == null) return _plain[key] ??= Made(new InstanceBatch(mesh, unlit, null));
        if (!_textured.TryGetValue((key, texture), out var batch))
            _textured[(key, texture)] = batch = Made(new InstanceBatch(mesh, unlit, texture));
        return batch;
    }

    InstanceBatch Made(InstanceBatch batch)
    {
        _all.Add(batch);
        return batch;
    }
}
