using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>
/// The renderers of one figure, on the object and below it, that the host may draw as one when the
/// figure is small on screen: a picture facing the camera, with a patch of shade on the ground for
/// its shadow. Up close every part is drawn where its transform puts it. The parts that a picture
/// can show are the lit, solid ones; the others (a health bar, a glow) are drawn on their own as
/// always, and shadow-only stand-ins go with the figure: near it they cast, far it has its patch.
/// Figures of one look (the same parts and materials, as copies of one template have) in one
/// <see cref="Pose"/> share their pictures. The group takes the renderers below it when it comes
/// and those that come later below it; one moved in from elsewhere while shown stays on its own.
/// </summary>
public sealed class RenderGroup : Component
{
    /// <summary>The figure's height on screen, in pixels, below which it may be drawn as a picture.</summary>
    public float PictureBelowPixels = 44;
    /// <summary>The pose the figure shows now, as its poser numbers them; a picture shows one pose.</summary>
    public int Pose;

    readonly List<MeshRenderer> _parts = new();
    readonly List<MeshRenderer> _standIns = new();
    internal int LiveIndex = -1;
    bool _changed = true;
    int _look;
    Bounds _bounds, _rest;

    /// <summary>The parts a picture shows, in the order of the hierarchy.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;
    /// <summary>The shadow-only stand-ins below the figure.</summary>
    public IReadOnlyList<MeshRenderer> StandIns => _standIns;

    /// <summary>Figures with the same look and pose look alike from any side.</summary>
    public int Look
    {
        get
        {
            Refresh();
            return _look;
        }
    }

    /// <summary>
    /// A box that holds the figure in any pose, in the object's own space: as tall again as a third
    /// of its rest, for an arm raised, and as wide as more than half its height, for one swung out.
    /// </summary>
    public Bounds LocalBounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>The box of the figure's parts as they stood when they came, in the object's own space.</summary>
    public Bounds RestBounds
    {
        get
        {
            Refresh();
            return _rest;
        }
    }

    /// <summary>Whether a renderer below a group goes with it: what a picture shows, or a shadow-only stand-in.</summary>
    internal static bool Joins(MeshRenderer r) =>
        r.ShadowOnly || (!r.Material.IsUnlit && r.Material.Color.A >= 0.999f);

    internal void Join(MeshRenderer r)
    {
        r.Group = this;
        (r.ShadowOnly ? _standIns : _parts).Add(r);
        _changed = true;
    }

    internal void Leave(MeshRenderer r)
    {
        r.Group = null;
        (r.ShadowOnly ? _standIns : _parts).Remove(r);
        _changed = true;
    }

    /// <summary>Hands every renderer back, for the group goes idle.</summary>
    internal void ReleaseAll(List<MeshRenderer> into)
    {
        foreach (var r in _parts) { r.Group = null; into.Add(r); }
        foreach (var r in _standIns) { r.Group = null; into.Add(r); }
        _parts.Clear();
        _standIns.Clear();
        _changed = true;
    }

    /// <summary>
    /// The look and the boxes, worked out again when the parts changed: the look from each part's
    /// shape, material and size against the figure's, the boxes from the parts as they stand now.
    /// </summary>
    void Refresh()
    {
        if (!_changed) return;
        _changed = false;
        var hash = new HashCode();
        Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in _parts)
        {
            var local = part.Transform.WorldMatrix * toLocal;
            hash.Add(part.Shape);
            hash.Add(RuntimeHelpers.GetHashCode(part.Material));
            hash.Add(MathF.Round(new Vector3(local.M11, local.M12, local.M13).Length() * 100));
            hash.Add(MathF.Round(new Vector3(local.M21, local.M22, local.M23).Length() * 100));
            hash.Add(MathF.Round(new Vector3(local.M31, local.M32, local.M33).Length() * 100));
            var box = new Bounds(Vector3.Zero, part.Shape is MeshShape.Plane or MeshShape.Disc ? new Vector3(0.5f, 0, 0.5f) : new Vector3(0.5f)).Transformed(local);
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        _look = hash.ToHashCode();
        _rest = _parts.Count == 0 ? default : Bounds.FromMinMax(min, max);
        var e = _rest.Extents;
        float across = MathF.Max(MathF.Max(e.X, e.Z), 0.6f * e.Y) * 1.1f;
        _bounds = new Bounds(_rest.Center, new Vector3(across, e.Y * 1.3f, across));
    }

    protected internal override void OnBecameLive() => World.Rendering.Live.Add(this);
    protected internal override void OnBecameIdle() => World.Rendering.Live.Remove(this);
}
