using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Sandbox;

/// <summary>A pad with a trigger volume that lights up while something is on it.</summary>
public sealed class Pad : Behaviour
{
    public static readonly Color DarkDefault = new(0.22f, 0.24f, 0.3f);
    public Color LitColor = new(1f, 0.84f, 0.3f);
    public Color DarkColor = DarkDefault;
    public int Contacts;
    public int Touches;

    public bool Touching => Contacts > 0;

    public override void Awake()
    {
        // Its own material, so lighting up changes this pad only.
        if (GetComponent<MeshRenderer>() is { } r) r.Material = r.Material.Clone();
    }

    public override void OnTriggerEnter(Collider other)
    {
        Contacts++;
        Touches++;
        Show();
    }

    public override void OnTriggerExit(Collider other)
    {
        Contacts = Math.Max(0, Contacts - 1);
        Show();
    }

    void Show()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Material.Color = Touching ? LitColor : DarkColor;
    }
}
