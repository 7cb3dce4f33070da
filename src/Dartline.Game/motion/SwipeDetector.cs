using System.Numerics;
using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// Turns a quick, long enough flick of the primary pointer into one of four designer events. The
/// horizontal pair is crossed: a flick towards the left raises <see cref="m_onSwipeRight"/> and one
/// towards the right <see cref="m_onSwipeLeft"/>, as content built for this kit expects; vertical
/// flicks raise the event of their own direction. At most one event per release.
/// </summary>
public class SwipeDetector : Component
{
    /// <summary>Degrees a flick may lie off an axis and still count along it.</summary>
    public float m_maxAngleDiff = 45f;

    /// <summary>Screen pixels a flick must exceed.</summary>
    public float m_minDist = 60f;

    /// <summary>Screen pixels per second the flick's average speed must exceed.</summary>
    public float m_minSpeed = 1500f;

    public DesignerEvent m_onSwipeUp = new();
    public DesignerEvent m_onSwipeDown = new();
    public DesignerEvent m_onSwipeLeft = new();
    public DesignerEvent m_onSwipeRight = new();

    [NonSerialized]
    public Vector2 m_startPos;

    [NonSerialized]
    public float m_mouseDownTime;

    private static readonly Vector2 s_screenLeft = new(-1f, 0f);

    /// <summary>Screen pixels run down the screen, so up is -y.</summary>
    private static readonly Vector2 s_screenUp = new(0f, -1f);

    protected override void Update()
    {
        var pointer = World.Input;
        if (pointer.IsDown)
        {
            m_startPos = pointer.Position;
            m_mouseDownTime = World.Time.Time;
        }
        if (pointer.IsUp)
        {
            Release(pointer.Position, World.Time.Time);
        }
    }

    /// <summary>The pointer went up at <paramref name="position"/> at game time <paramref name="now"/>: raises the event of the flick, if it is one.</summary>
    public void Release(Vector2 position, float now)
    {
        var d = position - m_startPos;
        float length = d.Length();
        if (!(length / (now - m_mouseDownTime) > m_minSpeed) || !(length > m_minDist))
        {
            return;
        }
        d /= length;
        float a = AngleTo(d, s_screenLeft);
        if (a < m_maxAngleDiff)
        {
            m_onSwipeRight.Invoke(SceneObject, "swipe right event");
        }
        else if (180f - a < m_maxAngleDiff)
        {
            m_onSwipeLeft.Invoke(SceneObject, "swipe left event");
        }
        else
        {
            float b = AngleTo(d, s_screenUp);
            if (b < m_maxAngleDiff)
            {
                m_onSwipeUp.Invoke(SceneObject, "swipe up event");
            }
            else if (180f - b < m_maxAngleDiff)
            {
                m_onSwipeDown.Invoke(SceneObject, "swipe down event");
            }
        }
    }

    private static float AngleTo(Vector2 unit, Vector2 axis) => MathF.Acos(Math.Clamp(Vector2.Dot(unit, axis), -1f, 1f)) * 57.29578f;
}
