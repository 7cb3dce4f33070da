using Dartline.Engine.Content;

namespace Dartline.Engine.Tests.Content;

/// <summary>A temporary content root ("…/content") filled from strings; deleted on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Parent = Path.Combine(Path.GetTempPath(), "dartline-content-" + Guid.NewGuid().ToString("N"));
        RootPath = Path.Combine(Parent, ContentRoot.FOLDER_NAME);
        Directory.CreateDirectory(RootPath);
    }

    /// <summary>The folder holding the content root (a place "outside" it).</summary>
    public string Parent { get; }

    public string RootPath { get; }

    /// <summary>Writes a file under the root; <paramref name="relativePath"/> uses '/'.</summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(RootPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.ReplaceLineEndings("\n"));
        return this;
    }

    public YamlContent Content() => new(RootPath);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Parent, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
