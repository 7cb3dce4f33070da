using Dartline.Engine.Storage;

namespace Dartline.Engine.Tests.Storage;

/// <summary>
/// A disk whose reads or writes fail as a full, read-only or unreadable one does, whoever runs the test
/// (root reads and writes through any permission). Shared by the test projects of the engine, the game and
/// the desktop program.
/// </summary>
internal sealed class FailingDisk : PreferencesDisk
{
    public const int EACCES = 13;
    public const int EIO = 5;

    /// <summary>The error number every read's open fails with, thrown as the real read throws it.</summary>
    public int? ReadErrno { get; set; }

    public string? WriteFailure { get; set; }

    public override byte[] ReadAllBytes(string path) =>
        ReadErrno is { } errno ? throw RegularFile.OpenFailure(path, errno) : base.ReadAllBytes(path);

    public override void Replace(string path, byte[] bytes, string temp)
    {
        if (WriteFailure is { } why)
        {
            throw new IOException(why);
        }
        base.Replace(path, bytes, temp);
    }
}
