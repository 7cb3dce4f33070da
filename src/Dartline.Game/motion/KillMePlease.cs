using Dartline.Engine;

namespace VTGameplay;

/// <summary>Removes its object <see cref="m_killTime"/> seconds (scaled game time) after it is created.</summary>
public class KillMePlease : Component
{
    public float m_killTime;

    protected override void Awake() => SceneObject.Destroy(SceneObject, m_killTime);
}
