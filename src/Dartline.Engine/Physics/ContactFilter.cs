using Jitter2.Collision;

namespace Dartline.Engine.Physics;

/// <summary>
/// Decides which shape pairs make physical contacts: never a trigger, never two shapes of one ragdoll,
/// never two layers told not to collide.
/// </summary>
/// <remarks>Runs inside the step; it only reads the shapes' data.</remarks>
internal sealed class ContactFilter(LayerCollision layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return true;
        }

        var ia = a.Info;
        var ib = b.Info;
        if (ia.IsTrigger || ib.IsTrigger)
        {
            return false;
        }

        if (ia.Group != 0 && ia.Group == ib.Group)
        {
            return false;
        }

        return layers.Collide(ia.Layer, ib.Layer);
    }
}
