/*
 * Turns lifecycle callbacks into "label.call" strings, so that the order across several components
 * can be compared as one sequence. The test sets the fields after adding the component.
 */
using Dartline.Engine;

namespace Dartline.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle call it receives into a shared list.</summary>
public class Recorder : Component
{
    public List<string>? Calls;
    public string Label = "";
    public Action<Recorder>? OnAwake;

    /// <summary>
    /// Without a list the call is dropped silently.
    /// </summary>
    private void Add(string what) => Calls?.Add($"{Label}.{what}");

    protected internal override void Awake()
    {
        Add("Awake");
        // Runs after Awake is noted, so whatever the hook records follows it in the list.
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Add("OnEnable");

    protected internal override void Start() => Add("Start");

    protected internal override void Update() => Add("Update");

    protected internal override void FixedUpdate() => Add("FixedUpdate");

    protected internal override void LateUpdate() => Add("LateUpdate");

    protected internal override void OnDisable() => Add("OnDisable");

    protected internal override void OnDestroy() => Add("OnDestroy");
}
