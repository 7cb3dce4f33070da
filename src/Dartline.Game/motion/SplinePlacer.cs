using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// Spawns copies of an object along a <see cref="Spline"/> when the scene starts, at t = k / density for
/// k = 0, 1 ... below the density (so the path's end gets none), optionally turned to face along it.
/// </summary>
public class SplinePlacer : Component
{
    public Spline? m_spline;
    public float m_density = 3f;
    public SceneObject? m_objectToSpawn;
    public bool m_faceDirection;
    public DirectionVector m_rotationDirection = DirectionVector.UP;

    [NonSerialized]
    public List<SceneObject> m_spawned = [];

    protected override void Start()
    {
        if (m_spline is null)
        {
            Log.Error("Spline is null", SceneObject);
            return;
        }
        if (m_objectToSpawn is null)
        {
            Log.Error("Object to spawn on spline is null", SceneObject);
            return;
        }
        for (int k = 0; k < m_density; k++)
        {
            float t = k / m_density;
            var position = SplineDrawer.ToWorld(m_spline, m_spline.GetPoint(t));
            var copy = SceneObject.Instantiate(m_objectToSpawn, position, System.Numerics.Quaternion.Identity, Transform);
            if (m_faceDirection)
            {
                var along = m_spline.Transform.TransformDirection(m_spline.GetVelocity(t));
                if (along != System.Numerics.Vector3.Zero)
                {
                    copy.Transform.Rotation = MathUtil.LookRotation(along, DirectionVectors.Of(Transform, m_rotationDirection));
                }
            }
            m_spawned.Add(copy);
        }
    }
}
