using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Dartline.Engine.Content;

/// <summary>A content file read and parsed (<see cref="FileCompiler.Parse"/>), with the problems found on the way, in order.</summary>
internal sealed class ParsedFile
{
    /// <summary>The first document's root; none for an empty file or one that could not be read.</summary>
    public YamlNode? Top { get; set; }

    public List<(Mark Mark, string Field, string Message)> Problems { get; } = [];

    /// <summary>The bytes read.</summary>
    public long Bytes { get; set; }

    /// <summary>True when the file could not be read or parsed at all: there is nothing to compile.</summary>
    public bool Failed { get; private set; }

    public ParsedFile Fail(Mark mark, string field, string message)
    {
        Problems.Add((mark, field, message));
        Failed = true;
        return this;
    }
}
