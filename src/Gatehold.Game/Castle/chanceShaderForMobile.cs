#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Castle;

/// <summary>On phones, swaps the lit diffuse shader of the object's meshes for the cheaper unlit one.</summary>
public class chanceShaderForMobile : Behaviour
{
    public List<MeshRenderer> rend = new();

    public override void Awake()
    {
        if (!World.Platform.IsMobile) return;
        rend = GameObject.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in rend)
            if (r.Material.Shader == "Mobile/Diffuse")
            {
                // Materials are shared: the swap is for this renderer's own copy only.
                r.Material = r.Material.Clone();
                r.Material.Shader = "Unlit/Texture";
            }
    }
}
