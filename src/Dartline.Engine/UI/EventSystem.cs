using System.Numerics;

namespace Dartline.Engine.UI;

/// <summary>
/// Delivers the primary pointer to the UI, once per frame before any Update (in
/// <see cref="WorldSystem.OnPreUpdate"/>), so that game code running in Update already knows whether the
/// UI took the pointer. Each frame it finds the topmost raycast target under the pointer (canvases by
/// sort order, inside a canvas later siblings and children on top) and, in this order:
/// <list type="number">
/// <item>moves the hover: exit to the handler that lost it, enter to the one that gained it;</item>
/// <item>on a press: makes the interactable <see cref="Selectable"/> under the pointer (the hit object or an
/// ancestor) the <see cref="CurrentSelected"/> object, or clears it, then sends pointer down;</item>
/// <item>on a release: sends pointer up to the object that got the press (wherever the pointer is now), then
/// a click when the pointer is still over that same object.</item>
/// </list>
/// Each event goes to the nearest object, from the hit object up through its ancestors, that has a
/// running component handling it, and to every such component on that object.
/// Game input asks <see cref="PressTakenByUI"/> (this frame's press landed on the UI) or
/// <see cref="IsPressOnUI"/> (the press being held began on the UI) before acting on the pointer.
/// After the pointer, the frame's keyboard and gamepad steps move and press the focus
/// (<c>EventSystem.Navigation.cs</c>).
/// </summary>
public sealed partial class EventSystem : WorldSystem
{
    private readonly List<UiNode> m_nodes = [];
    private readonly PointerEventData m_eventData = new();
    private SceneObject? m_hoverTarget;
    private SceneObject? m_pressTarget;
    private SceneObject? m_pressClickTarget;

    /// <summary>The event system of the current world, if it has one.</summary>
    public static EventSystem? Current => World.Current?.GetSystem<EventSystem>();

    /// <summary>The world's event system, added if it has none.</summary>
    public static EventSystem For(World world) => world.GetSystem<EventSystem>() ?? world.AddSystem(new EventSystem());

    /// <summary>The object of the interactable selectable last pressed; null after a press on anything else.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>The topmost raycast target under the pointer this frame; null when the pointer is over no UI.</summary>
    public SceneObject? PointerTarget { get; private set; }

    /// <summary>True when the pointer is over a raycast target of the UI this frame (one that takes presses, see <see cref="Graphic.TakesPress"/>).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>True in the frame the pointer went down on a raycast target that takes presses: the UI took that press.</summary>
    public bool PressTakenByUI { get; private set; }

    /// <summary>True from the frame a press went down on the UI until the frame it is released, both included.</summary>
    public bool IsPressOnUI { get; private set; }

    /// <summary>The object that received the current press (its down handler, else its click handler), if any.</summary>
    public SceneObject? PressedObject => m_pressTarget;

    /// <summary>The object whose hover handlers are hearing the pointer now, if any.</summary>
    public SceneObject? HoveredObject => m_hoverTarget;

    /// <summary>Makes <paramref name="obj"/> the selected object (null to clear).</summary>
    public void SetSelected(SceneObject? obj) => CurrentSelected = obj;

    /// <summary>The topmost raycast target at a window position, for the world's screen size.</summary>
    public SceneObject? RaycastAt(Vector2 position)
    {
        var screen = World.Screen;
        return UiLayout.Raycast(World, screen.Width, screen.Height, position)?.SceneObject;
    }

    public override void OnPreUpdate()
    {
        var input = World.Input;
        var screen = World.Screen;
        bool pressEndedLastFrame = IsPressOnUI && !input.IsHeld && !input.IsUp;
        if (pressEndedLastFrame || input.IsDown)
        {
            IsPressOnUI = false;
        }
        PressTakenByUI = false;

        m_nodes.Clear();
        UiLayout.Collect(World, screen.Width, screen.Height, m_nodes);
        var graphic = UiLayout.Raycast(m_nodes, input.Position);
        var hit = graphic?.SceneObject;
        bool takes = graphic is not null && graphic.TakesPress;
        PointerTarget = hit;
        IsPointerOverUI = takes;
        m_eventData.Position = input.Position;
        m_eventData.CurrentRaycast = hit;
        m_eventData.IsPressed = input.IsHeld;

        UpdateHover(hit);

        if (input.IsDown)
        {
            Press(hit, takes, input.Position);
        }
        if (input.IsUp)
        {
            Release(hit);
        }
        Navigate();
    }

    private void UpdateHover(SceneObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (target == m_hoverTarget)
        {
            return;
        }
        var old = m_hoverTarget;
        m_hoverTarget = target;
        if (old is not null && !old.IsDestroyed)
        {
            Send<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
        }
        if (target is not null)
        {
            Send<IPointerEnterHandler>(target, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private void Press(SceneObject? hit, bool takes, Vector2 position)
    {
        PressTakenByUI = takes;
        IsPressOnUI = takes;
        m_eventData.PressPosition = position;
        m_eventData.PressRaycast = hit;

        var selectable = hit?.GetComponentInParent<Selectable>();
        CurrentSelected = selectable is not null && selectable.IsInteractable() ? selectable.SceneObject : null;
        FocusPressed(hit);

        var down = FindHandler<IPointerDownHandler>(hit);
        m_pressClickTarget = FindHandler<IPointerClickHandler>(hit);
        m_pressTarget = down ?? m_pressClickTarget;
        m_eventData.PointerPress = m_pressTarget;
        if (down is not null)
        {
            Send<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
        }
    }

    private void Release(SceneObject? hit)
    {
        var pressed = m_pressTarget;
        var clickTarget = m_pressClickTarget;
        if (pressed is not null && !pressed.IsDestroyed)
        {
            Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
        }
        if (clickTarget is not null && !clickTarget.IsDestroyed && FindHandler<IPointerClickHandler>(hit) == clickTarget)
        {
            Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        }
        ClearPress();
    }

    private void ClearPress()
    {
        m_pressTarget = null;
        m_pressClickTarget = null;
        m_eventData.PointerPress = null;
    }

    /// <summary>The nearest object, from <paramref name="obj"/> up, with a running component implementing <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                World.InvokeSafely(c, _ => call(handler, m_eventData), $"{typeof(T).Name[1..]}");
            }
        }
    }

    public override void OnObjectDestroyed(SceneObject obj)
    {
        if (m_hoverTarget == obj)
        {
            m_hoverTarget = null;
        }
        if (m_pressTarget == obj)
        {
            m_pressTarget = null;
        }
        if (m_pressClickTarget == obj)
        {
            m_pressClickTarget = null;
        }
        if (CurrentSelected == obj)
        {
            CurrentSelected = null;
        }
        if (m_focus == obj)
        {
            m_focus = null;
            m_carryFocus = FocusVisible;
        }
        if (PointerTarget == obj)
        {
            PointerTarget = null;
            IsPointerOverUI = false;
        }
    }
}
