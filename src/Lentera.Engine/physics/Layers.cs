namespace Lentera.Engine.Physics;

/// <summary>
/// Layer numbers and masks for queries. A scene object's layer is 0 to 31; a mask has bit n set for layer n.
/// Objects on <see cref="NoRayCasts"/> are left out of ray casts and line tests unless a mask names that layer.
/// </summary>
public static class Layers
{
    /// <summary>The layer every object starts on (0).</summary>
    public const int Default = 0;

    /// <summary>The layer (2) that ray casts and line tests skip by default: glass, effects, helper volumes.</summary>
    public const int NoRayCasts = 2;

    /// <summary>A mask with every layer.</summary>
    public const int All = ~0;

    /// <summary>The default mask of ray casts and line tests: every layer except <see cref="NoRayCasts"/>.</summary>
    public const int DefaultRayCasts = ~(1 << NoRayCasts);

    /// <summary>The mask holding only <paramref name="layer"/> (0 to 31).</summary>
    public static int Mask(int layer) => 1 << Core.Ensure.InRange(layer, 0, 31);

    /// <summary>True when <paramref name="mask"/> includes <paramref name="layer"/>; layers outside 0 to 31 count as layer 0.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer is >= 0 and <= 31 ? layer : 0))) != 0;
}
