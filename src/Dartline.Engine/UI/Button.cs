namespace Dartline.Engine.UI;

/// <summary>
/// A pressable element: a click (the pointer going down and coming up on it) while it is interactable
/// calls the operation bound in content, then the calls of its <see cref="DesignerEvent"/>
/// <c>m_onClick</c> (any number, bound in content), then every <see cref="OnClick"/> listener. The
/// one-operation binding is a target object (<c>m_onClickTarget</c>) and an operation name
/// (<c>m_onClickMethod</c>): a method without parameters of one of the target's components. With no target set, the button's own object and then
/// its ancestors are searched, so a button inside a screen can simply name the screen's operation. The
/// method is looked up once, at the first click, and the call kept; a name that matches nothing is
/// logged as an error (once) naming the button and what was searched.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    private SceneObject? m_onClickTarget;
    private string m_onClickMethod = "";

    /// <summary>The click's further calls bound in content (<c>m_onClick: { Calls: [...] }</c>) and the code listeners.</summary>
    private DesignerEvent m_onClick = new();

    [NonSerialized]
    private Action? m_boundCall;

    [NonSerialized]
    private bool m_bindingTried;

    [NonSerialized]
    private bool m_pressing;

    /// <summary>Listeners added by code; content binds through <see cref="OnClickMethod"/> and <see cref="ClickEvent"/> instead.</summary>
    public event Action? OnClick
    {
        add
        {
            if (value is not null)
            {
                m_onClick.AddListener(value);
            }
        }
        remove
        {
            if (value is not null)
            {
                m_onClick.RemoveListener(value);
            }
        }
    }

    /// <summary>The designer event a click raises after the one-operation binding.</summary>
    public DesignerEvent ClickEvent => m_onClick;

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
        var problems = m_onClick.Validate(SceneObject);
        if (m_onClickMethod.Length > 0 && !OperationBinding.TryResolve(m_onClickTarget, m_onClickMethod, SceneObject, out _, out string error))
        {
            problems.Insert(0, error);
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Press();
        }
    }

    /// <summary>The keyboard's or gamepad's press of the focused button: a click, when it is interactable.</summary>
    public virtual void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Press();
        }
    }

    /// <summary>Does what a click does: the bound operation, then the click event's calls and listeners. Errors they throw are logged.</summary>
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
            m_onClick.Invoke(SceneObject, "click");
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
