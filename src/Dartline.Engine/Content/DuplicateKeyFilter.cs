using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Dartline.Engine.Content;

/// <summary>
/// Passes a parser's events on, but drops a repeated key of a mapping (and its value) and records
/// where it was, so that one doubled line costs that line and not the whole file.
/// </summary>
internal sealed class DuplicateKeyFilter(IParser inner) : IParser
{
    private readonly Stack<Frame> m_frames = new();

    /// <summary>Each dropped key with its position and the line of its first use.</summary>
    public List<(string Key, Mark Mark, long FirstLine)> Dropped { get; } = [];

    public ParsingEvent? Current => inner.Current;

    /// <summary>The end of the last event read: where a parser that fails without a position stopped.</summary>
    public Mark LastMark { get; private set; } = Mark.Empty;

    public bool MoveNext()
    {
        while (inner.MoveNext())
        {
            var ev = inner.Current!;
            LastMark = ev.End;
            switch (ev)
            {
                case MappingEnd or SequenceEnd:
                    if (m_frames.Count > 0)
                    {
                        m_frames.Pop();
                    }
                    NodeDone();
                    return true;
                case Scalar scalar when m_frames.TryPeek(out var top) && top.IsMapping && top.ExpectKey:
                    if (top.Keys.TryGetValue(scalar.Value, out long firstLine))
                    {
                        Dropped.Add((scalar.Value, scalar.Start, firstLine));
                        SkipNode();
                        continue;
                    }
                    top.Keys[scalar.Value] = scalar.Start.Line;
                    NodeDone();
                    return true;
                case MappingStart:
                    m_frames.Push(new Frame(isMapping: true));
                    return true;
                case SequenceStart:
                    m_frames.Push(new Frame(isMapping: false));
                    return true;
                case Scalar or AnchorAlias:
                    NodeDone();
                    return true;
                default:
                    return true;
            }
        }
        return false;
    }

    /// <summary>Consumes the next node (the dropped key's value) with everything inside it.</summary>
    private void SkipNode()
    {
        if (!inner.MoveNext())
        {
            return;
        }
        if (inner.Current is not (MappingStart or SequenceStart))
        {
            return;
        }
        int depth = 1;
        while (depth > 0 && inner.MoveNext())
        {
            switch (inner.Current)
            {
                case MappingStart or SequenceStart:
                    depth++;
                    break;
                case MappingEnd or SequenceEnd:
                    depth--;
                    break;
            }
        }
    }

    private void NodeDone()
    {
        if (m_frames.TryPeek(out var top) && top.IsMapping)
        {
            top.ExpectKey = !top.ExpectKey;
        }
    }

    private sealed class Frame(bool isMapping)
    {
        public bool IsMapping { get; } = isMapping;

        public bool ExpectKey { get; set; } = true;

        public Dictionary<string, long> Keys { get; } = new(StringComparer.Ordinal);
    }
}
