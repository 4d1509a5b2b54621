/*
 * Builds a fixed set of named materials from hex colours when a Palette is constructed. The field
 * initialisers go through two helpers, Lit and Unlit, which differ in the shader they ask for;
 * Make opens the same helpers to callers with colours of their own. Each Palette creates its own
 * set, so scenery shares materials only by using the same instance.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Kit;

/// <summary>The colours of the castle scene, one shared material each.</summary>
internal sealed class Palette
{
    public readonly Material Grass = Lit("Grass", "#5f9b43");
    public readonly Material GrassDark = Lit("Grass dark", "#4c8636");
    public readonly Material Dirt = Lit("Road", "#a8865a");
    public readonly Material DirtDark = Lit("Road edge", "#8a6b45");
    public readonly Material Stone = Lit("Stone", "#a9a49a");
    public readonly Material StoneDark = Lit("Stone dark", "#7d786f");
    public readonly Material StoneLight = Lit("Stone light", "#c4bfb3");
    public readonly Material Roof = Lit("Roof", "#9c3b2e");
    public readonly Material RoofBlue = Lit("Roof blue", "#3d5a8c");
    public readonly Material Wood = Lit("Wood", "#7a5230");
    public readonly Material WoodDark = Lit("Wood dark", "#553820");
    public readonly Material Iron = Lit("Iron", "#4a4d52");
    public readonly Material Gold = Lit("Gold", "#e8b923");
    public readonly Material Rock = Lit("Rock", "#857b70");
    public readonly Material RockDark = Lit("Rock dark", "#6a6158");
    public readonly Material Snow = Lit("Snow", "#f2f4f7");
    public readonly Material Ore = Lit("Ore", "#d9a441");
    public readonly Material Leaves = Lit("Leaves", "#3f7a35");
    public readonly Material LeavesLight = Lit("Leaves light", "#5a9940");
    public readonly Material Trunk = Lit("Trunk", "#6b4a2b");
    public readonly Material Banner = Lit("Banner", "#2f57a8");
    public readonly Material Water = Lit("Water", "#4f8fc0");
    public readonly Material Lava = Unlit("Lava", "#ff6a1a");
    public readonly Material LavaCrust = Lit("Lava crust", "#5a2a1a");
    public readonly Material Marker = Unlit("Marker", "#ffffff");

    /// <summary>
    /// The hex text must parse: on a null result .Value throws, and for a field above that stops
    /// the whole palette from being constructed. No shader is named here, so the material gets its
    /// constructor's default.
    /// </summary>
    static Material Lit(string name, string hex) => new(Color.FromHex(hex)!.Value) { Name = name };
    static Material Unlit(string name, string hex) => new(Color.FromHex(hex)!.Value, "Unlit/Color") { Name = name };

    /// <summary>
    /// Creates a new material on each call and keeps no reference, so a caller that wants to share
    /// it must hold on to it.
    /// </summary>
    public static Material Make(string name, string hex, bool unlit = false) => unlit ? Unlit(name, hex) : Lit(name, hex);
}
