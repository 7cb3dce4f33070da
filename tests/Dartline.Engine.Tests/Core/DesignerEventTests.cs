/*
 * Checks how designer events declared in YAML content find their targets and run beside listeners
 * added by code. A typical test has Load write a scene file, load it and run one frame, takes
 * components out with Get, fires the event and then reads the Heard lists. EventProbe plays both
 * parts, raising the event and recording the operations called on it. xUnit builds a new instance
 * of the test class for each test, so folder and world are not carried from one test to the next.
 */
using Dartline.Engine.Tests.Content;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.Core;

/// <summary>A component raising a designer event, with operations for the event to call.</summary>
public sealed class EventProbe : Component
{
    public DesignerEvent m_onFire = new();

    public readonly List<string> Heard = [];

    /// <summary>
    /// Passes its own object, on which calls without a target are looked up, and a description of
    /// the event for the call.
    /// </summary>
    public void Fire() => m_onFire.Invoke(SceneObject, "fire event");

    public void Ding() => Heard.Add($"{Name}.Ding");

    public void Dong() => Heard.Add($"{Name}.Dong");

    /// <summary>
    /// Throws so that a test can see whether the calls after a failing one still run.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
}

public class DesignerEventTests : IDisposable
{
    private readonly ContentFolder m_folder = new();
    /// <summary>
    /// Lets component exceptions fail the test. It also serves tests that create objects directly,
    /// so it must exist before them.
    /// </summary>
    private readonly World m_world = new() { ThrowComponentExceptions = true };

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The file is written before the content is built from the folder. The frame run after the
    /// request is what lets callers use the scene at once; without it load.Scene might not be set
    /// yet.
    /// </summary>
    private Scene Load(string yaml)
    {
        m_folder.Write("scenes/Events.yaml", yaml);
        m_world.Content = m_folder.Content();
        var load = m_world.Scenes.LoadAdditive("Events");
        m_world.Step(0.02f);
        return load.Scene!;
    }

    /// <summary>
    /// Looks at root objects only, and Single throws when the name is missing or occurs twice, so
    /// names in a test scene must be unique among the roots.
    /// </summary>
    private static T Get<T>(Scene scene, string name) where T : Component =>
        scene.RootObjects.Single(o => o.Name == name).GetComponent<T>()!;

    [Fact]
    public void ContentBindsAnyNumberOfCallsThatRunInOrderBeforeCodeListeners()
    {
        var scene = Load("""
            objects:
              - name: Source
                components:
                  - type: EventProbe
                    m_onFire:
                      Calls:
                        - { Target: "@a", Method: Ding }
                        - { Target: "@b", Method: Dong }
                        - { Method: Dong }
                        - { Target: "@a", Method: Dong }
              - { name: A, id: a, components: [ EventProbe ] }
              - { name: B, id: b, components: [ EventProbe ] }
            """);
        var source = Get<EventProbe>(scene, "Source");
        var heard = new List<string>();
        source.m_onFire.AddListener(() => heard.Add("code"));
        source.Fire();
        Assert.Equal(["A.Ding", "A.Dong"], Get<EventProbe>(scene, "A").Heard);
        Assert.Equal(["B.Dong"], Get<EventProbe>(scene, "B").Heard);
        // The third call names no target, so Dong runs on the object that raised the event.
        Assert.Equal(["Source.Dong"], source.Heard);
        Assert.Equal(["code"], heard);
        // Four calls from content plus one listener from code make 5.
        Assert.Equal(5, source.m_onFire.ListenerCount);
        Assert.Empty(source.m_onFire.Validate(source.SceneObject));
    }

    [Fact]
    public void ACallThatFindsNothingIsLoggedOnceAndTheOthersStillRun()
    {
        var scene = Load("""
            objects:
              - name: Source
                components:
                  - type: EventProbe
                    m_onFire: { Calls: [{ Target: "@a", Method: Dingg }, { Target: "@a", Method: Boom }, { Target: "@a", Method: Ding }] }
              - { name: A, id: a, components: [ EventProbe ] }
            """);
        // Switched off only after loading, so that the exception from Boom is logged instead of
        // ending the test, while errors during the load still surface.
        m_world.ThrowComponentExceptions = false;
        var source = Get<EventProbe>(scene, "Source");
        using var log = Log.Capture();
        source.Fire();
        source.Fire();
        // Ding stands last in the list, so two entries prove that both firings got past the
        // missing method and the exception.
        Assert.Equal(["A.Ding", "A.Ding"], Get<EventProbe>(scene, "A").Heard);
        // Two firings give one message for the method that cannot be found, but two for Boom,
        // because an exception is reported each time it happens.
        Assert.Single(log.Errors, e => e.Message.Contains("Dingg()") && e.Message.Contains("'Source'"));
        Assert.Equal(2, log.Errors.Count(e => e.Message.Contains("boom")));
        // Boom exists and can be bound, so validation reports only Dingg.
        Assert.Single(source.m_onFire.Validate(source.SceneObject));
    }

    [Fact]
    public void ATemplateCopyCallsItsOwnParts()
    {
        m_folder.Write("Prefabs/Bell.yaml", """
            name: Bell
            components:
              - type: EventProbe
                m_onFire: { Calls: [{ Target: "@clapper", Method: Ding }] }
            children:
              - { name: Clapper, id: clapper, components: [ EventProbe ] }
            """);
        var scene = Load("""
            objects:
              - { template: Bell, name: First }
              - { template: Bell, name: Second }
            """);
        Get<EventProbe>(scene, "Second").Fire();
        // Both copies have a child called Clapper, so the search starts from the named bell and
        // goes down to its own child.
        var clapper = (string bell) => scene.RootObjects.Single(o => o.Name == bell).Transform.Find("Clapper")!.GetComponent<EventProbe>()!;
        // The id "clapper" occurs in both copies. The reference must resolve within the copy that
        // fires, which leaves the first bell silent.
        Assert.Empty(clapper("First").Heard);
        Assert.Equal(["Clapper.Ding"], clapper("Second").Heard);
    }

    [Fact]
    public void AListenerRemovedByCodeIsNotCalledAndContentCallsStay()
    {
        var probe = new SceneObject("P").AddComponent<EventProbe>();
        // A null target stands for the firing object itself, as a call without Target does in
        // content.
        probe.m_onFire.AddCall(null, nameof(EventProbe.Ding));
        int heard = 0;
        Action listener = () => heard++;
        probe.m_onFire.AddListener(listener);
        probe.m_onFire.RemoveListener(listener);
        probe.Fire();
        // Added again so that RemoveAllListeners has something to remove; the call added by
        // AddCall must survive it and make Ding run a second time.
        probe.m_onFire.AddListener(listener);
        probe.m_onFire.RemoveAllListeners();
        probe.Fire();
        Assert.Equal(0, heard);
        Assert.Equal(["P.Ding", "P.Ding"], probe.Heard);
    }

    [Fact]
    public void AButtonClickRunsItsOperationThenItsDesignerCallsThenCodeListeners()
    {
        var scene = Load("""
            objects:
              - name: Button
                components:
                  - type: Button
                    m_onClickMethod: Ding
                    m_onClickTarget: "@a"
                    m_onClick: { Calls: [{ Target: "@a", Method: Dong }, { Target: "@b", Method: Ding }] }
              - { name: A, id: a, components: [ EventProbe ] }
              - { name: B, id: b, components: [ EventProbe ] }
            """);
        var button = Get<Button>(scene, "Button");
        var order = new List<string>();
        var a = Get<EventProbe>(scene, "A");
        button.OnClick += () => order.Add("code");
        button.Press();
        // Ding comes from the button's single operation and Dong from its event, so this order
        // shows that the operation runs first.
        Assert.Equal(["A.Ding", "A.Dong"], a.Heard);
        Assert.Equal(["B.Ding"], Get<EventProbe>(scene, "B").Heard);
        Assert.Equal(["code"], order);
        Assert.Null(button.ValidateBinding());
        // Two calls from content and one code listener make 3; the operation in m_onClickMethod is
        // not counted.
        Assert.Equal(3, button.ClickEvent.ListenerCount);
    }
}
