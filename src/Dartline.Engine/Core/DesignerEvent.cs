namespace Dartline.Engine;

/// <summary>
/// An event with any number of listeners: calls bound in content (<see cref="Calls"/>, run in order) and
/// listeners added by code (run after them, in the order added). Content writes it as
/// <c>{ Calls: [{ Target: "@door", Method: Open }, { Method: Play }] }</c>. A call that finds no operation
/// is logged once, naming the event's object; a listener that throws is logged and the others still
/// run. A template copy gets its own calls, pointed at its own parts.
/// </summary>
public sealed class DesignerEvent : ITemplateCopyable
{
    private readonly List<Action> m_listeners = [];
    private bool m_invoking;

    public List<DesignerCall> Calls { get; set; } = [];

    /// <summary>Content calls plus code listeners.</summary>
    public int ListenerCount => Calls.Count + m_listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int i = m_listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            m_listeners.RemoveAt(i);
        }
    }

    /// <summary>Removes the listeners added by code; the calls bound in content stay.</summary>
    public void RemoveAllListeners() => m_listeners.Clear();

    /// <summary>Adds a call by name, as content would.</summary>
    public void AddCall(SceneObject? target, string method) => Calls.Add(new DesignerCall { Target = target, Method = method });

    /// <summary>
    /// Runs every call, then every listener. <paramref name="owner"/> is the object the event belongs to
    /// (searched for calls without a target); <paramref name="what"/> names the event in errors.
    /// </summary>
    public void Invoke(SceneObject owner, string what = "event")
    {
        if (m_invoking)
        {
            // A call that leads back to this event would never end.
            Log.Error($"'{owner.Name}': the {what} led to itself again; ignored.", owner);
            return;
        }
        m_invoking = true;
        try
        {
            foreach (var call in Calls.ToArray())
            {
                var action = call.Resolve(owner, out string? error);
                if (error is not null)
                {
                    Log.Error($"'{owner.Name}' cannot call {call} on its {what}: {error}.", owner);
                }
                if (action is not null)
                {
                    Run(owner, action, $"the {what}'s call {call}");
                }
            }
            foreach (var listener in m_listeners.ToArray())
            {
                Run(owner, listener, $"a listener of the {what}");
            }
        }
        finally
        {
            m_invoking = false;
        }
    }

    /// <summary>What is wrong with each call that finds no operation, for content checks; empty when all are found.</summary>
    public List<string> Validate(SceneObject owner)
    {
        var problems = new List<string>();
        foreach (var call in Calls)
        {
            if (!UI.OperationBinding.TryResolve(call.Target, call.Method, owner, out _, out string error))
            {
                problems.Add($"{call}: {error}");
            }
        }
        return problems;
    }

    public object CopyForTemplate(Func<object?, object?> remap) => new DesignerEvent { Calls = Calls.ConvertAll(c => c.Copy(remap)) };

    private static void Run(SceneObject owner, Action action, string what)
    {
        if (owner.World.ThrowComponentExceptions)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
            Log.Error($"'{owner.Name}': {what} failed: {inner}", owner);
        }
    }
}
