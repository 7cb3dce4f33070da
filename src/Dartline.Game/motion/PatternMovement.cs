using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// Drives one property of an object (local rotation, scale, position, or position along a
/// <see cref="Spline"/>) from <see cref="m_initial"/> to <see cref="m_end"/> over <see cref="m_duration"/>
/// seconds through an easing curve, or just waits (<see cref="TYPE.DELAY"/>). It can repeat, alternate
/// direction and run reversed, and reports the time by which its last frame overshot its end. When its
/// object also carries a <see cref="Pattern"/>, the pattern plays it and its own repeats are off.
/// </summary>
public class PatternMovement : Component
{
    public enum TYPE
    {
        DELAY = 0,
        ROTATION = 1,
        SCALE = 2,
        POSITION = 3,
        SPLINE = 4,
    }

    public delegate void FloatDelegate(float leftover);

    public TYPE m_type = TYPE.DELAY;
    public Vector3 m_initial = Vector3.Zero;
    public Vector3 m_end = Vector3.One;
    public bool m_pingpong;
    public bool m_reversed;
    public float m_duration;
    public int m_loops;

    /// <summary>Maps the cycle's ratio (0..1) onto the blend factor; a straight line unless content sets one.</summary>
    public AnimationCurve m_curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public float m_initialTime;
    public float m_timeOffset;
    public bool m_playAtStart;
    public Spline? m_spline;
    public DirectionVector m_rotationDirectionVector = DirectionVector.UP;
    public bool m_orientateToSplineDirection;
    public Color m_directionColour = Color.Green;

    /// <summary>The object moved; this component's own object when empty.</summary>
    public Transform? m_MovementTransform;

    [NonSerialized]
    public float m_timer;

    [NonSerialized]
    public bool m_active;

    [NonSerialized]
    public bool m_internalReversed;

    [NonSerialized]
    public int m_currentLoops;

    [NonSerialized]
    public FloatDelegate? m_callback;

    [NonSerialized]
    public float m_speedMultiplier;

    private int m_heldFrame = -1;

    public int Loops => m_loops;

    public TYPE PatternType => m_type;

    public bool PlayAtStart => m_playAtStart;

    public float Duration => m_duration;

    public Vector3 Initial => m_initial;

    public Vector3 End => m_end;

    public DirectionVector RotationDirectionVector
    {
        get => m_rotationDirectionVector;
        set => m_rotationDirectionVector = value;
    }

    public bool Orientate
    {
        get => m_orientateToSplineDirection;
        set => m_orientateToSplineDirection = value;
    }

    public Transform MovementTransform => m_MovementTransform ?? Transform;

    /// <summary>True while the movement advances each frame.</summary>
    public bool IsPlaying => m_active;

    protected override void Awake()
    {
        if (GetComponent<Pattern>() is not null)
        {
            // The pattern sequences its movements; each plays exactly one cycle when asked.
            m_playAtStart = false;
            m_pingpong = false;
            m_loops = 0;
            m_timeOffset = 0f;
        }
    }

    protected override void Start()
    {
        if (m_playAtStart)
        {
            Play(null, m_timeOffset, 1f);
        }
    }

    /// <summary>Starts forward from the beginning of a cycle, <paramref name="timeOffset"/> seconds in.</summary>
    public void Play(FloatDelegate? callback, float timeOffset, float speedMultiplier) =>
        Begin(callback, timeOffset, speedMultiplier, m_reversed);

    /// <summary>Starts in the opposite direction to <see cref="m_reversed"/>.</summary>
    public void PlayBackwards(FloatDelegate? callback, float timeOffset, float speedMultiplier) =>
        Begin(callback, timeOffset, speedMultiplier, !m_reversed);

    public void Pause() => m_active = false;

    /// <summary>Stops and rewinds; with <paramref name="reset"/> the object also goes back to the start value.</summary>
    public void Stop(bool reset)
    {
        m_active = false;
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
        if (!reset)
        {
            return;
        }
        var target = MovementTransform;
        switch (m_type)
        {
            case TYPE.ROTATION:
                target.LocalRotation = MathUtil.FromEuler(m_initial);
                break;
            case TYPE.SCALE:
                target.LocalScale = m_initial;
                break;
            case TYPE.POSITION:
                target.LocalPosition = m_initial;
                break;
            case TYPE.SPLINE:
                if (m_spline is not null)
                {
                    target.LocalPosition = m_spline.GetPoint(0f);
                }
                target.LocalRotation = Quaternion.Identity;
                break;
        }
    }

    protected override void Update()
    {
        if (m_active && m_heldFrame != World.Time.FrameCount)
        {
            Advance(World.Time.DeltaTime);
        }
    }

    /// <summary>
    /// Shows the pose of the moment at once and keeps this frame's update from advancing the clock: for a
    /// movement started with time left over from one that ended in this frame, which already counts it.
    /// </summary>
    public void TakeOverThisFrame()
    {
        m_heldFrame = World.Time.FrameCount;
        if (m_active)
        {
            Advance(0f);
        }
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds: the pose of the moment, then the end of a cycle if reached.</summary>
    public void Advance(float deltaTime)
    {
        float end = m_duration + m_initialTime;
        if (m_timer < end)
        {
            m_timer += deltaTime * m_speedMultiplier;
            float t = m_timer;
            if (t > m_duration && m_initialTime > 0f)
            {
                t -= m_duration;
            }
            if (m_type != TYPE.DELAY)
            {
                Apply(MathF.Min(t / m_duration, 1f));
            }
        }
        if (m_timer >= end)
        {
            float leftover = m_timer - end;
            if (m_currentLoops != 0)
            {
                m_currentLoops--;
                m_timer = leftover + m_initialTime;
                if (m_pingpong)
                {
                    m_internalReversed = !m_internalReversed;
                }
            }
            else
            {
                m_active = false;
                m_callback?.Invoke(leftover);
            }
        }
    }

    public TYPE GetPatternType() => m_type;

    public Vector3 GetStart() => m_initial;

    public Vector3 GetEnd() => m_end;

    public void SetLoops(int loops) => m_loops = loops;

    public void SetMovementTarget(Transform trans) => m_MovementTransform = trans;

    public Vector3 GetSplinePoint(float t) => m_spline?.GetPoint(t) ?? Vector3.Zero;

    /// <summary>The spline's direction of travel at <paramref name="t"/> (unit length, in the spline's own coordinates; zero where it stands still).</summary>
    public Vector3 GetSplineDirection(float t)
    {
        var v = m_spline?.GetVelocity(t) ?? Vector3.Zero;
        float length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }

    public int GetSplineCount() => m_spline?.CurveCount ?? 0;

    public Color GetSplineDirectionColour() => m_directionColour;

    public void SetEditorValues(Color direction) => m_directionColour = direction;

    public void GrabRotationInitial() => m_initial = MovementTransform.LocalEulerAngles;

    public void GrabRotationEnd() => m_end = MovementTransform.LocalEulerAngles;

    public void GrabScaleInitial() => m_initial = MovementTransform.LocalScale;

    public void GrabScaleEnd() => m_end = MovementTransform.LocalScale;

    public void SetPositionInitial(Vector3 pos) => m_initial = pos;

    public void SetPositionEnd(Vector3 pos) => m_end = pos;

    public void ApplyOffset(Vector3 offset)
    {
        m_initial += offset;
        m_end += offset;
    }

    private void Begin(FloatDelegate? callback, float timeOffset, float speedMultiplier, bool reversed)
    {
        m_callback = callback;
        m_speedMultiplier = speedMultiplier;
        m_active = true;
        m_internalReversed = reversed;
        m_currentLoops = m_loops;
        m_timer = m_initialTime + timeOffset;
    }

    private void Apply(float ratio)
    {
        var target = MovementTransform;
        if (m_type == TYPE.SPLINE)
        {
            if (m_spline is null)
            {
                Log.Error("Spline is null", SceneObject);
                m_active = false;
                return;
            }
            float d = m_curve.Evaluate(m_internalReversed ? 1f - ratio : ratio);
            target.LocalPosition = m_spline.GetPoint(d);
            if (m_orientateToSplineDirection)
            {
                TurnAlongSpline(target, d);
            }
            return;
        }
        float factor = Math.Clamp(m_curve.Evaluate(ratio), 0f, 1f);
        var value = m_internalReversed ? Vector3.Lerp(m_end, m_initial, factor) : Vector3.Lerp(m_initial, m_end, factor);
        switch (m_type)
        {
            case TYPE.ROTATION:
                target.LocalRotation = MathUtil.FromEuler(value);
                break;
            case TYPE.SCALE:
                target.LocalScale = value;
                break;
            case TYPE.POSITION:
                target.LocalPosition = value;
                break;
        }
    }

    /// <summary>
    /// Faces the moved object along the path at <paramref name="d"/>. The path's direction is taken into
    /// the world through the spline's own rotation, so a figure faces its way wherever its chunk stands.
    /// </summary>
    private void TurnAlongSpline(Transform target, float d)
    {
        var direction = GetSplineDirection(d);
        if (direction == Vector3.Zero)
        {
            return;
        }
        var worldDirection = m_spline!.Transform.TransformDirection(direction);
        target.LookAt(target.Position + worldDirection, DirectionVectors.Of(target, m_rotationDirectionVector));
    }
}
