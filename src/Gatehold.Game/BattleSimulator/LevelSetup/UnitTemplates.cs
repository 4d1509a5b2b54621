using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// The soldier templates of the battle simulator, one per troop kind: the figure with its pose,
/// the navigation agent (its stopping distance is the reach), a collider, the sound source with
/// the kind's blow and run, the animator, the <see cref="Unit"/> (an archer also its
/// <see cref="BattleSimulator.Archer"/>), the health bar "Health"/"Healthbar" and the "dust"; and the
/// ragdoll each leaves behind. Templates are copied, never shown themselves.
/// </summary>
internal sealed class UnitTemplates
{
    public const float AgentAcceleration = 14;
    public const float AgentTurnSpeed = 540;
    /// <summary>How long a fallen body lies, and then sinks, before it is cleared.</summary>
    public const float BodyLies = 4f, BodySinks = 1.6f;
    /// <summary>The distance at which an archer's arrow, pushed by its rule, lands at the target's feet.</summary>
    public const float ArrowTrueRange = 14;
    /// <summary>
    /// Metres from the eye within which each part of a soldier casts its own shadow. Beyond it one box
    /// the size of the body casts it: on the sun's map, a third of a metre a texel over a whole
    /// battlefield, a far soldier's shadow is a few texels either way, and a box is a tenth of the parts.
    /// </summary>
    public const float FineShadows = 30;

    readonly BattlePalette _palette;
    readonly BattleFigures _figures;
    readonly Transform _shelf;
    readonly GameObject _arrow;

    public UnitTemplates(Transform shelf, BattlePalette palette)
    {
        _shelf = shelf;
        _palette = palette;
        _figures = new BattleFigures(palette);
        _arrow = Arrow();
    }

    /// <summary>The template of one troop kind, named after it.</summary>
    public GameObject Build(TroopKind kind)
    {
        var root = Node(_shelf, kind.Name, Vector3.Zero);
        root.GameObject.Tag = kind.Tag;
        var rig = _figures.Build(root, kind);
        ShadowStandIn(root, kind, BodySize(kind, kind.Height));

        var agent = root.GameObject.AddComponent<NavAgent>();
        agent.Speed = kind.Speed;
        agent.Acceleration = AgentAcceleration;
        agent.AngularSpeed = AgentTurnSpeed;
        agent.StoppingDistance = kind.Reach;
        agent.Radius = kind.Radius;

        var body = root.GameObject.AddComponent<CapsuleCollider>();
        body.Radius = kind.Radius;
        body.Height = kind.Height;
        body.Center = new Vector3(0, kind.Height / 2, 0);
        // A kinematic body keeps the walking soldiers' colliders out of the static ground.
        var rigidbody = root.GameObject.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;

        var source = root.GameObject.AddComponent<AudioSource>();
        source.Clip = BattleSounds.Run(kind.Style);
        source.Volume = kind.Scale > 1.5f ? 0.35f : 0.22f;
        source.Pitch = kind.Enemy ? 0.92f : 1f;

        var animator = root.GameObject.AddComponent<Animator>();
        animator.Controller = Animations(kind);

        var unit = root.GameObject.AddComponent<Unit>();
        unit.lives = kind.Lives;
        unit.damage = kind.Damage;
        unit.attackTag = kind.AttackTag;
        unit.attackAudio = BattleSounds.Attack(kind.Style);
        unit.runAudio = BattleSounds.Run(kind.Style);
        unit.ragdoll = Ragdoll(kind);

        if (kind.Style == FigureStyle.Bow)
        {
            var archer = root.GameObject.AddComponent<BattleSimulator.Archer>();
            archer.arrow = _arrow;
            archer.arrowSpawner = rig.Muzzle;
            archer.animationArrow = rig.HandArrow?.GameObject;
        }

        var pose = root.GameObject.AddComponent<FigurePose>();
        pose.Animator = animator;
        pose.Rig = SoldierFigure.Rig;
        pose.Moves = SoldierFigure.For(kind.Style);
        pose.Parts = SoldierFigure.Parts(rig.Figure, rig.Head, rig.ArmRight, rig.ArmLeft, rig.LegRight, rig.LegLeft, rig.Weapon, rig.Horse, rig.HorseLegs);
        pose.Bob = 0.06f * kind.Scale;
        // Thousands stand in a big battle: the far ones are posed less often, which only shows.
        pose.MayWait = true;

        HealthBar(root, kind);
        Dust(root, kind);
        return root.GameObject;
    }

    /// <summary>Idle while inert, running while it walks, attacking while in reach; the attack loops at the kind's pace.</summary>
    static AnimationController Animations(TroopKind kind)
    {
        var controller = new AnimationController(kind.Name);
        controller.AddState(BattleStates.Idle, 1.6f, loop: true);
        controller.AddState(BattleStates.Run, 0.72f * MathF.Sqrt(kind.Scale) * (kind.Style == FigureStyle.Rider ? 0.75f : 1f), loop: true);
        controller.AddState(BattleStates.Attack, kind.AttackCycle, loop: true);
        controller.AddBool(CharacterPlacement.StartFlag);
        controller.AddBool(Unit.AttackingFlag);
        controller.AddTransitionFromAny(BattleStates.Attack).When(CharacterPlacement.StartFlag).When(Unit.AttackingFlag);
        controller.AddTransitionFromAny(BattleStates.Run).When(CharacterPlacement.StartFlag).When(Unit.AttackingFlag, false);
        controller.AddTransitionFromAny(BattleStates.Idle).When(CharacterPlacement.StartFlag, false);
        return controller;
    }

    /// <summary>
    /// A bar over the head in the side's colour on a dark frame, both flat quads stood upright
    /// facing the bar's back (-Z), which the unit turns towards the camera.
    /// </summary>
    void HealthBar(Transform root, TroopKind kind)
    {
        var health = Node(root, "Health", new Vector3(0, kind.Height + 0.35f, 0));
        var bar = Node(health, "Healthbar", Vector3.Zero);
        float width = 1.2f * Math.Clamp(kind.Scale, 1f, 1.8f);
        var upright = new Vector3(-90, 0, 0);
        Mesh(bar, "Frame", MeshShape.Plane, new Vector3(0, 0, 0.01f), new Vector3(width + 0.1f, 1, 0.3f), _palette.Unlit(BattlePalette.HealthFrame), upright);
        var fill = Mesh(bar, "Fill", MeshShape.Plane, new Vector3(0, 0, -0.01f), new Vector3(width, 1, 0.2f),
            _palette.Unlit(kind.Enemy ? BattlePalette.EnemyHealth : BattlePalette.PlayerHealth), upright);
        var slider = bar.GameObject.AddComponent<BarSlider>();
        slider.Fill = fill.Transform;
        slider.FullLength = width;
        health.GameObject.SetActive(false);
    }

    /// <summary>Puffs of dust kicked up behind the feet, by the metre run.</summary>
    void Dust(Transform root, TroopKind kind)
    {
        var dust = Node(root, "dust", new Vector3(0, 0.12f, -0.25f * kind.Scale));
        var particles = dust.GameObject.AddComponent<ParticleSystem>();
        particles.Shape = MeshShape.Cube;
        particles.Material = _palette.Lit(BattlePalette.Dust);
        particles.RateOverTime = 0;
        particles.RateOverDistance = kind.Style == FigureStyle.Rider ? 0.9f : 0.6f;
        particles.MaxParticles = kind.Style == FigureStyle.Rider ? 4 : 3;
        particles.Lifetime = 0.6f;
        particles.StartSpeed = 0.9f;
        particles.Direction = new Vector3(0, 1, -0.6f);
        particles.Spread = 40;
        particles.StartSize = 0.28f * MathF.Sqrt(kind.Scale) * (kind.Style == FigureStyle.Rider ? 1.4f : 1f);
        particles.EndSize = 0.04f;
        particles.GravityModifier = -0.05f;
    }

    /// <summary>The body a soldier leaves: its own figure, limp, that a push and gravity lay on the ground.</summary>
    GameObject Ragdoll(TroopKind kind)
    {
        var root = Node(_shelf, "Fallen " + kind.Name, Vector3.Zero);
        var rig = _figures.Build(root, kind);
        // Limp: the arms fall open, the legs part a little.
        rig.ArmRight?.Rotate(new Vector3(-20, 0, 55));
        rig.ArmLeft?.Rotate(new Vector3(-20, 0, -55));
        rig.LegRight?.Rotate(new Vector3(-10, 0, 8));
        rig.LegLeft?.Rotate(new Vector3(15, 0, -8));
        rig.Head?.Rotate(new Vector3(-15, 0, 0));
        var box = root.GameObject.AddComponent<BoxCollider>();
        float h = kind.Height * 0.9f;
        box.Size = BodySize(kind, h);
        box.Center = new Vector3(0, h / 2, 0);
        ShadowStandIn(root, kind, box.Size);
        var body = root.GameObject.AddComponent<Rigidbody>();
        body.Mass = 60 * kind.Scale;
        body.Friction = 2.5f;
        body.AngularDrag = 0.2f;
        var fall = root.GameObject.AddComponent<BattleSimulator.Ragdoll>();
        fall.Body = body;
        fall.Sideways = kind.Style == FigureStyle.Rider;
        fall.Height = h;
        fall.HalfDepth = (fall.Sideways ? 0.35f : 0.22f) * kind.Scale;
        fall.Topple = kind.Scale > 1.5f ? 0.8f : 1.3f;
        fall.KnockBack = kind.Scale > 1.5f ? 0.6f : 1.6f;
        fall.LieFor = BodyLies;
        fall.SinkSpeed = kind.Height / BodySinks * 0.5f;
        root.GameObject.AddComponent<DeleteParticles>().lifetime = BodyLies + BodySinks;
        return root.GameObject;
    }

    /// <summary>A soldier's body as a box of the given height: a rider's is as long as the horse.</summary>
    static Vector3 BodySize(TroopKind kind, float height) =>
        new(0.7f * kind.Scale, height, (kind.Style == FigureStyle.Rider ? 1.7f : 0.45f) * kind.Scale);

    /// <summary>The parts cast their own shadows near the eye, and one box of the body's size casts it beyond.</summary>
    void ShadowStandIn(Transform root, TroopKind kind, Vector3 size)
    {
        foreach (var part in root.GameObject.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
            part.ShadowsTo = FineShadows;
        var standIn = Box(root, "Shadow", new Vector3(0, size.Y / 2, 0), size, _palette.Lit(kind.SideColour));
        standIn.ShadowOnly = true;
        standIn.ShadowsFrom = FineShadows;
    }

    /// <summary>
    /// The castle's arrow, for the archers to loose: a shaft with its head and feathers on a small
    /// body with a trigger. Its mass makes the archers' push land it at the target's feet from
    /// <see cref="ArrowTrueRange"/> metres: the push's speeds grow with the distance, so the
    /// range goes with its square.
    /// </summary>
    GameObject Arrow()
    {
        var root = Node(_shelf, "Arrow", Vector3.Zero);
        root.GameObject.Layer = BattleLayers.Shots;
        Box(root, "Shaft", Vector3.Zero, new Vector3(0.05f, 0.05f, 0.9f), _palette.Lit(BattlePalette.Wood));
        Mesh(root, "Head", MeshShape.Cone, new Vector3(0, 0, 0.5f), new Vector3(0.1f, 0.16f, 0.1f), _palette.Lit(BattlePalette.Steel), new Vector3(90, 0, 0));
        Box(root, "Feathers", new Vector3(0, 0, -0.4f), new Vector3(0.02f, 0.14f, 0.2f), _palette.Lit("#f4f0e0"));
        var trigger = root.GameObject.AddComponent<SphereCollider>();
        trigger.Radius = 0.15f;
        trigger.IsTrigger = true;
        var body = root.GameObject.AddComponent<Rigidbody>();
        body.Mass = ArrowMass(ArrowTrueRange);
        body.Friction = 6;
        root.GameObject.AddComponent<FaceVelocity>();
        root.GameObject.AddComponent<Arrow>();
        return root.GameObject;
    }

    /// <summary>
    /// A push of (0, 12 d, 55 d) over one physics step gives a body of mass m the speeds
    /// 12 d·dt/m up and 55 d·dt/m forward, which carry it 2·(12 d·dt)(55 d·dt)/(m² g) far: d when
    /// m = dt·√(1320 d / g).
    /// </summary>
    public static float ArrowMass(float distance) =>
        Engine.Core.Time.FixedStep * MathF.Sqrt(2 * BattleSimulator.Archer.LiftPerDistance * BattleSimulator.Archer.PushPerDistance * distance / 9.81f);

    static Transform Node(Transform parent, string name, Vector3 position)
    {
        var obj = parent.GameObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    static MeshRenderer Mesh(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size, Material material, Vector3? euler = null)
    {
        var node = Node(parent, name, position);
        if (euler is { } e) node.LocalEulerAngles = e;
        node.LocalScale = size;
        var renderer = node.GameObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return renderer;
    }

    static MeshRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, Material material) =>
        Mesh(parent, name, MeshShape.Cube, position, size, material);
}
