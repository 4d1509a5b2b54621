using System.Numerics;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// One battlefield of the campaign: the scene's name (the page title in the menu), where the enemy
/// army stands (even integer x and z, so that the mirrored grid's snapped points are cell
/// centres), how large the flat field is, its sky, light and ground, the colour of its mini map,
/// whether it is the touch scene, and the scenery it is dressed with.
/// </summary>
internal sealed record Battlefield(
    string Name,
    int BuildIndex,
    Vector3 EnemyAnchor,
    Vector2 FieldSize,
    string Sky,
    string Fog,
    float FogDensity,
    string Ambient,
    string SunColour,
    float SunIntensity,
    Vector3 SunDirection,
    string Ground,
    string[] Patches,
    string MapColour,
    bool Touch,
    Action<PropKit> Dress);
