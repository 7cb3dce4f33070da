using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// A virtual joystick: while the primary pointer is held, the body on this object is pushed over the
/// ground in the direction of the drag from where the press began (up the screen is +z, right is +x),
/// optionally turning to face its way.
/// </summary>
public class InfinityControls : Component
{
    public enum Direction
    {
        NON_INVERT = 1,
        INVERT = -1,
    }

    public float m_speed = 10f;

    /// <summary>Share of the remaining turn made each physics step.</summary>
    public float m_rotationLerp = 0.5f;

    public Direction m_direction = Direction.NON_INVERT;
    public bool m_setLookAt;

    [NonSerialized]
    public Rigidbody? m_body;

    [NonSerialized]
    public Vector3 m_initialMousePress;

    [NonSerialized]
    public Vector3 m_directionVec;

    [NonSerialized]
    public Camera? m_camera;

    public Vector3 GetMoveDirecrtion() => m_directionVec;

    public float GetSpeed() => m_speed;

    protected override void Awake()
    {
        m_body = GetComponent<Rigidbody>();
        m_camera = World.MainCamera;
    }

    protected override void Update()
    {
        var pointer = World.Input;
        m_camera ??= World.MainCamera;
        if (m_camera is null)
        {
            m_directionVec = Vector3.Zero;
            return;
        }
        var viewport = m_camera.ScreenToViewportPoint(pointer.Position);
        if (pointer.IsDown)
        {
            m_initialMousePress = new Vector3(viewport, 0f);
        }
        if (!pointer.IsHeld)
        {
            m_directionVec = Vector3.Zero;
            return;
        }
        var drag = viewport - new Vector2(m_initialMousePress.X, m_initialMousePress.Y);
        float length = drag.Length();
        drag = length > 0f ? drag / length : Vector2.Zero;
        m_directionVec = new Vector3(drag.X, 0f, drag.Y);
    }

    protected override void FixedUpdate() => MoveInDirection(m_directionVec);

    /// <summary>One push step along <paramref name="dir"/> (nothing for a zero direction).</summary>
    public void MoveInDirection(Vector3 dir)
    {
        if (dir == Vector3.Zero)
        {
            return;
        }
        float sign = (float)m_direction;
        if (m_body is null)
        {
            Log.Error("InfinityControls needs a Rigidbody on its object", SceneObject);
            return;
        }
        m_body.AddForce(dir * m_speed * sign * World.Time.FixedDeltaTime);
        if (m_setLookAt)
        {
            var facing = dir * sign;
            facing.Y = 0f;
            if (facing.LengthSquared() > 0f)
            {
                var target = MathUtil.LookRotation(Vector3.Normalize(facing));
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, m_rotationLerp);
            }
        }
    }
}
