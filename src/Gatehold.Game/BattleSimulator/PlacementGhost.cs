using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// What follows the pointer over the field: a see-through, inert copy of the chosen troop standing
/// on its placement tile and facing the way the next unit will, or in erase mode the bare erase
/// tile. The tile's colour tells whether the unit may stand there.
/// </summary>
public sealed class PlacementGhost(World world, GameObject indicator, LevelData data, Deployment deployment)
{
    public static readonly Vector3 TileScale = new(2, 0.1f, 2);
    const string TileName = CharacterPlacement.IndicatorTemplateName + CharacterPlacement.CloneSuffix;

    /// <summary>The ghost or the erase tile, or none.</summary>
    public GameObject? Current { get; set; }

    /// <summary>A new ghost of the template in place of the old one; with no template, none.</summary>
    /// <param name="erasing">The tile then comes without its facing arrow.</param>
    public void Make(GameObject? template, bool erasing)
    {
        if (Current != null) world.Destroy(Current);
        if (template == null) return;
        var ghost = world.Copy(template);
        ghost.SetActive(true);
        ghost.Name = CharacterPlacement.DemoName;
        ghost.Tag = "Untagged";
        UnitSwitch.Off(ghost, data.spreadUnits);
        foreach (var renderer in ghost.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
        {
            var material = renderer.Material.Clone();
            var c = material.Color;
            material.Shader = CharacterPlacement.FadeShader;
            material.Color = new Color(c.R, c.G, c.B, (c.R + c.G + c.B) / 3 * data.demoCharacterAlpha);
            renderer.Material = material;
        }
        var tile = NewTile(data.tileColor, erasing);
        tile.Transform.SetParent(ghost.Transform, keepWorldPosition: false);
        tile.Transform.LocalPosition = Vector3.Zero;
        Current = ghost;
        deployment.Face(ghost);
    }

    /// <summary>The bare erase tile in place of the ghost.</summary>
    public void MakeEraseTile()
    {
        if (Current != null) world.Destroy(Current);
        Current = NewTile(data.removeColor, erasing: true);
    }

    /// <summary>A placement tile of the colour; in erase mode without its first child, the facing arrow.</summary>
    public GameObject NewTile(Color colour, bool erasing)
    {
        var tile = world.Copy(indicator);
        tile.SetActive(true);
        tile.Transform.LocalScale = TileScale;
        foreach (var renderer in tile.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
        {
            renderer.Material = renderer.Material.Clone();
            renderer.Material.Shader = CharacterPlacement.FadeShader;
            renderer.Material.Color = colour;
        }
        if (erasing && tile.Transform.ChildCount > 0) world.DestroyNow(tile.Transform.GetChild(0).GameObject);
        return tile;
    }

    public void Remove()
    {
        if (Current == null) return;
        world.Destroy(Current);
        Current = null;
    }

    /// <summary>Shown while the pointer is on the field, hidden while it is not.</summary>
    public void SetShown(bool shown)
    {
        if (Current != null && Current.ActiveSelf != shown) Current.SetActive(shown);
    }

    /// <summary>A right click: the next unit, and the ghost, turn by the step.</summary>
    public void Turn(int step)
    {
        deployment.Yaw += step;
        if (Current != null) deployment.Face(Current);
    }

    /// <summary>Colours the ghost's tile: where the unit may stand, or not.</summary>
    public void MarkTile(bool invalid)
    {
        var tile = Current?.Transform.Find(TileName);
        if (tile == null) return;
        foreach (var renderer in tile.GameObject.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
            renderer.Material.Color = invalid ? data.invalidPosition : data.tileColor;
    }

    /// <summary>The ghost stands still: a copy made live by its animators' "Start" flag is set back.</summary>
    public void Settle()
    {
        var ghost = Current;
        if (ghost != null && ghost.ActiveInHierarchy && ghost.GetComponent<Animator>() is { } animator && animator.GetBool(CharacterPlacement.StartFlag))
            foreach (var a in ghost.GetComponentsInChildren<Animator>(includeHidden: true)) a.SetBool(CharacterPlacement.StartFlag, false);
    }
}
