namespace Dartline.Engine.UI;

/// <summary>
/// A pressable element: a click (the pointer going down and coming up on it) while it is interactable
/// calls the operation bound in content, then every <see cref="OnClick"/> listener. The content binding is
/// a target object (<c>m_onClickTarget</c>) and an operation name (<c>m_onClickMethod</c>): a method without
/// parameters of one of the target's components. With no target set, the button's own object and then
/// its ancestors are searched, so a button inside a screen can simply name the screen's operation. The
/// method is looked up once, at the first click, and the call kept; a name that matches nothing is
/// logged as an error (once) naming the button and what was searched.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private SceneObject? m_onClickTarget;
    private string m_onClickMethod = "";

    [NonSerialized]
    private Action? m_boundCall;

    [NonSerialized]
    private bool m_bindingTried;

    [NonSerialized]
    private bool m_pressing;

    /// <summary>Listeners added by code; content binds through <see cref="OnClickMethod"/> instead.</summary>
    public event Action? OnClick;

    /// <summary>The object whose component holds the bound operation; null to search this object and its parents.</summary>
    public SceneObject? OnClickTarget
    {
        get => m_onClickTarget;
        set
        {
            m_onClickTarget = value;
            ResetBinding();
        }
    }

    /// <summary>The name of the bound operation; empty for none.</summary>
    public string OnClickMethod
    {
        get => m_onClickMethod;
        set
        {
            m_onClickMethod = value ?? "";
            ResetBinding();
        }
    }

    /// <summary>Null when the bound operation can be found (or none is set), else what is wrong with it.</summary>
    public string? ValidateBinding()
    {
        if (m_onClickMethod.Length == 0)
        {
            return null;
        }
        return OperationBinding.TryResolve(m_onClickTarget, m_onClickMethod, SceneObject, out _, out string error) ? null : error;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Press();
        }
    }

    /// <summary>Does what a click does: the bound operation, then the listeners. Errors they throw are logged.</summary>
    public void Press()
    {
        if (m_pressing)
        {
            // A binding that leads back here (content naming "Press" itself) would never end.
            Log.Write(LogLevel.Error, "UI", $"Button '{Name}': a click led to another click of the same button; ignored.", SceneObject);
            return;
        }
        m_pressing = true;
        try
        {
            if (m_onClickMethod.Length > 0)
            {
                var call = ResolveBinding();
                if (call is not null)
                {
                    Invoke(call, $"the operation '{m_onClickMethod}()'");
                }
            }
            var listeners = OnClick;
            if (listeners is not null)
            {
                foreach (var listener in listeners.GetInvocationList())
                {
                    Invoke((Action)listener, "a click listener");
                }
            }
        }
        finally
        {
            m_pressing = false;
        }
    }

    private Action? ResolveBinding()
    {
        if (m_bindingTried)
        {
            return m_boundCall;
        }
        m_bindingTried = true;
        if (!OperationBinding.TryResolve(m_onClickTarget, m_onClickMethod, SceneObject, out m_boundCall, out string error))
        {
            Log.Write(LogLevel.Error, "UI", $"Button '{Name}' cannot call its click operation: {error}.", SceneObject);
        }
        return m_boundCall;
    }

    private void ResetBinding()
    {
        m_bindingTried = false;
        m_boundCall = null;
    }

    private void Invoke(Action call, string what)
    {
        if (World.ThrowComponentExceptions)
        {
            call();
            return;
        }
        try
        {
            call();
        }
        catch (Exception ex)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
            Log.Error($"Button '{Name}': {what} failed: {inner}", SceneObject);
        }
    }
}
