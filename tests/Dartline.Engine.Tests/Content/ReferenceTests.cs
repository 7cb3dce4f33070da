using Dartline.Engine.Content;

namespace Dartline.Engine.Tests.Content;

public class ReferenceTests : IDisposable
{
    private readonly ContentFolder m_folder = new();
    private readonly World m_world = new() { ThrowComponentExceptions = true };

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Builds new content over the folder on each call, so the files must be written first. The
    /// load finishes within the world step, which is why the scene is read only after it.
    /// </summary>
    private Scene LoadScene(string name)
    {
        m_world.Content = m_folder.Content();
        var load = m_world.Scenes.LoadAdditive(name);
        m_world.Step(0.02f);
        Assert.True(load.IsDone);
        return load.Scene!;
    }

    /// <summary>
    /// Splits at the first slash only: "Other/Inner" looks up the root Other and then the child
    /// path Inner, and a deeper path passes whole to Transform.Find. Single throws if no root, or
    /// more than one, has the name.
    /// </summary>
    private static SceneObject Find(Scene scene, string path)
    {
        var parts = path.Split('/', 2);
        var root = scene.RootObjects.Single(o => o.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.SceneObject;
    }

    [Fact]
    public void AtIdPointsAtObjectsOfTheFileAsObjectTransformOrComponentAndMayPointForward()
    {
        // Source refers to Target and Other before the file declares them, and to itself by an id
        // written after its components, so references cannot be resolved in reading order.
        m_folder.Write("scenes/Refs.yaml", """
            objects:
              - name: Source
                components:
                  - type: LinkProbe
                    m_object: "@target"
                    m_transform: "@target"
                    m_probe: "@target"
                    m_link: "@other/Inner"
                    m_links: ["@other", "@other/Inner", "@source"]
                id: source
              - name: Target
                id: target
                components: [ ConversionProbe ]
              - name: Other
                id: other
                components: [ LinkProbe ]
                children:
                  - { name: Inner, components: [ LinkProbe ] }
            """);
        using var log = Log.Capture();
        var scene = LoadScene("Refs");
        Assert.Empty(log.Errors);
        var source = Find(scene, "Source").GetComponent<LinkProbe>()!;
        var target = Find(scene, "Target");
        var other = Find(scene, "Other").GetComponent<LinkProbe>()!;
        var inner = Find(scene, "Other/Inner").GetComponent<LinkProbe>()!;
        Assert.Same(target, source.m_object);
        Assert.Same(target.Transform, source.m_transform);
        Assert.Same(target.GetComponent<ConversionProbe>(), source.m_probe);
        Assert.Same(inner, source.m_link);
        // The list keeps the order of the file, and each id becomes the LinkProbe of its object.
        Assert.Equal([other, inner, source], source.m_links);
    }

    [Fact]
    public void ReferencesInsideATemplatePointAtEachCopysOwnObjects()
    {
        // Both fields name the same child, one as an object and one as its component.
        m_folder.Write("Prefabs/Pair.yaml", """
            name: Pair
            components: [ { type: LinkProbe, m_object: "@half", m_link: "@half" } ]
            children:
              - { name: Half, id: half, components: [ LinkProbe ] }
            """);
        m_world.Content = m_folder.Content();
        var template = m_world.Content.LoadTemplate("Prefabs/Pair")!;
        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        foreach (var copy in new[] { a, b })
        {
            var half = copy.Transform.Find("Half")!.SceneObject;
            // Each copy must point at its own Half; a reference left as it was in the template
            // would give both copies the same one.
            Assert.Same(half, copy.GetComponent<LinkProbe>()!.m_object);
            Assert.Same(half.GetComponent<LinkProbe>(), copy.GetComponent<LinkProbe>()!.m_link);
        }
    }

    [Fact]
    public void TemplateValueGivesTheTemplateItselfForCodeToInstantiate()
    {
        m_folder.Write("Prefabs/Props/Dart.yaml", "name: Dart\ncomponents: [ ConversionProbe ]\n");
        // The bare name and the full path mean the same file, so the object and the component must
        // come from one template.
        m_folder.Write("scenes/Thrower.yaml", """
            objects:
              - { name: Hand, components: [ { type: LinkProbe, m_prefab: { template: Dart }, m_probe: { template: Prefabs/Props/Dart } } ] }
            """);
        var scene = LoadScene("Thrower");
        var hand = Find(scene, "Hand").GetComponent<LinkProbe>()!;
        Assert.NotNull(hand.m_prefab);
        Assert.True(hand.m_prefab!.IsDetached);
        // Identity with what LoadTemplate returns shows that the field holds the cached template
        // and not a copy, so changing it would change the shared template.
        Assert.Same(m_world.Content.LoadTemplate("Prefabs/Props/Dart"), hand.m_prefab);
        Assert.Same(hand.m_prefab.GetComponent<ConversionProbe>(), hand.m_probe);
    }

    [Fact]
    public void BrokenReferencesAreReportedWithLineAndFieldAndLeaveTheFieldUnset()
    {
        m_folder.Write("scenes/Broken.yaml", """
            objects:
              - name: Source
                components:
                  - type: LinkProbe
                    m_object: "@nowhere"
                    m_probe: "@plain"
                    m_link: "@plain/Missing"
                    m_transform: "@plain"
              - { name: Plain, id: plain }
            """);
        using var log = Log.Capture();
        var scene = LoadScene("Broken");
        var source = Find(scene, "Source").GetComponent<LinkProbe>()!;
        Assert.Equal(Find(scene, "Plain").Transform, source.m_transform);
        Assert.Null(source.m_object);
        Assert.Null(source.m_probe);
        Assert.Null(source.m_link);
        var messages = log.Errors.Select(e => e.Message).ToArray();
        Assert.Equal(3, messages.Length);
        Assert.Contains(messages, m => m.StartsWith("content/scenes/Broken.yaml:5:") && m.Contains("no object with id 'nowhere'"));
        Assert.Contains(messages, m => m.StartsWith("content/scenes/Broken.yaml:6:") && m.Contains("'LinkProbe.m_probe'") && m.Contains("has no ConversionProbe component"));
        Assert.Contains(messages, m => m.StartsWith("content/scenes/Broken.yaml:7:") && m.Contains("'LinkProbe.m_link'") && m.Contains("has no child 'Missing'"));
    }

    [Fact]
    public void DuplicateIdIsReportedAndTheFirstObjectKeepsIt()
    {
        m_folder.Write("scenes/Twice.yaml", """
            objects:
              - { name: First, id: a }
              - { name: Second, id: a }
              - { name: User, components: [ { type: LinkProbe, m_object: "@a" } ] }
            """);
        using var log = Log.Capture();
        var scene = LoadScene("Twice");
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("content/scenes/Twice.yaml:3:", error.Message);
        Assert.Contains("already used at line 2", error.Message);
        Assert.Same(Find(scene, "First"), Find(scene, "User").GetComponent<LinkProbe>()!.m_object);
    }
}
