using System.Numerics;
using Dartline.Engine;
using VTGameplay;

/// <summary>
/// Beside an <see cref="NPC"/> that content moves with pattern movements: the moving stops for good
/// once the figure is stunned or dies (a stunned figure waits for the dart where the finger found
/// it, a ragdoll is left to physics), and while it moves the figure turns to face its way.
/// </summary>
public class MovingFigure : Component
{
    /// <summary>Turn to face the direction of travel on the ground.</summary>
    public bool m_faceTravel = true;

    /// <summary>Degrees per second of that turn.</summary>
    public float m_turnSpeed = 540f;

    [NonSerialized]
    public bool m_stopped;

    private NPC? m_npc;
    private Vector3 m_lastPosition;

    public bool IsStopped => m_stopped;

    protected override void Awake()
    {
        m_npc = GetComponent<NPC>();
        m_lastPosition = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (m_stopped)
        {
            return;
        }
        if (m_npc is null || m_npc.IsDead || m_npc.IsStunned)
        {
            Halt();
            return;
        }
        var position = Transform.Position;
        var travel = position - m_lastPosition;
        m_lastPosition = position;
        travel.Y = 0f;
        if (m_faceTravel && travel.LengthSquared() > 1e-8f)
        {
            var target = MathUtil.LookRotation(Vector3.Normalize(travel));
            float angle = MathUtil.Angle(Transform.Rotation, target);
            float step = m_turnSpeed * World.Time.DeltaTime;
            Transform.Rotation = angle <= step ? target : Quaternion.Slerp(Transform.Rotation, target, step / angle);
        }
    }

    /// <summary>Stops every pattern and movement of the figure where it stands.</summary>
    public void Halt()
    {
        m_stopped = true;
        foreach (var pattern in GetComponents<Pattern>())
        {
            pattern.StopPattern();
            pattern.Enabled = false;
        }
        foreach (var movement in GetComponents<PatternMovement>())
        {
            movement.Pause();
        }
    }
}
