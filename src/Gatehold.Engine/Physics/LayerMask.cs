/*
 * Keeps a set of layers in the bits of one int and converts to and from int implicitly; With and
 * Without return a new mask, and a layer outside 0 to 31 throws when a mask is built from it but
 * is simply not contained when asked for.
 */
namespace Gatehold.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer 0 to 31.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;

    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask holding exactly the given layers.</summary>
    public static LayerMask Of(params int[] layers)
    {
        int bits = 0;
        foreach (var layer in layers) bits |= Bit(layer);
        return new LayerMask(bits);
    }

    /// <summary>
    /// The range check matters because C# shifts an int by the count's low five bits: layer 32
    /// would test bit 0.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;
    public LayerMask With(int layer) => new(Value | Bit(layer));
    public LayerMask Without(int layer) => new(Value & ~Bit(layer));

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int bits) => new(bits);

    static int Bit(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        return 1 << layer;
    }

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
