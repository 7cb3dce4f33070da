
namespace Dartline.Engine.Physics;

// Where moving triggers went each frame, and the enter and exit callbacks a step found.
public sealed partial class PhysicsSystem
{
    public override void OnPostLateUpdate()
    {
        // Note where moving triggers are each frame so that their sweep follows the path they flew.
        var volumes = m_triggers.Volumes;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v.Info.Owner is not Collider c)
            {
                continue;
            }

            var origin = c.m_attached != null ? c.m_attached.Transform : c.Transform;
            v.RecordPosition(origin.Position);
        }
    }

    private void DeliverTriggerEvents()
    {
        if (m_events.Count == 0)
        {
            return;
        }

        var events = m_events.ToArray();
        m_events.Clear();
        foreach (var e in events)
        {
            if (e.Trigger.Owner is not Collider trigger || e.Other.Owner is not Collider other)
            {
                continue;
            }
            // A callback earlier in this list may have switched either collider off.
            if (trigger.m_info != e.Trigger || other.m_info != e.Other)
            {
                continue;
            }

            Notify(trigger.SceneObject, other, e.Entered);
            if (other.m_info != e.Other || trigger.m_info != e.Trigger)
            {
                continue;
            }

            Notify(other.SceneObject, trigger, e.Entered);
        }
    }

    private void Notify(SceneObject obj, Collider about, bool entered)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        foreach (var comp in obj.Components.ToArray())
        {
            if (!comp.IsActiveAndEnabled)
            {
                continue;
            }

            if (entered)
            {
                World.InvokeSafely(comp, x => x.OnTriggerEnter(about), "OnTriggerEnter");
            }
            else
            {
                World.InvokeSafely(comp, x => x.OnTriggerExit(about), "OnTriggerExit");
            }
        }
    }
}
