using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Kit;

/// <summary>The posable parts of a built enemy.</summary>
internal sealed class EnemyParts
{
    public required Transform Figure;
    public required MeshRenderer Body;
    public required Transform Head;
    public Transform? ArmRight, ArmLeft, LegRight, LegLeft;
    public required Transform MiddlePoint;
    public required Transform AttackPoint;
    public required Transform BarAnchor;

    /// <summary>The pose that moves these parts as the root's animator plays: the enemies' gait and strike.</summary>
    /// <param name="motions">The move of each of the animator's states, named by the figure's mode.</param>
    public FigurePose AddPose(GameObject root, Animator animator, IReadOnlyDictionary<string, FigureMotion> motions, bool wingArms, float bob)
    {
        var pose = root.AddComponent<FigurePose>();
        pose.Style = FigurePose.EnemyStyle;
        pose.Motions = motions;
        pose.Animator = animator;
        pose.Figure = Figure;
        pose.Head = Head;
        pose.ArmRight = ArmRight;
        pose.ArmLeft = ArmLeft;
        pose.LegRight = LegRight;
        pose.LegLeft = LegLeft;
        pose.WingArms = wingArms;
        pose.Bob = bob;
        return pose;
    }
}
