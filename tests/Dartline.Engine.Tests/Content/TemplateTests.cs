/*
 * Checks templates as building blocks: one based on another, instances placed in a chunk with
 * overrides, shared materials, and the errors for bad overrides, cycles and ambiguous names. The
 * constructor writes a Lamp, a LampPost based on it and a Glow material. Tests either load a
 * template directly or pass chunk text to LoadChunk, which writes it, builds new content and steps
 * the world. Values come in layers, base template first, then the derived template, then the
 * instance, and no layer may write back into the cached template under it.
 */
using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Tests.Content;

public class TemplateTests : IDisposable
{
    private readonly ContentFolder m_folder = new();
    private readonly World m_world = new() { ThrowComponentExceptions = true };

    public TemplateTests()
    {
        m_folder.Write("Materials/Glow.yaml", "color: '#ffff00'\nemission: '#808000'\n");
        // Takes materials from two places: Pole is declared at the foot of this file, and Glow
        // comes from the Materials folder.
        m_folder.Write("Prefabs/Props/Lamp.yaml", """
            name: Lamp
            position: [0, 0.5, 0]
            components:
              - { type: MeshRenderer, Mesh: Cylinder, Material: Pole }
              - { type: ConversionProbe, m_int: 1, m_text: lamp }
            children:
              - name: Bulb
                position: [0, 2, 0]
                components: [ { type: MeshRenderer, Mesh: Sphere, Material: Glow } ]
            materials:
              Pole: { color: [0.2, 0.2, 0.2] }
            """);
        // A bare key under set, such as m_int, goes to a component that has that field, while
        // Bulb/MeshRenderer names a child and then a component type. No position is given, so
        // Lamp's must carry through.
        m_folder.Write("Prefabs/Props/LampPost.yaml", """
            template: Lamp
            name: LampPost
            scale: 2
            set:
              m_int: 5
              Bulb/MeshRenderer: { Mesh: Box }
            children:
              - { name: Sign, components: [ LinkProbe ] }
            """);
    }

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Each call overwrites the same chunk file and replaces the world's content, so templates must
    /// be written before it. Errors go to the log capture the caller has opened.
    /// </summary>
    private Scene LoadChunk(string text)
    {
        m_folder.Write("chunks/Street.yaml", text);
        m_world.Content = m_folder.Content();
        var load = m_world.Scenes.LoadAdditive("Street");
        m_world.Step(0.02f);
        return load.Scene!;
    }

    [Fact]
    public void NestedTemplateTakesItsBaseAndItsOwnOverridesAndAdditions()
    {
        using var log = Log.Capture();
        m_world.Content = m_folder.Content();
        var post = m_world.Content.LoadTemplate("Prefabs/Props/LampPost")!;
        Assert.Empty(log.Errors);
        Assert.Equal("LampPost", post.Name);
        // Position is inherited from Lamp, while the scale below is LampPost's own.
        Assert.Equal(new Vector3(0, 0.5f, 0), post.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), post.Transform.LocalScale);
        var probe = post.GetComponent<ConversionProbe>()!;
        Assert.Equal((5, "lamp"), (probe.m_int, probe.m_text));
        Assert.Equal(PrimitiveMesh.Box, post.Transform.Find("Bulb")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotNull(post.Transform.Find("Sign")!.SceneObject.GetComponent<LinkProbe>());
        Assert.True(post.IsDetached);
    }

    [Fact]
    public void InstancesInAChunkOverrideTheirCopyAndNeverTheCachedTemplate()
    {
        using var log = Log.Capture();
        var scene = LoadChunk("""
            root: { name: Street, components: [ LinkProbe ] }
            objects:
              - { template: LampPost, id: post, position: [1, 0, 3], rotation: [0, 90, 0], set: { ConversionProbe: { m_text: hi } } }
              - template: Props/Lamp
                name: Plain
                components: [ { type: LinkProbe, m_object: "@post", m_link: "@post/Sign" } ]
                children: [ { name: Extra } ]
            """);
        Assert.Empty(log.Errors);
        var root = Assert.Single(scene.RootObjects);
        Assert.Equal("Street", root.Name);
        var post = root.Transform.Find("LampPost")!.SceneObject;
        var plain = root.Transform.Find("Plain")!.SceneObject;
        Assert.Equal(new Vector3(1, 0, 3), post.Transform.LocalPosition);
        // Plain gives no position and so keeps the one in Lamp; post replaced it with its own.
        Assert.Equal(new Vector3(0, 0.5f, 0), plain.Transform.LocalPosition);
        Assert.Equal((5, "hi"), (post.GetComponent<ConversionProbe>()!.m_int, post.GetComponent<ConversionProbe>()!.m_text));
        Assert.Equal((1, "lamp"), (plain.GetComponent<ConversionProbe>()!.m_int, plain.GetComponent<ConversionProbe>()!.m_text));
        var link = plain.GetComponent<LinkProbe>()!;
        Assert.Same(post, link.m_object);
        Assert.Same(post.Transform.Find("Sign")!.SceneObject.GetComponent<LinkProbe>(), link.m_link);
        Assert.NotNull(plain.Transform.Find("Extra"));

        // The same content object still holds the templates used for the build, so any override
        // that leaked into them would be visible here.
        var cached = m_world.Content.LoadTemplate("Prefabs/Props/LampPost")!;
        Assert.Equal("lamp", cached.GetComponent<ConversionProbe>()!.m_text);
        Assert.Null(cached.Transform.Find("Extra"));
        Assert.Equal(1, m_world.Content.LoadTemplate("Prefabs/Props/Lamp")!.GetComponent<ConversionProbe>()!.m_int);
        Assert.Equal(1, post.GetComponent<ConversionProbe>()!.Awakened);
        // Only the instance has been awakened; the template it was copied from stays dormant.
        Assert.Equal(0, cached.GetComponent<ConversionProbe>()!.Awakened);
    }

    [Fact]
    public void MaterialsAreSharedByNameAndDeclaredPerFileOrInline()
    {
        m_world.Content = m_folder.Content();
        var lamp = m_world.Content.LoadTemplate("Prefabs/Props/Lamp")!;
        var post = m_world.Content.LoadTemplate("Prefabs/Props/LampPost")!;
        var pole = lamp.GetComponent<MeshRenderer>()!.Material;
        var glow = lamp.Transform.Find("Bulb")!.SceneObject.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(("Pole", new Color(0.2f, 0.2f, 0.2f)), (pole.Name, pole.Color));
        // The name comes from the file name, and the red part of '#808000' is 0x80 = 128, hence
        // 128 / 255.
        Assert.Equal(("Glow", new Color(1, 1, 0), 128 / 255f), (glow.Name, glow.Color, glow.Emission.R));
        // LampPost changes the mesh of its Bulb but not the material, which must be the very same
        // object as in Lamp.
        Assert.Same(glow, post.Transform.Find("Bulb")!.SceneObject.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void OverrideProblemsAreReportedOnceAndTheInstanceStillLoads()
    {
        using var log = Log.Capture();
        var text = """
            objects:
              - template: Lamp
                set:
                  m_nothing: 1
                  Mesh: Box
                  ConversionProbe: { m_int: nine }
                  Nope/MeshRenderer: { Mesh: Box }
                  LinkProbe: { m_object: "@x" }
                  position: [1, 2, 3]
            """;
        var scene = LoadChunk(text);
        var lamp = Assert.Single(scene.RootObjects);
        // The rejected 'nine' leaves the value from Lamp in place.
        Assert.Equal(1, lamp.GetComponent<ConversionProbe>()!.m_int);
        Assert.Equal(PrimitiveMesh.Box, lamp.GetComponent<MeshRenderer>()!.Mesh);
        var messages = log.Errors.Select(e => e.Message).ToArray();
        Assert.Contains(messages, m => m.StartsWith("content/chunks/Street.yaml:4:") && m.Contains("no component of 'Lamp' has a field or property 'm_nothing'"));
        Assert.Contains(messages, m => m.StartsWith("content/chunks/Street.yaml:6:") && m.Contains("'nine' is not a whole number"));
        Assert.Contains(messages, m => m.StartsWith("content/chunks/Street.yaml:7:") && m.Contains("has no child 'Nope'"));
        Assert.Contains(messages, m => m.StartsWith("content/chunks/Street.yaml:8:") && m.Contains("'Lamp' has no LinkProbe component"));
        Assert.Contains(messages, m => m.StartsWith("content/chunks/Street.yaml:9:") && m.Contains("'position' is a key of the object; write it beside 'template:'"));
        Assert.Equal(5, messages.Length);

        // The capture is still open, so a count that stays at 5 shows that a second load of the
        // same content does not report the problems again.
        var again = m_world.Scenes.LoadAdditive("Street");
        m_world.Step(0.02f);
        Assert.Single(again.Scene!.RootObjects);
        Assert.Equal(5, log.Errors.Count());
    }

    [Fact]
    public void TemplatesThatIncludeEachOtherAreReportedNotFollowedForever()
    {
        // Ping is based on Pong, and Pong has Ping as a child, so the cycle runs through both ways
        // of using a template. The error lists the chain from the template first asked for, and
        // Pong itself still loads.
        m_folder.Write("Prefabs/Ping.yaml", "template: Pong\n");
        m_folder.Write("Prefabs/Pong.yaml", "name: Pong\nchildren: [ { template: Ping } ]\n");
        using var log = Log.Capture();
        m_world.Content = m_folder.Content();
        var pong = m_world.Content.LoadTemplate("Prefabs/Pong");
        Assert.NotNull(pong);
        Assert.Contains(log.Errors, e => e.Message.Contains("templates include each other (Prefabs/Pong -> Prefabs/Ping -> Prefabs/Pong)"));
    }

    [Fact]
    public void BareTemplateNameMustBeUniqueUnderPrefabs()
    {
        m_folder.Write("Prefabs/A/Rock.yaml", "name: RockA\n");
        m_folder.Write("Prefabs/B/Rock.yaml", "name: RockB\n");
        using var log = Log.Capture();
        var scene = LoadChunk("""
            objects:
              - { template: Rock }
              - { template: A/Rock }
              - { template: Prefabs/B/Rock }
              - { template: Nothing }
            """);
        Assert.Equal(["RockA", "RockB"], scene.RootObjects.Select(o => o.Name));
        var messages = log.Errors.Select(e => e.Message).ToArray();
        Assert.Equal(2, messages.Length);
        Assert.Contains(messages, m => m.StartsWith("content/chunks/Street.yaml:2:") && m.Contains("'Rock' is ambiguous: Prefabs/A/Rock, Prefabs/B/Rock"));
        Assert.Contains(messages, m => m.StartsWith("content/chunks/Street.yaml:5:") && m.Contains("no template 'Nothing'") && m.Contains("object is skipped"));
    }
}
