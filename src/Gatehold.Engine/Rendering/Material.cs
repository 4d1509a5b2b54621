using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>How a mesh looks: a colour, a shader name and an optional picture. Renderers share it.</summary>
public sealed class Material
{
    public const string Lit = "Standard";

    public string Name = "Material";
    public Color Color = Color.White;
    /// <summary>"Standard" is lit; names starting with "Unlit/" ignore the light.</summary>
    public string Shader = Lit;
    public Picture? Texture;

    public Material() { }
    public Material(Color color, string shader = Lit) { Color = color; Shader = shader; }

    public bool IsUnlit => Shader.StartsWith("Unlit/", StringComparison.Ordinal);
    public Material Clone() => (Material)MemberwiseClone();
}
