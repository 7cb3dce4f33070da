/*
 * Takes the sample save out of the documentation, writes it to a temporary directory as the
 * preferences file and loads it through PreferencesStore and SaveDataManager. Rewording the
 * sentence that introduces the sample, or changing its values, means changing this test too.
 */
using System.Text;
using Dartline.Engine;
using Dartline.Engine.Storage;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Core;

/// <summary>docs/save-data.md is enough to write a save by hand: its example, written out as it stands, loads.</summary>
public class SaveDataDocTests
{
    private static string Doc()
    {
        // Climbs from the directory of the test binaries towards the root, where Parent is null
        // and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "docs", "save-data.md");
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        throw new FileNotFoundException("docs/save-data.md not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The first code block after the place the doc says <paramref name="text"/>.</summary>
    private static string CodeBlockAfter(string doc, string text)
    {
        int from = doc.IndexOf(text, StringComparison.Ordinal);
        Assert.True(from >= 0, $"the doc no longer says '{text}'");
        // Matches a fence with no language name after it; the 4 skips the three backticks and the
        // newline.
        int start = doc.IndexOf("```\n", from, StringComparison.Ordinal) + 4;
        int end = doc.IndexOf("```", start, StringComparison.Ordinal);
        return doc[start..end];
    }

    [Fact]
    public void TheFileOfTheDocsExampleLoadsAsItSays()
    {
        string example = CodeBlockAfter(Doc(), "The format is plain UTF-8 text");
        string dir = Path.Combine(Path.GetTempPath(), "dartline-doc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // GetBytes adds no byte order mark, so the file holds exactly the text of the sample.
            File.WriteAllBytes(Path.Combine(dir, PreferencesStore.FILE_NAME), Encoding.UTF8.GetBytes(example));
            using var log = Log.Capture();
            var preferences = new PreferencesStore(dir);
            var store = new SaveDataManager(preferences);
            store.Initialise(new ProjectSaveDataInterface());

            // A sample that loads only by being treated as damaged would show up here or in
            // DamagedFilePath.
            Assert.Empty(log.Errors);
            Assert.Null(preferences.DamagedFilePath);
            Assert.Equal(4, preferences.GetInt("DisplayLevel"));
            Assert.Equal(0.1f, preferences.GetFloat("volume"));
            Assert.Equal(3, store.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, -1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
