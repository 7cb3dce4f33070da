/*
 * Checks how data files, code-made assets and dictionaries end up in component fields, and how
 * loaded content is cached. Tests write YAML into a temporary content root; Load wraps a few field
 * lines in a one-component prefab and returns the resulting AssetProbe. Content makes a new
 * YamlContent on each call and installs it in the world, so a test that needs the same cache casts
 * m_world.Content instead of calling it again. Problems arrive as log errors, so capturing starts
 * before the load.
 */
using System.Numerics;
using Dartline.Engine.Animation;
using Dartline.Engine.Content;

namespace Dartline.Engine.Tests.Content;

public class AssetTests : IDisposable
{
    private readonly ContentFolder m_folder = new();
    private readonly World m_world = new() { ThrowComponentExceptions = true };

    public void Dispose() => m_folder.Dispose();

    private YamlContent Content()
    {
        var content = m_folder.Content();
        // The factory answers only names that start with "clip". Its null for "whoosh" is what
        // leads to the "no ProbeClip named" error.
        content.RegisterAssets(name => name.StartsWith("clip") ? new ProbeClip(name) : null);
        m_world.Content = content;
        return content;
    }

    private AssetProbe Load(string fields)
    {
        m_folder.Write("Prefabs/Holder.yaml", $"name: Holder\ncomponents:\n  - type: AssetProbe\n{fields}");
        return Content().LoadTemplate("Holder")!.GetComponent<AssetProbe>()!;
    }

    [Fact]
    public void AClassFieldWrittenAsANameIsTheSharedObjectOfThatDataFile()
    {
        m_folder.Write("Data/Easy.yaml", "m_count: 4\nLabel: easy\nm_inner: { m_weight: 0.25 }\n");
        using var log = Log.Capture();
        var probe = Load("    m_data: Data/Easy\n    m_other: Data/Easy\n");
        Assert.Empty(log.Errors);
        Assert.Equal((4, "easy", 0.25f), (probe.m_data!.m_count, probe.m_data.Label, probe.m_data.Inner!.Value.m_weight));
        Assert.Same(probe.m_data, probe.m_other);
        Assert.Same(probe.m_data, ((YamlContent)m_world.Content).LoadData<ProbeData>("Data/Easy"));
    }

    [Fact]
    public void ABadKeyOfADataFileIsReportedAgainstThatFileAndTheOthersKept()
    {
        m_folder.Write("Data/Odd.yaml", "m_count: 4\nm_cuont: 5\nLabel: odd\n");
        using var log = Log.Capture();
        var probe = Load("    m_data: Data/Odd\n    m_other: Data/Missing\n");
        Assert.Equal((4, "odd"), (probe.m_data!.m_count, probe.m_data.Label));
        Assert.Null(probe.m_other);
        var messages = log.Errors.Select(e => e.Message).ToArray();
        Assert.Equal(2, messages.Length);
        // An error belongs to the file that holds the faulty text: the misspelt key to Odd.yaml,
        // the name of a missing file to the prefab that mentions it.
        Assert.Contains(messages, m => m.StartsWith("content/Data/Odd.yaml:2:1: 'm_cuont':") && m.Contains("did you mean 'm_count'"));
        Assert.Contains(messages, m => m.StartsWith("content/Prefabs/Holder.yaml:5:14: 'AssetProbe.m_other': no data file content/Data/Missing.yaml"));
    }

    [Fact]
    public void NamesOfCodeMadeAssetsAreLookedUpWhenObjectsAreBuilt()
    {
        using var log = Log.Capture();
        var probe = Load("    m_clip: clipThrow\n    m_clips: [clipA, clipB]\n    m_target: '@self'\n  - AssetProbe\nid: self\n");
        Assert.Empty(log.Errors);
        Assert.Equal("clipThrow", probe.m_clip!.Name);
        Assert.Equal(["clipA", "clipB"], probe.m_clips.Select(c => c.Name));
        Assert.Same(probe, probe.m_target);

        // Load overwrites Holder.yaml and reads it through a new YamlContent, so the earlier
        // prefab cannot come from a cache. The log was empty until here, hence the single error.
        Load("    m_clip: whoosh\n");
        Assert.Contains("'AssetProbe.m_clip': no ProbeClip named 'whoosh'", Assert.Single(log.Errors).Message);
    }

    [Fact]
    public void AnAnimatorControllerIsADataFileOfNestedListsAndItsClipsCanBeFilesOfTheirOwn()
    {
        m_folder.Write("Data/Anim/Press.yaml", """
            Name: Press
            Length: 0.2
            Tracks:
              - { Path: Cap, PositionKeys: [ { Time: 0, Value: [0, 0, 0] }, { Time: 0.2, Value: [0, 0, 0.1] } ] }
            Events: [ { Time: 0.2, FunctionName: Pressed } ]
            """);
        m_folder.Write("Data/Anim/Button.yaml", """
            DefaultState: Idle
            States:
              - { Name: Idle }
              - { Name: ButtonPressed, Clip: Data/Anim/Press, Speed: 2 }
            """);
        using var log = Log.Capture();
        var controller = Content().LoadData<AnimatorController>("Data/Anim/Button")!;
        Assert.Empty(log.Errors);
        Assert.Equal("Idle", controller.Default!.Name);
        var pressed = controller.FindState("ButtonPressed")!;
        // Speed belongs to the state: the clip's Length stays 0.2 although the state plays at 2.
        Assert.Equal((2f, 0.2f, "Pressed"), (pressed.Speed, pressed.Clip!.Length, pressed.Clip.Events[0].FunctionName));
        Assert.Equal(new Vector3(0, 0, 0.1f), pressed.Clip.Tracks[0].PositionKeys[1].Value);
        // A clip named by its path in a controller is the same cached object that a direct load
        // returns, so a change to one is seen through the other.
        Assert.Same(pressed.Clip, ((YamlContent)m_world.Content).LoadData<AnimationClip>("Data/Anim/Press"));
    }

    [Fact]
    public void ClearCacheReadsEditedFilesAgain()
    {
        var content = Content();
        m_folder.Write("Prefabs/Note.yaml", "name: Before\n");
        Assert.Equal("Before", content.LoadTemplate("Note")!.Name);
        m_folder.Write("Prefabs/Note.yaml", "name: After\n");
        // The file on disk has changed, but the template still comes from the cache until
        // ClearCache is called.
        Assert.Equal("Before", content.LoadTemplate("Note")!.Name);
        content.ClearCache();
        Assert.Equal("After", content.LoadTemplate("Note")!.Name);
    }

    [Fact]
    public void DictionariesAreMappingsWithConvertedKeysAndValues()
    {
        var probe = Load("    m_counts: { a: 1, b: 2 }\n    m_byMode: { Fast: { m_value: [1, 2, 3] } }\n");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, probe.m_counts);
        // The key text Fast is converted to the enum value, and the nested mapping to a
        // Vector3Holder.
        Assert.Equal(new Vector3(1, 2, 3), probe.m_byMode[ProbeMode.Fast].m_value);
    }
}
