using Dartline.Engine;
using Dartline.Engine.Physics;

namespace VTGameplay;

/// <summary>
/// Runs the designer's calls of <see cref="m_events"/> whenever another collider enters this object's
/// trigger, whatever it is. The engine's physics is 3D only; a flat trigger is a thin box collider.
/// </summary>
public class ExecuteOnTrigger : Component
{
    public DesignerEvent m_events = new();

    protected override void OnTriggerEnter(Collider other) => m_events.Invoke(SceneObject, "trigger event");
}
