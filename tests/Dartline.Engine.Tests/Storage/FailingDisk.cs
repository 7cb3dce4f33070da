using Dartline.Engine.Storage;

namespace Dartline.Engine.Tests.Storage;

/// <summary>
/// A disk whose reads or writes fail as a full, read-only or unreadable one does, whoever runs the test
/// (root reads and writes through any permission). Shared by the test projects of the engine, the game and
/// the desktop program.
/// </summary>
internal sealed class FailingDisk : PreferencesDisk
{
    public string? ReadFailure { get; set; }

    public string? WriteFailure { get; set; }

    public override byte[] ReadAllBytes(string path) =>
        ReadFailure is { } why ? throw new UnauthorizedAccessException(why) : base.ReadAllBytes(path);

    public override void Replace(string path, byte[] bytes, string temp)
    {
        if (WriteFailure is { } why)
        {
            throw new IOException(why);
        }
        base.Replace(path, bytes, temp);
    }
}
