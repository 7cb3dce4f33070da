/*
 * Builds a temporary content folder with two small chunk files, takes its fingerprint, changes one
 * thing in the folder and takes it again to compare the two strings. xUnit makes a new instance of
 * the class for each test, so the constructor and Dispose give each test a folder of its own.
 */
using Dartline.Engine.Content;

namespace Dartline.Headless.Tests;

/// <summary>The content's fingerprint in a recording's header changes with any file's name or bytes, and never waits on a pipe.</summary>
public sealed class ContentFingerprintTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), $"dartline-fingerprint-{Guid.NewGuid():N}", "content");

    public ContentFingerprintTests()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "chunks"));
        File.WriteAllText(Path.Combine(m_root, "chunks", "A.yaml"), "root: { name: A }\n");
        File.WriteAllText(Path.Combine(m_root, "chunks", "B.yaml"), "root: { name: B }\n");
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(m_root)!, recursive: true);

    private string Fingerprint() => ContentFingerprint.Of(new ContentRoot(m_root));

    [Fact]
    public void AnyChangedByteOrNameChangesItAndNothingElseDoes()
    {
        string first = Fingerprint();
        Assert.Equal(first, Fingerprint());
        // The new text is as long as the old, so a fingerprint made from names and sizes alone
        // would fail here.
        File.WriteAllText(Path.Combine(m_root, "chunks", "B.yaml"), "root: { name: C }\n");
        string edited = Fingerprint();
        Assert.NotEqual(first, edited);
        // The bytes stay the same; only the name differs.
        File.Move(Path.Combine(m_root, "chunks", "B.yaml"), Path.Combine(m_root, "chunks", "C.yaml"));
        Assert.NotEqual(edited, Fingerprint());
    }

    [Fact]
    public void APipeInTheFolderIsHashedAsWhatItIsWithoutBeingOpened()
    {
        string before = Fingerprint();
        // 0x1A4 is octal 644, written in hex because C# has no octal literals; mkfifo returns 0 on
        // success.
        Assert.Equal(0, MakeFifo(Path.Combine(m_root, "chunks", "Pipe.yaml"), 0x1A4));
        // Opening the pipe to read would wait for a writer that never comes.
        Assert.NotEqual(before, Fingerprint());
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, int mode);
}
