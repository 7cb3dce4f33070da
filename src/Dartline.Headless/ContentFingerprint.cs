using System.IO.Hashing;
using System.Text;
using Dartline.Engine.Content;
using Dartline.Engine.Storage;

namespace Dartline.Headless;

/// <summary>
/// A hash of every file under a content folder, names and bytes, in hex: two folders with the same one hold the same
/// content. Only regular files are read (a FIFO or a device in the folder is hashed as what it is, never opened).
/// </summary>
internal static class ContentFingerprint
{
    /// <summary>A file larger than this is hashed by its name and size: no content file comes near it.</summary>
    private const long MAX_FILE_BYTES = 256L * 1024 * 1024;

    public static string Of(ContentRoot root)
    {
        var hash = new XxHash3();
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        foreach (string file in Directory.EnumerateFiles(root.FullPath, "*", options).Where(root.HoldsReally).Order(StringComparer.Ordinal))
        {
            hash.Append(Encoding.UTF8.GetBytes(root.NameOf(file) + "\n"));
            try
            {
                hash.Append(RegularFile.ReadAllBytes(file, MAX_FILE_BYTES));
            }
            catch (IOException e)
            {
                hash.Append(Encoding.UTF8.GetBytes(e.Message));
            }
        }
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    /// <summary>The fingerprint of a world's content folder; none when its content is not read from one.</summary>
    public static string? Of(Dartline.Engine.IContentProvider? content) => content is YamlContent yaml ? Of(yaml.Root) : null;
}
