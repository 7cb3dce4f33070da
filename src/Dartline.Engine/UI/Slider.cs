using System.Numerics;

namespace Dartline.Engine.UI;

/// <summary>
/// A value from 0 to 1 that the player sets along the element's width: a press puts it under the pointer and
/// dragging moves it, and while the element has the keyboard or gamepad focus, left and right step it by
/// <see cref="Step"/> (up and down move the focus on). It shows the value as the horizontal fill of
/// <c>m_fill</c> and the place of <c>m_knob</c>, whose anchors it sets at the value along the width.
/// <see cref="ValueChanged"/> is raised on every change the player makes (not when code sets the value quietly).
/// </summary>
public class Slider : Selectable, IMoveHandler
{
    private float m_value = 1f;
    private float m_step = 0.1f;
    private Image? m_fill;
    private RectTransform? m_knob;

    /// <summary>Raised with the new value after each change made through <see cref="Value"/>, the pointer or the arrows.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => m_value;
        set => Set(value, notify: true);
    }

    /// <summary>How far one arrow press moves the value.</summary>
    public float Step
    {
        get => m_step;
        set => m_step = Math.Clamp(value, 0.001f, 1f);
    }

    public Image? Fill
    {
        get => m_fill;
        set
        {
            m_fill = value;
            Show();
        }
    }

    public RectTransform? Knob
    {
        get => m_knob;
        set
        {
            m_knob = value;
            Show();
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>: for showing a stored value.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public bool OnMove(NavigationCommand direction)
    {
        if (direction is not (NavigationCommand.Left or NavigationCommand.Right) || !IsInteractable())
        {
            return false;
        }
        // Steps land on whole multiples, so a value set by the pointer comes back onto the grid.
        float steps = MathF.Round(m_value / m_step) + (direction == NavigationCommand.Right ? 1f : -1f);
        Value = steps * m_step;
        return true;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void Update()
    {
        base.Update();
        if (IsPointerDown && World.Input.IsHeld)
        {
            FollowPointer(World.Input.Position);
        }
    }

    private void FollowPointer(Vector2 position)
    {
        var rect = UiLayout.GetScreenRect(SceneObject, World.Screen.Width, World.Screen.Height);
        if (rect.Width > 0f)
        {
            Value = (position.X - rect.X) / rect.Width;
        }
    }

    private void Set(float value, bool notify)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        // Arithmetic on steps leaves crumbs such as 0.70000005.
        value = MathF.Round(value, 4);
        if (value == m_value)
        {
            return;
        }
        m_value = value;
        Show();
        if (notify)
        {
            ValueChanged?.Invoke(m_value);
        }
    }

    private void Show()
    {
        if (m_fill is not null)
        {
            m_fill.FillAmount = m_value;
        }
        if (m_knob is not null)
        {
            m_knob.AnchorMin = m_knob.AnchorMin with { X = m_value };
            m_knob.AnchorMax = m_knob.AnchorMax with { X = m_value };
        }
    }
}
