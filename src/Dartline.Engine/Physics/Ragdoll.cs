using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dartline.Engine.Physics;

/// <summary>
/// Marks a figure whose parts form one ragdoll: no two colliders below this object collide with each other
/// (the figure's own colliders included). <see cref="Bodies"/> lists the parts, root part first.
/// </summary>
public sealed class Ragdoll : Component
{
    // Each world numbers its ragdolls' groups from 1; 0 means no group.
    private static readonly WorldLocal<StrongBox<int>> s_lastGroup = new();

    [NonSerialized] private int m_group;

    /// <summary>The parts' bodies; element 0 (the torso) is the one pushes go to.</summary>
    public Rigidbody[] Bodies = [];

    // How a thrown body settles: rough enough to tumble rather than slide, damped enough to stop
    // within a few metres, and never faster than a hard shove, so a blast cannot fling it out of a level.

    /// <summary>Friction of every part (the ground's own is low, and a contact takes the larger).</summary>
    public float PartFriction = 0.9f;

    /// <summary>Share of each part's velocity lost per second.</summary>
    public float PartDrag = 0.6f;

    /// <summary>Share of each part's spin lost per second.</summary>
    public float PartAngularDrag = 2f;

    /// <summary>The fastest any part moves, in units per second.</summary>
    public float MaxPartSpeed = 12f;

    /// <summary>
    /// Seconds a released body must have moved no faster than <see cref="WakeSpeed"/> before it settles:
    /// its parts then take the much heavier <see cref="SettledDrag"/> and <see cref="SettledAngularDrag"/>, so a
    /// limb caught between the ground and a joint's limit stops trembling. A new push that sets any part moving
    /// faster than <see cref="WakeSpeed"/> gives it back its tumbling tuning.
    /// </summary>
    public float SettleAfter = 2f;

    public float WakeSpeed = 1.5f;
    public float SettledDrag = 6f;
    public float SettledAngularDrag = 12f;

    [NonSerialized] private float m_still = -1f;
    [NonSerialized] private bool m_settled;

    /// <summary>True once the released body has lain still long enough to settle.</summary>
    public bool IsSettled => m_settled;

    internal int Group
    {
        get
        {
            if (m_group == 0)
            {
                m_group = ++s_lastGroup.Of(World).Value;
            }

            return m_group;
        }
    }

    /// <summary>True once <see cref="Release"/> ran (or every part was made dynamic).</summary>
    public bool IsReleased
    {
        get
        {
            foreach (var b in Bodies)
            {
                if (b != null && b.IsKinematic)
                {
                    return false;
                }
            }

            return Bodies.Length > 0;
        }
    }

    /// <summary>Makes every part kinematic (following its animated transform) or dynamic.</summary>
    public void SetKinematic(bool kinematic)
    {
        foreach (var b in Bodies)
        {
            if (b != null)
            {
                b.IsKinematic = kinematic;
            }
        }
    }

    /// <summary>Hands the parts to physics and pushes the root part; see <see cref="ForceMode"/>.</summary>
    public void Release(Vector3 push, ForceMode mode = ForceMode.Impulse)
    {
        SetKinematic(false);
        if (Bodies.Length > 0 && Bodies[0] != null && push != Vector3.Zero)
        {
            Bodies[0].AddForce(push, mode);
        }
    }

    /// <summary>Gives every part the ragdoll's friction, drag and speed limit.</summary>
    public void ApplyTuning()
    {
        m_settled = false;
        foreach (var b in Bodies)
        {
            if (b == null)
            {
                continue;
            }

            b.Friction = PartFriction;
            b.Drag = PartDrag;
            b.AngularDrag = PartAngularDrag;
            b.MaxLinearVelocity = MaxPartSpeed;
        }
    }

    protected internal override void FixedUpdate()
    {
        if (!IsReleased)
        {
            m_still = -1f;
            return;
        }
        float fastest = 0f;
        foreach (var b in Bodies)
        {
            if (b != null)
            {
                fastest = MathF.Max(fastest, b.Velocity.Length());
            }
        }

        if (fastest > WakeSpeed || m_still < 0f)
        {
            if (m_settled)
            {
                ApplyTuning();
            }

            m_still = 0f;
            return;
        }
        m_still += World.Time.FixedDeltaTime;
        if (!m_settled && m_still >= SettleAfter)
        {
            m_settled = true;
            foreach (var b in Bodies)
            {
                if (b == null)
                {
                    continue;
                }

                b.Drag = SettledDrag;
                b.AngularDrag = SettledAngularDrag;
            }
        }
    }

    protected internal override void Awake()
    {
        ApplyTuning();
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
