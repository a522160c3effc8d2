namespace Emberkite.Engine.Physics;

/// <summary>A set of physics layers (0 to 31) as a bit mask; converts to and from an int.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;

    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask holding exactly the listed layers (taken modulo 32).</summary>
    public static LayerMask FromLayers(params ReadOnlySpan<int> layers)
    {
        int value = 0;
        foreach (var layer in layers) value |= Bit(layer);
        return new LayerMask(value);
    }

    /// <summary>Every layer except the listed ones.</summary>
    public static LayerMask AllBut(params ReadOnlySpan<int> layers) => new(~FromLayers(layers).Value);

    public static int Bit(int layer) => 1 << (layer & (LayerCount - 1));

    public bool Contains(int layer) => (Value & Bit(layer)) != 0;

    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    public LayerMask With(int layer) => new(Value | Bit(layer));
    public LayerMask Without(int layer) => new(Value & ~Bit(layer));

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
