namespace FuseCity.Engine.Physics;

/// <summary>A set of layers (bit n = layer n) for physics queries; converts to and from a plain int mask.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Layer 0 alone (mask 1).</summary>
    public static readonly LayerMask Default = new(1);

    public static readonly LayerMask Everything = new(~0);

    public static readonly LayerMask Nothing = new(0);

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var value = 0;
        foreach (var layer in layers) value |= Bit(layer);
        return new LayerMask(value);
    }

    public bool Contains(int layer) => (Value & Bit(layer)) != 0;

    public static int Bit(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        return 1 << layer;
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
