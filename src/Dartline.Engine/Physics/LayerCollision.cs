namespace Dartline.Engine.Physics;

/// <summary>Which pairs of layers make contacts (and trigger notifications) in one world; every pair does until told otherwise.</summary>
internal sealed class LayerCollision
{
    /// <summary>Bit j of entry i is set when layers i and j collide; kept symmetric.</summary>
    private readonly uint[] m_masks = CreateDefault();

    private static uint[] CreateDefault()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    public bool Collide(int a, int b) => (m_masks[a & 31] & (1u << (b & 31))) != 0;

    public void Set(int a, int b, bool collide)
    {
        ValidateLayer(a);
        ValidateLayer(b);
        if (collide)
        {
            m_masks[a] |= 1u << b;
            m_masks[b] |= 1u << a;
        }
        else
        {
            m_masks[a] &= ~(1u << b);
            m_masks[b] &= ~(1u << a);
        }
    }

    public static void ValidateLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
    }
}

/// <summary>A world's physics settings: what queries see and which layers meet. Kept apart from the physics system, so reading or setting one does not make a simulation.</summary>
internal sealed class PhysicsSettings
{
    public static readonly WorldLocal<PhysicsSettings> Key = new();

    /// <summary>Whether queries see trigger volumes when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers = true;

    public readonly LayerCollision Layers = new();

    public bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };
}
