namespace Dartline.Engine.Physics;

/// <summary>Which pairs of layers make contacts (and trigger notifications); every pair does until told otherwise.</summary>
internal static class LayerCollision
{
    /// <summary>Bit j of entry i is set when layers i and j collide; kept symmetric.</summary>
    internal static readonly uint[] s_masks = CreateDefault();

    private static uint[] CreateDefault()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    public static bool Collide(int a, int b) => (s_masks[a & 31] & (1u << (b & 31))) != 0;

    public static void Set(int a, int b, bool collide)
    {
        ValidateLayer(a);
        ValidateLayer(b);
        if (collide)
        {
            s_masks[a] |= 1u << b;
            s_masks[b] |= 1u << a;
        }
        else
        {
            s_masks[a] &= ~(1u << b);
            s_masks[b] &= ~(1u << a);
        }
    }

    public static void Reset() => Array.Fill(s_masks, uint.MaxValue);

    public static void ValidateLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }
}
