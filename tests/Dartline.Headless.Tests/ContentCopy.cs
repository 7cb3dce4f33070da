using Dartline.Engine.Content;

namespace Dartline.Headless.Tests;

/// <summary>Copies of the game's content folder that a test may edit; the game's own folder is never written.</summary>
internal static class ContentCopy
{
    /// <summary>Copies the content folder to <paramref name="parent"/>/<paramref name="name"/> and returns that path.</summary>
    public static string Make(string parent, string name = "mycontent")
    {
        string source = ContentRoot.Locate().FullPath;
        string target = Path.Combine(parent, name);
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }
}
