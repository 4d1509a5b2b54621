using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// What one frame draws of the renderers that move: the opaque ones in view, in instance batches
/// by mesh, shader and picture; the shadow casters in the light's box, batched alike; and the
/// see-through ones, far to near. Renderers out of sight are skipped (a bounding sphere against
/// the view volume), as are specks less than <see cref="SmallestPixels"/> across, and meshes
/// small on screen take their low or tiny level. Every renderer is drawn with its transform's world
/// matrix exactly: the game poses, this only draws.
/// </summary>
public sealed class DrawList
{
    /// <summary>A mesh less than this many pixels across on screen takes its low level, and below the tiny size its tiny one.</summary>
    public const float LowDetailPixels = 40, TinyPixels = 8;
    /// <summary>A disc, which spins (a coin), is a triangle below this size: a spinning speck of gold, whatever its outline.</summary>
    public const float TinyDiscPixels = 16;
    /// <summary>What is less than this many pixels across is not drawn at all: a speck the eye does not miss.</summary>
    public const float SmallestPixels = 1.5f;
    /// <summary>A shadow caster less than this many pixels across casts a speck too: it is left out of the shadow map.</summary>
    public const float SmallestCasterPixels = 4;

    public BatchSet View { get; } = new();
    public BatchSet Shadow { get; } = new();
    /// <summary>Figures in view small enough to be drawn as pictures; their parts are in no batch.</summary>
    public IReadOnlyList<FarFigure> Far => _far;
    /// <summary>See-through renderers in view, farthest first.</summary>
    public IReadOnlyList<SeeThroughItem> SeeThrough => _seeThrough;
    /// <summary>Renderers left out this frame because they lie outside the view.</summary>
    public int Culled { get; private set; }

    readonly List<SeeThroughItem> _seeThrough = new();
    readonly List<FarFigure> _far = new();
    static readonly Comparison<SeeThroughItem> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public void Reset()
    {
        View.Reset();
        Shadow.Reset();
        _seeThrough.Clear();
        _far.Clear();
    }

    /// <summary>
    /// Sorts this frame's renderers (the moving ones, and the static ones left out of the baked
    /// landscape) into the batches. <paramref name="pixelsPerRadian"/> is half the screen's height
    /// over the tangent of half the field of view, so that size on screen picks the detail; the
    /// light's volume is null when nothing casts shadows. Things narrower than
    /// <paramref name="smallestCaster"/> (a couple of shadow map texels) cast no shadow: it would not show.
    /// </summary>
    public void Collect(IReadOnlyList<MeshRenderer> moving, IReadOnlyList<MeshRenderer> unbaked, in Frustum view, Vector3 eye,
        float pixelsPerRadian, in Frustum? light, float smallestCaster = 0, IReadOnlyList<RenderGroup>? groups = null, bool pictures = true,
        IReadOnlyList<MeshRenderer>? swarms = null)
    {
        View.Clear();
        Shadow.Clear();
        _seeThrough.Clear();
        _far.Clear();
        Culled = 0;
        _view = view;
        _eye = eye;
        _pixelsPerRadian = pixelsPerRadian;
        _shadows = light.HasValue;
        _light = light.GetValueOrDefault();
        _smallestCasterRadius = smallestCaster / 2;
        for (int i = 0; i < moving.Count; i++) Consider(moving[i]);
        for (int i = 0; i < unbaked.Count; i++) Consider(unbaked[i]);
        if (groups != null)
            ConsiderGroups(groups, pictures);
        if (swarms != null) AddSwarms(swarms);
        if (_seeThrough.Count > 1) _seeThrough.Sort(FarFirst);
    }

    Frustum _view, _light;
    Vector3 _eye;
    float _pixelsPerRadian, _smallestCasterRadius;
    bool _shadows;

    void Consider(MeshRenderer r)
    {
        var material = r.Material;
        if (material.Color.A <= 0) return;
        var world = r.Transform.WorldMatrix;
        var centre = world.Translation;
        float radius = BoundingRadius(world, r.Shape);
        float distance = Vector3.Distance(centre, _eye);
        float pixels = 2 * radius * _pixelsPerRadian / MathF.Max(distance, 1e-3f);
        bool inView = !r.ShadowOnly && pixels >= SmallestPixels && _view.Intersects(centre, radius);
        bool seeThrough = material.Color.A < 0.999f;
        bool unlit = material.IsUnlit;
        bool casts = _shadows && radius >= _smallestCasterRadius && pixels >= SmallestCasterPixels
            && distance >= r.ShadowsFrom && distance < r.ShadowsTo
            && ShadowCasters.Casts(r, world) && _light.Intersects(centre, radius);
        if (!inView && !casts)
        {
            Culled++;
            return;
        }
        if (inView)
        {
            int mesh = MeshLibrary.IndexOf(r.Shape, LevelOf(r.Shape, r.Detail, pixels));
            if (seeThrough) _seeThrough.Add(new SeeThroughItem(r, mesh, world, distance));
            else View.For(mesh, unlit, material.Texture).Add(r, world, material.Color);
        }
        // A shadow shows the outline only: the tiny level serves all but what is large on screen.
        if (casts) Shadow.For(MeshLibrary.IndexOf(r.Shape, pixels < LowDetailPixels ? MeshLevel.Tiny : MeshLevel.Low), false, null).Add(r, world, material.Color);
    }

    /// <summary>
    /// Things of a swarm go into their batch as they are: thousands of them cost a matrix each,
    /// where looking at each to cull it would cost more than drawing the few out of sight; a far
    /// one takes the tiny level, by its distance alone. Only a see-through one is sorted as any
    /// renderer, to be drawn in its turn.
    /// </summary>
    void AddSwarms(IReadOnlyList<MeshRenderer> swarms)
    {
        for (int i = 0; i < swarms.Count; i++)
        {
            var r = swarms[i];
            var material = r.Material;
            if (material.Color.A < 0.999f)
            {
                Consider(r);
                continue;
            }
            var world = r.Transform.WorldMatrix;
            var level = MeshLevel.Low;
            if (r.Detail == MeshDetail.Full) level = MeshLevel.Full;
            else
            {
                // Less than the tiny size across: (2 r ppr)^2 < tiny^2 d^2, without a root.
                float across = 2 * BoundingRadius(world, r.Shape) * _pixelsPerRadian;
                float tiny = r.Shape == MeshShape.Disc ? TinyDiscPixels : TinyPixels;
                if (across * across < tiny * tiny * Vector3.DistanceSquared(world.Translation, _eye)) level = MeshLevel.Tiny;
            }
            View.For(MeshLibrary.IndexOf(r.Shape, level), material.IsUnlit, material.Texture).Add(r, world, material.Color);
        }
    }

    /// <summary>What a figure is this frame: out of sight and out of the sun's box, a picture, or drawn in its parts.</summary>
    enum FigureCase : byte { Skipped, Picture, Parts }

    /// <summary>A figure looked at: its case, and where its picture goes.</summary>
    struct FigureLook
    {
        public FigureCase Case;
        public Vector3 Centre;
        public float Radius, Distance;
    }

    /// <summary>Below this many figures one run looks at them all: starting more costs more than it saves.</summary>
    const int ManyFigures = 1500;
    static readonly int Runs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    FigureLook[] _looks = new FigureLook[256];
    IReadOnlyList<RenderGroup> _groups = [];
    bool _pictures;
    Action<int>? _lookRun;

    /// <summary>
    /// The figures: each is looked at on its own (in runs side by side when there are many, as
    /// a figure's look reads only its own transforms), then sorted in order. Out of sight and out
    /// of the sun's box a figure is skipped whole; small on screen it is a picture, whose shadow is
    /// a patch of shade on the ground; else each of its parts and stand-ins is sorted as any renderer is.
    /// </summary>
    void ConsiderGroups(IReadOnlyList<RenderGroup> groups, bool pictures)
    {
        int count = groups.Count;
        if (_looks.Length < count) _looks = new FigureLook[Math.Max(count, _looks.Length * 2)];
        _groups = groups;
        _pictures = pictures;
        _lookRun ??= LookRun;
        if (count < ManyFigures) LookRun(-1);
        else Parallel.For(0, Runs, _lookRun);
        for (int i = 0; i < count; i++)
        {
            ref readonly var look = ref _looks[i];
            var group = groups[i];
            switch (look.Case)
            {
                case FigureCase.Skipped: Culled += group.Parts.Count + group.StandIns.Count; break;
                case FigureCase.Picture: _far.Add(new FarFigure(group, look.Centre, look.Radius, look.Distance)); break;
                default: AddParts(group); break;
            }
        }
    }

    void LookRun(int run)
    {
        int count = _groups.Count;
        int from = run < 0 ? 0 : count * run / Runs, to = run < 0 ? count : count * (run + 1) / Runs;
        for (int i = from; i < to; i++) _looks[i] = Look(_groups[i]);
    }

    FigureLook Look(RenderGroup group)
    {
        if (group.Parts.Count == 0 && group.StandIns.Count == 0) return default;
        var world = group.Transform.WorldMatrix;
        var box = group.LocalBounds;
        var centre = Vector3.Transform(box.Center, world);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float radius = box.Extents.Length() * scale;
        bool inView = _view.Intersects(centre, radius);
        // A figure's shadow falls up to twice its height away from it.
        if (!inView && !(_shadows && _light.Intersects(centre, radius * 3))) return default;
        float distance = Vector3.Distance(centre, _eye);
        float height = 2 * box.Extents.Y * scale * _pixelsPerRadian / MathF.Max(distance, 1e-3f);
        if (_pictures && height < group.PictureBelowPixels && group.Parts.Count > 0)
            return inView ? new FigureLook { Case = FigureCase.Picture, Centre = centre, Radius = radius, Distance = distance } : default;
        return new FigureLook { Case = FigureCase.Parts };
    }

    /// <summary>Sorts a figure's parts and stand-ins as any renderer: for one whose picture cannot be had this frame.</summary>
    public void AddParts(RenderGroup group)
    {
        var parts = group.Parts;
        for (int i = 0; i < parts.Count; i++) Consider(parts[i]);
        var standIns = group.StandIns;
        for (int i = 0; i < standIns.Count; i++) Consider(standIns[i]);
    }

    static MeshLevel LevelOf(MeshShape shape, MeshDetail detail, float pixels) => detail switch
    {
        MeshDetail.Full => MeshLevel.Full,
        _ when pixels < (shape == MeshShape.Disc ? TinyDiscPixels : TinyPixels) => MeshLevel.Tiny,
        MeshDetail.Low => MeshLevel.Low,
        _ => pixels < LowDetailPixels ? MeshLevel.Low : MeshLevel.Full,
    };

    /// <summary>A sphere around the mesh under the matrix: a ball's widest axis, or the corners of the unit box (or square).</summary>
    public static float BoundingRadius(in Matrix4x4 world, MeshShape shape)
    {
        float x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float y = shape is MeshShape.Plane or MeshShape.Disc ? 0 : new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return shape == MeshShape.Sphere ? 0.5f * MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))) : 0.5f * MathF.Sqrt(x + y + z);
    }
}
