namespace Strawman.Engine.Physics;

/// <summary>A set of the 32 object layers, as queries and weapons pick what they may hit.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(uint value) => Value = value;

    /// <summary>One bit per layer: bit n set means layer n is in the set.</summary>
    public uint Value { get; }

    public static LayerMask All => new(uint.MaxValue);
    public static LayerMask None => new(0u);

    public static LayerMask Of(params int[] layers)
    {
        uint bits = 0;
        foreach (int layer in layers) bits |= Bit(layer);
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (Value & Bit(layer)) != 0;

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override int GetHashCode() => (int)Value;
    public static bool operator ==(LayerMask left, LayerMask right) => left.Equals(right);
    public static bool operator !=(LayerMask left, LayerMask right) => !left.Equals(right);

    public override string ToString() => $"LayerMask(0x{Value:X8})";

    private static uint Bit(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        return 1u << layer;
    }
}
