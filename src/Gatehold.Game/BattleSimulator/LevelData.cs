#pragma warning disable IDE1006 // names kept from the game's design documents

using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The battle simulator's shared data: the campaign, in play order, and every placement and
/// colour setting of the mode. One instance is loaded from the resource "Level data"; nothing
/// changes it at run time but <see cref="grid"/>, which a touch scene switches on.
/// </summary>
public sealed class LevelData
{
    /// <summary>The resource path the menu, the placement controller and the enemy army load it by.</summary>
    public const string ResourcePath = "Level data";

    /// <summary>The campaign in play order; a level's index is its place in this list.</summary>
    public List<EnemyArmyLevel> levels = new();
    /// <summary>Authoring only: the level being edited.</summary>
    public int armyToEdit;
    /// <summary>Authoring only.</summary>
    public List<Picture> customEnemyImages = new();
    /// <summary>Authoring only.</summary>
    public bool customImages;
    /// <summary>Seconds of pause after each enemy unit is placed.</summary>
    public float spawnDelay;
    /// <summary>Placement snaps to the grid, and the grid view and its border exist.</summary>
    public bool grid;
    /// <summary>Outline of the selected troop button.</summary>
    public Color buttonHighlight;
    /// <summary>The tile under the ghost where the unit may stand.</summary>
    public Color tileColor;
    /// <summary>The tile under the ghost where it may not.</summary>
    public Color invalidPosition;
    /// <summary>The tile shown in erase mode.</summary>
    public Color removeColor;
    /// <summary>The erase button while erase mode is on.</summary>
    public Color eraseButtonColor;
    /// <summary>The inactive tab button of the left panel, and the active tab's label.</summary>
    public Color selectedPanelColor;
    /// <summary>The posts of the grid's border.</summary>
    public Color borderColor;
    /// <summary>How see-through the ghost is: its alpha is its colour's brightness times this.</summary>
    public float demoCharacterAlpha;
    /// <summary>Seconds over which the troop buttons appear one by one.</summary>
    public float buttonEffectTime;
    /// <summary>Least distance between two units, in world units; also the erase pick radius.</summary>
    public float checkRange;
    /// <summary>Degrees of yaw a right click adds to the placement rotation.</summary>
    public int rotationStep;
    /// <summary>Greatest distance from the camera, in world units, at which a unit is placed freely.</summary>
    public int placeRange;
    /// <summary>Half the number of grid cells per side.</summary>
    public int gridSize;
    /// <summary>Held, it snaps free placement to the cell centres when <see cref="grid"/> is off.</summary>
    public Key snappingKey;
    /// <summary>The player's melee units share out their targets.</summary>
    public bool spreadUnits;
}
