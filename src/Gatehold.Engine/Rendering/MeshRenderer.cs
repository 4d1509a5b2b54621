using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>
/// Draws one built-in mesh with a material. Every mesh fits the unit box around the object's
/// origin (a plane is the unit square at y = 0, a disc the circle in it), so the object's scale is
/// the mesh's size.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Cube;
    Material? _material;
    public MeshDetail Detail = MeshDetail.Automatic;
    /// <summary>False for things too small or too bright for a shadow to help, like coins.</summary>
    public bool CastsShadows = true;
    /// <summary>
    /// The distances from the eye, in metres, over which the mesh casts its shadow. A figure of many
    /// small parts casts their fine shadows near the eye and leaves the far ones, a few texels of the
    /// shadow map each, to one plain stand-in.
    /// </summary>
    public float ShadowsFrom, ShadowsTo = float.PositiveInfinity;
    /// <summary>Cast into the sun's shadow only, never seen itself: a stand-in for a finer shape's shadow.</summary>
    public bool ShadowOnly;
    internal int LiveIndex = -1;
    bool _swarm;
    /// <summary>The live group the renderer is drawn with, if any.</summary>
    internal RenderGroup? Group;
    bool _isStatic;

    /// <summary>
    /// Landscape that never moves and never changes its look while it is shown: the host may bake
    /// it, once, into larger meshes drawn together. Set by the scene set-up.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            bool live = LiveIndex >= 0 || Group != null;
            if (live) World.Rendering.Live.Remove(this);
            _isStatic = value;
            if (live) World.Rendering.Live.Add(this);
        }
    }

    /// <summary>
    /// One of thousands of small things alike (coins): the host draws every one of them in one batch
    /// as it is, without looking at each to cull it, pick its detail or cast its shadow. Set by the
    /// scene set-up.
    /// </summary>
    public bool Swarm
    {
        get => _swarm;
        set
        {
            if (_swarm == value) return;
            bool live = LiveIndex >= 0 || Group != null;
            if (live) World.Rendering.Live.Remove(this);
            _swarm = value;
            if (live) World.Rendering.Live.Add(this);
        }
    }

    /// <summary>How the mesh looks; a renderer of its own makes a plain white one at the first look, a copy shares its template's.</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set => _material = value;
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        var from = (MeshRenderer)source;
        _material = from.Material;
        // Every copy of a swarm's template is one of the swarm: copies are what come by the thousand.
        Swarm = from.Swarm;
    }

    protected internal override void OnBecameLive() => World.Rendering.Live.Add(this);
    protected internal override void OnBecameIdle() => World.Rendering.Live.Remove(this);

    /// <summary>The mesh's box in the world.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var local = Shape is MeshShape.Plane or MeshShape.Disc
                ? new Bounds(Vector3.Zero, new Vector3(0.5f, 0f, 0.5f))
                : new Bounds(Vector3.Zero, new Vector3(0.5f));
            return local.Transformed(Transform.WorldMatrix);
        }
    }
}
