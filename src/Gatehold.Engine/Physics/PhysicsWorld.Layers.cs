namespace Gatehold.Engine.Physics;

// Layers: their names, and which pairs of layers ignore each other.
public sealed partial class PhysicsWorld
{
    readonly uint[] _ignoredLayers = new uint[LayerMask.LayerCount];
    readonly string[] _layerNames = NewLayerNames();

    static string[] NewLayerNames()
    {
        var names = new string[LayerMask.LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        return names;
    }

    public string LayerName(int layer) => (uint)layer < LayerMask.LayerCount ? _layerNames[layer] : "";

    public void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        _layerNames[layer] = name ?? "";
    }

    /// <summary>The layer with the name, or -1.</summary>
    public int LayerFromName(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_layerNames, name);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public LayerMask MaskFromNames(params string[] names)
    {
        int bits = 0;
        foreach (var name in names)
        {
            int layer = LayerFromName(name);
            if (layer >= 0) bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>Colliders of two ignored layers make no trigger contacts, and bodies pass through such static colliders.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(a), "A layer is 0 to 31.");
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    /// <summary>
    /// Back to one named layer ("Default") and every pair meeting. The layer table belongs to the scene
    /// that sets it up: a scene load starts from this, so one scene's pairs never leak into the next.
    /// </summary>
    public void ResetLayers()
    {
        Array.Clear(_ignoredLayers);
        Array.Fill(_layerNames, "");
        _layerNames[0] = "Default";
    }

    bool LayersCollide(int a, int b) =>
        (uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount || (_ignoredLayers[a] & (1u << b)) == 0;
}

