using Dartline.Engine;
using Dartline.Engine.UI;

/// <summary>Lets animation clips and UI elements fire a list of actions set in content.</summary>
public class EventPropagator : Component
{
    public List<SceneCall> m_event = new();

    /// <summary>Runs every action in list order; one that names nothing is logged and skipped.</summary>
    public void PropagateEvent()
    {
        foreach (var action in m_event.ToArray())
        {
            if (action is null)
            {
                continue;
            }
            if (!OperationBinding.TryResolve(action.m_target, action.m_method, SceneObject, out var call, out string error))
            {
                Log.Error($"Event propagator '{SceneObject.Name}': {error}", SceneObject);
                continue;
            }
            call!();
        }
    }
}
