/*
 * Checks that faults in content files are reported with file, line and column while the sound
 * parts still load. Tests write YAML to a temporary root, load it as a scene, step the world once
 * and compare the logged errors with the expected texts. CheckAll is the exception: it returns its
 * findings as a list and must leave the log empty. Since positions are compared, adding a line or
 * a space to a YAML literal shifts the expected numbers.
 */
using Dartline.Engine.Tests.Content.Twins.A;

namespace Dartline.Engine.Tests.Content;

public class ContentErrorTests : IDisposable
{
    private readonly ContentFolder m_folder = new();
    private readonly World m_world = new() { ThrowComponentExceptions = true };

    public void Dispose() => m_folder.Dispose();

    private Scene Load(string name)
    {
        // A new YamlContent per call means that files written since the last load are read afresh.
        // The scene is taken from the load only after the world has stepped.
        m_world.Content = m_folder.Content();
        var load = m_world.Scenes.LoadAdditive(name);
        m_world.Step(0.02f);
        return load.Scene!;
    }

    [Fact]
    public void EachBadObjectOrFieldIsNamedWithItsLineAndTheRestOfTheFileLoads()
    {
        m_folder.Write("chunks/Bad.yaml", """
            root: { name: Bad }
            objects:
              - { name: Good, position: [1, 0, 0], components: [ { type: ConversionProbe, m_int: 3 } ] }
              - { name: Ghost, components: [ { type: Ghostly } ] }
              - { name: Tilted, rotation: [0, 90] }
              - { name: Typo, postion: [0, 0, 1] }
              - { template: NoSuchThing }
              - just a string
              - { name: Twins, components: [ Twin, Dartline.Engine.Tests.Content.Twins.A.Twin ] }
              - { name: Layered, layer: 40 }
              - { name: Set, set: { m_int: 1 } }
              - { name: Last, components: [ ConversionProbe ] }
            """);
        using var log = Log.Capture();
        var scene = Load("Bad");
        var root = Assert.Single(scene.RootObjects);
        // Of the ten entries only the unknown template and the bare string give no object. The
        // others stay, without their faulty component or field.
        Assert.Equal(["Good", "Ghost", "Tilted", "Typo", "Twins", "Layered", "Set", "Last"], root.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(3, root.Transform.Find("Good")!.SceneObject.GetComponent<ConversionProbe>()!.m_int);
        // The short name Twin fits more than one class and is refused, while the full name in the
        // same list still adds its component.
        Assert.NotNull(root.Transform.Find("Twins")!.SceneObject.GetComponent<Twin>());
        Assert.NotNull(root.Transform.Find("Last")!.SceneObject.GetComponent<ConversionProbe>());

        var errors = log.Errors.Select(e => e.Message).ToArray();
        string[] expected =
        [
            "content/chunks/Bad.yaml:4:42: 'type': no component class named 'Ghostly'",
            "content/chunks/Bad.yaml:5:31: 'rotation': expected 3 numbers Euler degrees [x, y, z], found a list of 2",
            "content/chunks/Bad.yaml:6:19: 'postion': unknown key of object 'Typo'; did you mean 'position'?",
            "content/chunks/Bad.yaml:8:5: an object must be a mapping",
            "content/chunks/Bad.yaml:9:34: 'type': 'Twin' is ambiguous",
            "content/chunks/Bad.yaml:10:29: 'layer': layer 40 is out of range",
            "content/chunks/Bad.yaml:11:23: 'set': 'set:' changes the fields of a template's components",
            "content/chunks/Bad.yaml:7:17: 'template': no template 'NoSuchThing'",
        ];
        // Comparing the counts catches an error nobody expected, and the message then prints the
        // whole list. The loop below looks for each text anywhere, so the order of the errors is
        // free.
        Assert.True(expected.Length == errors.Length, string.Join("\n", errors));
        foreach (var start in expected)
        {
            Assert.True(errors.Any(e => e.StartsWith(start, StringComparison.Ordinal)), $"{start}\n not in\n{string.Join("\n", errors)}");
        }
    }

    [Theory]
    [InlineData("objects:\n  - { name: A\n  - { name: B }\n", 2)]
    [InlineData("objects:\n  - name: A\n    position: [1, 2\n", 4)]
    [InlineData("objects:\n  - name: A\n   bad: indent\n", 3)]
    [InlineData("objects:\n  - name: A\n    components: [ { type: LinkProbe, m_object: @b } ]\n", 3, "a reference must be quoted")]
    [InlineData("objects:\n\t- name: A\n", 2, "indent with spaces, not tabs")]
    public void InvalidYamlIsReportedWithItsLineAndOtherScenesStillLoad(string text, int line, string hint = "")
    {
        m_folder.Write("scenes/Broken.yaml", text);
        m_folder.Write("scenes/Fine.yaml", "objects:\n  - { name: C }\n");
        using var log = Log.Capture();
        var broken = Load("Broken");
        Assert.NotNull(broken);
        // A file that cannot be parsed still gives a scene, only an empty one.
        Assert.Empty(broken.RootObjects);
        var error = Assert.Single(log.Errors);
        Assert.Matches($@"^content/scenes/Broken\.yaml:{line}:\d+: the file is not valid YAML", error.Message);
        Assert.Contains(hint, error.Message);
        Assert.Equal("C", Assert.Single(Load("Fine").RootObjects).Name);
        // The count is still one, so loading the good scene added no error.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void DuplicateKeyIsReportedAndTheRestOfTheFileLoads()
    {
        m_folder.Write("scenes/Dup.yaml", """
            objects:
              - name: A
                components:
                  - { type: ConversionProbe, m_int: 1, m_int: 2, m_text: kept }
              - { name: B }
            """);
        using var log = Log.Capture();
        var scene = Load("Dup");
        Assert.Equal(["A", "B"], scene.RootObjects.Select(o => o.Name));
        Assert.Equal("kept", scene.RootObjects[0].GetComponent<ConversionProbe>()!.m_text);
        var error = Assert.Single(log.Errors);
        // Column 44 is where the second m_int begins, so the repeated key is reported and not the
        // first. The fields after it are still read, as m_text shows.
        Assert.StartsWith("content/scenes/Dup.yaml:4:44: 'm_int': the key is given twice", error.Message);
    }

    [Fact]
    public void LayerIsANumberOrANameOfThePhysicsLayerTableLookedUpWhenObjectsAreBuilt()
    {
        m_folder.Write("scenes/Layers.yaml", "objects:\n  - { name: A, layer: Figures }\n  - { name: B, layer: 7 }\n  - { name: C, layer: UI }\n");
        // The Load helper is not used here, because it would replace the content, and with it
        // LayerNames, between the two loads.
        var content = m_folder.Content();
        m_world.Content = content;
        var names = new Dictionary<string, int> { ["UI"] = 5 };
        // The lambda reads the dictionary at each call, so a name added later is found without
        // setting LayerNames again.
        content.LayerNames = name => names.TryGetValue(name, out int layer) ? layer : null;
        using var log = Log.Capture();
        var first = m_world.Scenes.LoadAdditive("Layers");
        m_world.Step(0.02f);
        // An unknown layer name leaves the object on layer 0 and logs an error; the number 7 needs
        // no lookup.
        Assert.Equal([0, 7, 5], first.Scene!.RootObjects.Select(o => o.Layer));
        Assert.StartsWith("content/scenes/Layers.yaml:2:23: 'layer': 'Figures' is not a known layer name", Assert.Single(log.Errors).Message);

        // The same content loads the same unchanged file again. Getting 9 now shows that names are
        // resolved when objects are built and that the earlier failure was not kept.
        names["Figures"] = 9;
        var second = m_world.Scenes.LoadAdditive("Layers");
        m_world.Step(0.02f);
        Assert.Equal([9, 7, 5], second.Scene!.RootObjects.Select(o => o.Layer));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void LayerNamesComeFromThePhysicsTableByDefault()
    {
        Assert.Equal(5, m_folder.Content().LayerNames!("UI"));
        // Null is the answer for an unknown name; 0 would be mistaken for a real layer.
        Assert.Null(m_folder.Content().LayerNames!("No Such Layer"));
    }

    [Fact]
    public void CheckAllCollectsTheProblemsOfEveryFileWithoutLogging()
    {
        m_folder.Write("scenes/One.yaml", "objects:\n  - { name: A, scale: big }\n");
        // The bad value sits in a template override, so finding it takes Box.yaml as well, to
        // learn that m_int belongs to ConversionProbe. Box.yaml has no fault and adds no entry.
        m_folder.Write("chunks/Two.yaml", "objects:\n  - { template: Box, set: { m_int: x } }\n");
        m_folder.Write("Prefabs/Box.yaml", "name: Box\ncomponents: [ ConversionProbe ]\n");
        m_folder.Write("Materials/Bad.yaml", "color: nope\n");
        using var log = Log.Capture();
        var errors = m_folder.Content().CheckAll(m_world);
        Assert.Empty(log.Errors);
        Assert.Equal(
            ["content/Materials/Bad.yaml:1:8", "content/chunks/Two.yaml:2:36", "content/scenes/One.yaml:2:23"],
            errors.Select(e => $"{e.File}:{e.Line}:{e.Column}").Order(StringComparer.Ordinal));
    }
}
