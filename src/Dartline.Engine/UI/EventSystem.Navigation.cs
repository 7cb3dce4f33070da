using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation: a focus that moves between the stops the pointer could press now, after
/// the frame's pointer events. A stop is an interactable <see cref="Selectable"/> whose middle a press would
/// reach (so nothing under a veil or a pop-up counts), or a play field: a raycast target that lets presses
/// through (<see cref="Graphic.TakesPress"/> off) and hears them. Stops are in draw order, which is the
/// order content lists them in; the first (or the one marked <see cref="Selectable.FocusFirst"/>) is where the focus starts. The first step after a pointer press
/// only shows the focus where it was (or on the first stop); arrows then move it to the nearest stop that
/// way (an element that uses arrows itself, such as a slider, takes them first), Tab and Shift+Tab to the
/// next and the previous stop, and Submit presses it (<see cref="ISubmitHandler"/>; a Submit with nothing
/// focused presses the first stop). A field takes no arrows or presses here: the host aims a pointer over it.
/// </summary>
public sealed partial class EventSystem
{
    private readonly List<SceneObject> m_stops = [];
    private SceneObject? m_focus;
    private bool m_carryFocus;

    /// <summary>True while the focus is shown: from a navigation step until the next pointer press.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The stop that has the focus (shown or not), or null.</summary>
    public SceneObject? Focused => m_focus;

    /// <summary>True when the shown focus is on a play field (see the class remarks).</summary>
    public bool IsFieldFocused => FocusVisible && m_focus is not null && IsField(m_focus);

    /// <summary>True in a frame in which Submit pressed a selectable.</summary>
    public bool SubmittedThisFrame { get; private set; }

    /// <summary>The stops the focus can go to now, in order.</summary>
    public IReadOnlyList<SceneObject> FocusStops()
    {
        CollectStops();
        return m_stops;
    }

    /// <summary>Gives <paramref name="stop"/> the focus and shows it (null hides and clears it).</summary>
    public void Focus(SceneObject? stop)
    {
        m_focus = stop;
        FocusVisible = stop is not null;
        if (stop?.GetComponent<Selectable>() is not null)
        {
            CurrentSelected = stop;
        }
    }

    /// <summary>
    /// For a key that opens or closes a screen (Esc, a gamepad's B or Start): the focus shows on the first stop
    /// of whatever is open next, as it would after a step, so that the key's player sees what Enter presses.
    /// </summary>
    public void ShowFocusOnNext()
    {
        m_focus = null;
        FocusVisible = true;
        m_carryFocus = true;
    }

    /// <summary>True when <paramref name="obj"/> has the focus and it is shown (a selectable draws its highlighted look then).</summary>
    public bool ShowsFocusOn(SceneObject obj) => FocusVisible && m_focus == obj;

    /// <summary>The graphic a focus ring goes round: the focused selectable's target graphic, or its own rectangle's owner.</summary>
    public SceneObject? FocusTarget => FocusVisible && m_focus is { } f && !IsField(f) ? f.GetComponent<Selectable>()?.TargetGraphic?.SceneObject ?? f : null;

    private void Navigate()
    {
        SubmittedThisFrame = false;
        // A focus that can no longer be pressed (its screen went, a menu opened over it) is dropped; a shown one
        // goes on to where the next screen's focus starts, so that a player on the keys sees what Enter presses.
        if (m_focus is not null && !IsReachable(m_focus))
        {
            m_focus = null;
            m_carryFocus = FocusVisible;
        }
        var commands = World.Navigation.Commands;
        if (commands.Count == 0)
        {
            if (m_carryFocus && FocusVisible && m_focus is null)
            {
                CarryFocus();
            }
            return;
        }
        m_carryFocus = false;
        CollectStops();
        foreach (var command in commands)
        {
            Step(command);
        }
        if (m_focus?.GetComponent<Selectable>() is not null)
        {
            CurrentSelected = m_focus;
        }
    }

    /// <summary>
    /// Shows the focus on the first stop of what is now open, once something is; a play field is left for the
    /// next step to show, as its arrows aim.
    /// </summary>
    private void CarryFocus()
    {
        CollectStops();
        if (m_stops.Count == 0)
        {
            return;
        }
        m_carryFocus = false;
        var first = m_stops.Find(s => s.GetComponent<Selectable>()?.FocusFirst == true) ?? m_stops[0];
        if (!IsField(first))
        {
            Focus(first);
        }
    }

    /// <summary>After a pointer press: the focus follows what was pressed, and hides until the next step.</summary>
    private void FocusPressed(SceneObject? hit)
    {
        // A press on the focused field is the host's aim pressing where the focus is.
        if (hit is not null && hit == m_focus && IsField(hit))
        {
            return;
        }
        FocusVisible = false;
        m_carryFocus = false;
        var selectable = hit?.GetComponentInParent<Selectable>();
        if (selectable is not null && selectable.IsInteractable())
        {
            m_focus = selectable.SceneObject;
        }
        else if (hit is not null && IsField(hit))
        {
            m_focus = hit;
        }
    }

    private void Step(NavigationCommand command)
    {
        if (m_stops.Count == 0)
        {
            return;
        }
        bool wasShown = FocusVisible && m_focus is not null;
        m_focus ??= m_stops.Find(s => s.GetComponent<Selectable>()?.FocusFirst == true) ?? m_stops[0];
        FocusVisible = true;
        switch (command)
        {
            case NavigationCommand.Submit:
                if (!IsField(m_focus))
                {
                    SubmittedThisFrame = true;
                    Send(m_focus, static h => h.OnSubmit());
                }
                break;
            case NavigationCommand.Next or NavigationCommand.Previous when wasShown:
                int at = m_stops.IndexOf(m_focus);
                int step = command == NavigationCommand.Next ? 1 : -1;
                m_focus = m_stops[at < 0 ? 0 : (at + step + m_stops.Count) % m_stops.Count];
                break;
            case NavigationCommand.Up or NavigationCommand.Down or NavigationCommand.Left or NavigationCommand.Right when wasShown:
                if (IsField(m_focus) || Moves(m_focus, command))
                {
                    break;
                }
                m_focus = Nearest(m_focus, command) ?? m_focus;
                break;
        }
    }

    /// <summary>True when a component of the focused object used the arrow itself.</summary>
    private bool Moves(SceneObject focus, NavigationCommand direction)
    {
        bool used = false;
        foreach (var c in focus.Components.ToArray())
        {
            if (c is IMoveHandler handler && c.IsActiveAndEnabled)
            {
                World.InvokeSafely(c, _ => used |= handler.OnMove(direction), "Move");
            }
        }
        return used;
    }

    private void Send(SceneObject target, Action<ISubmitHandler> call)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is ISubmitHandler handler && c.IsActiveAndEnabled)
            {
                World.InvokeSafely(c, _ => call(handler), "Submit");
            }
        }
    }

    /// <summary>The stop nearest <paramref name="from"/> in a direction: ahead of it, closest, with sideways distance counting double.</summary>
    private SceneObject? Nearest(SceneObject from, NavigationCommand direction)
    {
        var dir = direction switch
        {
            NavigationCommand.Up => new Vector2(0f, -1f),
            NavigationCommand.Down => new Vector2(0f, 1f),
            NavigationCommand.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var origin = Centre(VisibleRect(from));
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var stop in m_stops)
        {
            if (stop == from || IsField(stop))
            {
                continue;
            }
            var d = Centre(VisibleRect(stop)) - origin;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f)
            {
                continue;
            }
            float aside = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = ahead + (2f * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = stop;
            }
        }
        return best;
    }

    private void CollectStops()
    {
        m_stops.Clear();
        foreach (var node in m_nodes)
        {
            if (!node.Raycastable)
            {
                continue;
            }
            var obj = node.Graphic.SceneObject;
            SceneObject? stop = null;
            var selectable = obj.GetComponentInParent<Selectable>();
            if (selectable is not null && selectable.IsActiveAndEnabled && selectable.IsInteractable())
            {
                stop = selectable.SceneObject;
            }
            else if (!node.Graphic.TakesPress && FindHandler<IPointerDownHandler>(obj) is not null)
            {
                stop = obj;
            }
            if (stop is not null && !m_stops.Contains(stop) && IsReachable(stop))
            {
                m_stops.Add(stop);
            }
        }
    }

    /// <summary>True when a press at the stop's middle would land on it: it is on screen, running, and nothing covers it there.</summary>
    private bool IsReachable(SceneObject stop)
    {
        if (stop.IsDestroyed || !stop.ActiveInHierarchy)
        {
            return false;
        }
        var selectable = stop.GetComponent<Selectable>();
        if (selectable is not null && (!selectable.IsActiveAndEnabled || !selectable.IsInteractable()))
        {
            return false;
        }
        var screen = World.Screen;
        var rect = UiLayout.GetScreenRect(stop, screen.Width, screen.Height);
        var hit = UiLayout.Raycast(m_nodes, Centre(rect))?.SceneObject;
        return hit is not null && hit.Transform.IsChildOf(stop.Transform);
    }

    /// <summary>A play field: a raycast target that lets presses through to the game and hears them itself.</summary>
    private static bool IsField(SceneObject obj) =>
        obj.GetComponent<Selectable>() is null && obj.GetComponent<Graphic>() is { TakesPress: false } && FindHandler<IPointerDownHandler>(obj) is not null;

    /// <summary>Where the stop is seen: its selectable's target graphic, else its own rectangle.</summary>
    private Rect VisibleRect(SceneObject stop)
    {
        var target = stop.GetComponent<Selectable>()?.TargetGraphic?.SceneObject ?? stop;
        return UiLayout.GetScreenRect(target, World.Screen.Width, World.Screen.Height);
    }

    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
}
