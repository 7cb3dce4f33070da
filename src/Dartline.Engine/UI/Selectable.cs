using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// A UI element the player can press (the base of <see cref="Button"/>). It follows the pointer events
/// the <see cref="EventSystem"/> delivers and shows one of four looks: normal, highlighted (hovered),
/// pressed (held down with the pointer still on it) and disabled (not interactable, itself or through a
/// <see cref="CanvasGroup"/> above it). A look tints the target graphic (its colour is multiplied by the
/// look's colour) and scales the element and its children about their centre when drawn; the disabled look
/// also turns the target graphic mostly grey (<see cref="DisabledGreyOut"/>) and can fade the whole element
/// (<see cref="DisabledAlpha"/>). Looks blend over <see cref="FadeDuration"/> seconds of real time.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool m_interactable = true;
    private Graphic? m_targetGraphic;
    private Color m_normalColor = Color.White;
    private Color m_highlightedColor = new(0.94f, 0.94f, 0.94f);
    private Color m_pressedColor = new(0.80f, 0.80f, 0.80f);
    private Color m_disabledColor = new(0.92f, 0.92f, 0.92f);
    private float m_disabledGreyOut = 0.8f;
    private float m_highlightedScale = 1.03f;
    private float m_pressedScale = 0.94f;
    private float m_disabledAlpha = 1f;
    private float m_fadeDuration = 0.08f;

    [NonSerialized]
    private bool m_pointerInside;

    [NonSerialized]
    private bool m_pointerDown;

    [NonSerialized]
    private Color m_currentTint = Color.White;

    [NonSerialized]
    private float m_visualScale = 1f;

    [NonSerialized]
    private float m_visualAlpha = 1f;

    [NonSerialized]
    private float m_greyOut;

    /// <summary>False makes the element ignore presses and show its disabled look.</summary>
    public bool Interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    /// <summary>The graphic the look tints; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => m_targetGraphic ?? GetComponent<Graphic>();
        set => m_targetGraphic = value;
    }

    public Color NormalColor
    {
        get => m_normalColor;
        set => m_normalColor = value;
    }

    public Color HighlightedColor
    {
        get => m_highlightedColor;
        set => m_highlightedColor = value;
    }

    public Color PressedColor
    {
        get => m_pressedColor;
        set => m_pressedColor = value;
    }

    public Color DisabledColor
    {
        get => m_disabledColor;
        set => m_disabledColor = value;
    }

    public float HighlightedScale
    {
        get => m_highlightedScale;
        set => m_highlightedScale = value;
    }

    public float PressedScale
    {
        get => m_pressedScale;
        set => m_pressedScale = value;
    }

    /// <summary>How far the disabled look turns the target graphic grey, 0 to 1.</summary>
    public float DisabledGreyOut
    {
        get => m_disabledGreyOut;
        set => m_disabledGreyOut = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Opacity of the whole element (children included) while disabled; 1 by default, as a faded face would show its shadow through.</summary>
    public float DisabledAlpha
    {
        get => m_disabledAlpha;
        set => m_disabledAlpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds (real time) a change of look takes; 0 for instant.</summary>
    public float FadeDuration
    {
        get => m_fadeDuration;
        set => m_fadeDuration = MathF.Max(0f, value);
    }

    /// <summary>True while the pointer is over the element.</summary>
    public bool IsPointerInside => m_pointerInside;

    private bool m_focusFirst;

    /// <summary>The keyboard's and gamepad's focus starts on this element rather than on the first of its screen.</summary>
    public bool FocusFirst
    {
        get => m_focusFirst;
        set => m_focusFirst = value;
    }

    /// <summary>True while the keyboard or gamepad focus is on the element and shown.</summary>
    public bool HasShownFocus => World.GetSystem<EventSystem>()?.ShowsFocusOn(SceneObject) == true;

    /// <summary>True while a press that began on the element is held.</summary>
    public bool IsPointerDown => m_pointerDown;

    /// <summary>The scale the element is drawn at now (1 when at rest).</summary>
    public float VisualScale => m_visualScale;

    /// <summary>The opacity the element is drawn at now (1 unless disabled).</summary>
    public float VisualAlpha => m_visualAlpha;

    /// <summary>The look the element is heading for.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (m_pointerDown && m_pointerInside)
            {
                return SelectionState.Pressed;
            }
            return m_pointerInside || HasShownFocus ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True when this element and every canvas group above it allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!m_interactable)
        {
            return false;
        }
        for (var t = SceneObject.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled && !group.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            m_pointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => m_pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => m_pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => m_pointerInside = false;

    protected internal override void OnEnable() => ApplyLook(1f);

    protected internal override void OnDisable()
    {
        m_pointerDown = false;
        m_pointerInside = false;
        m_currentTint = Color.White;
        m_visualScale = 1f;
        m_visualAlpha = 1f;
        m_greyOut = 0f;
        var graphic = TargetGraphic;
        if (graphic is not null)
        {
            graphic.Tint = Color.White;
            graphic.GreyOut = 0f;
        }
    }

    protected internal override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        ApplyLook(m_fadeDuration <= 0f ? 1f : Math.Clamp(dt / m_fadeDuration, 0f, 1f));
    }

    /// <summary>Moves the look a fraction <paramref name="t"/> of the way towards the current state's look.</summary>
    private void ApplyLook(float t)
    {
        var state = CurrentState;
        var (tint, scale, alpha, grey) = state switch
        {
            SelectionState.Highlighted => (m_highlightedColor, m_highlightedScale, 1f, 0f),
            SelectionState.Pressed => (m_pressedColor, m_pressedScale, 1f, 0f),
            SelectionState.Disabled => (m_disabledColor, 1f, m_disabledAlpha, m_disabledGreyOut),
            _ => (m_normalColor, 1f, 1f, 0f),
        };
        m_currentTint = Color.Lerp(m_currentTint, tint, t);
        m_visualScale = float.Lerp(m_visualScale, scale, t);
        m_visualAlpha = float.Lerp(m_visualAlpha, alpha, t);
        m_greyOut = float.Lerp(m_greyOut, grey, t);
        if (MathF.Abs(m_visualScale - scale) < 0.0005f)
        {
            m_visualScale = scale;
        }
        var graphic = TargetGraphic;
        if (graphic is not null)
        {
            graphic.Tint = m_currentTint;
            graphic.GreyOut = m_greyOut;
        }
    }
}
