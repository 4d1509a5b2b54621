using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// One shared material per colour, so that every soldier of a kind, on either side, is drawn from
/// the same few materials and meshes and the renderer can draw them in batches.
/// </summary>
internal sealed class BattlePalette
{
    readonly Dictionary<(string Hex, bool Unlit), Material> _materials = new();

    public Material Lit(string hex) => Get(hex, unlit: false);
    public Material Unlit(string hex) => Get(hex, unlit: true);

    Material Get(string hex, bool unlit)
    {
        if (_materials.TryGetValue((hex, unlit), out var material)) return material;
        var colour = Color.FromHex(hex) ?? throw new ArgumentException($"\"{hex}\" is no colour.", nameof(hex));
        material = unlit ? new Material(colour, "Unlit/Color") { Name = "Unlit " + hex } : new Material(colour) { Name = hex };
        _materials[(hex, unlit)] = material;
        return material;
    }

    public const string Steel = "#b9bec6";
    public const string DarkSteel = "#5d636c";
    public const string Wood = "#8b5a2b";
    public const string DarkWood = "#5a3a1e";
    public const string Leather = "#6d4526";
    public const string Boots = "#3b2a1e";
    public const string Gold = "#e8b923";
    public const string Horse = "#8a5a36";
    public const string HorseDark = "#3e2a1a";
    public const string Dust = "#c9b79a";
    public const string HealthFrame = "#15161a";
    public const string PlayerHealth = "#43d16b";
    public const string EnemyHealth = "#ff4a3d";
}
