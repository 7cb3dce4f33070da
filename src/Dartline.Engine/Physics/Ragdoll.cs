using System.Numerics;

namespace Dartline.Engine.Physics;

/// <summary>
/// Marks a figure whose parts form one ragdoll: no two colliders below this object collide with each other
/// (the figure's own colliders included). <see cref="Bodies"/> lists the parts, root part first.
/// </summary>
public sealed class Ragdoll : Component
{
    private static int s_nextGroup;

    [NonSerialized] private int m_group;

    /// <summary>The parts' bodies; element 0 (the torso) is the one pushes go to.</summary>
    public Rigidbody[] Bodies = [];

    internal int Group
    {
        get
        {
            if (m_group == 0) m_group = Interlocked.Increment(ref s_nextGroup);
            return m_group;
        }
    }

    /// <summary>True once <see cref="Release"/> ran (or every part was made dynamic).</summary>
    public bool IsReleased
    {
        get
        {
            foreach (var b in Bodies) if (b != null && b.IsKinematic) return false;
            return Bodies.Length > 0;
        }
    }

    /// <summary>Makes every part kinematic (following its animated transform) or dynamic.</summary>
    public void SetKinematic(bool kinematic)
    {
        foreach (var b in Bodies) if (b != null) b.IsKinematic = kinematic;
    }

    /// <summary>Hands the parts to physics and pushes the root part; see <see cref="ForceMode"/>.</summary>
    public void Release(Vector3 push, ForceMode mode = ForceMode.Impulse)
    {
        SetKinematic(false);
        if (Bodies.Length > 0 && Bodies[0] != null && push != Vector3.Zero) Bodies[0].AddForce(push, mode);
    }

    protected internal override void OnEnable()
    {
        PhysicsSystem.For(World).SetGroup(SceneObject, Group);
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<PhysicsSystem>()?.SetGroup(SceneObject, 0);
    }
}
