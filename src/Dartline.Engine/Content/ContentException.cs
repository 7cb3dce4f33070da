using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>A problem with one value or key, thrown while reading a file and turned into a <see cref="ContentError"/> by the caller that skips it.</summary>
internal sealed class ContentException : Exception
{
    public ContentException(Mark mark, string message)
        : base(message)
    {
        Mark = mark;
    }

    public Mark Mark { get; }

    /// <summary>The problem was reported when the file was read; skip the value without a second message.</summary>
    public bool AlreadyReported { get; init; }
}
