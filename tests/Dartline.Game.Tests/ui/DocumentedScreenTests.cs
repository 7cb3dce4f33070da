using Dartline.Engine.Content;

namespace Dartline.Game.Tests.ui;

/// <summary>The start screen shown in docs/architecture.md is the template the game loads, as the file stands.</summary>
public class DocumentedScreenTests
{
    private const string FILE = "content/Prefabs/Screens/StartScreen.yaml";

    [Fact]
    public void TheArchitectureNotesShowTheStartScreenAsItsFileStands()
    {
        string content = ContentRoot.Locate().FullPath;
        string repository = Path.GetDirectoryName(content)!;
        string notes = File.ReadAllText(Path.Combine(repository, "docs", "architecture.md")).ReplaceLineEndings("\n");
        string marker = "```yaml\n# " + FILE + "\n";
        int start = notes.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(start >= 0, $"docs/architecture.md shows no sample of {FILE}");
        start += marker.Length;
        string sample = notes[start..notes.IndexOf("```", start, StringComparison.Ordinal)];
        // The file's own opening comment is left out of the sample.
        var lines = File.ReadAllText(Path.Combine(repository, FILE)).ReplaceLineEndings("\n").Split('\n').SkipWhile(l => l.StartsWith('#'));
        string file = string.Join('\n', lines).TrimEnd('\n') + "\n";
        Assert.True(sample == file, $"the sample of {FILE} in docs/architecture.md no longer matches the file: copy the file there again");
    }
}
