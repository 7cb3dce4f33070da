using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Dartline.Engine.Content;

/// <summary>
/// The limits a content file must respect, so that a damaged or hostile file costs a clear error and
/// not the game: its size, how deep its YAML nests (deep nesting would overflow the stack of every
/// reader after the parser), and how many nodes aliases may add (a few hundred bytes of anchors and
/// aliases can otherwise stand for millions of nodes).
/// </summary>
public static class ContentLimits
{
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;
    public const int MAX_DEPTH = 256;
    public const int MAX_ALIAS_NODES = 100_000;
}

/// <summary>A content file broke one of the <see cref="ContentLimits"/>; reading it stops there.</summary>
internal sealed class ContentLimitException(Mark mark, string field, string message) : Exception(message)
{
    public Mark Mark { get; } = mark;

    public string Field { get; } = field;
}

/// <summary>
/// Passes a parser's events on while counting nesting depth and the nodes that aliases stand for;
/// throws <see cref="ContentLimitException"/> at the first event over a limit.
/// </summary>
internal sealed class ContentLimitFilter(IParser inner) : IParser
{
    private readonly Stack<Open> m_open = new();
    private readonly Dictionary<string, long> m_anchorSizes = new(StringComparer.Ordinal);
    // Nodes read so far, with every alias counted as the nodes of its anchor.
    private long m_nodes;
    private long m_aliasNodes;
    private string m_lastKey = "";

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        if (!inner.MoveNext())
        {
            return false;
        }
        switch (inner.Current)
        {
            case MappingStart or SequenceStart:
                var start = (NodeEvent)inner.Current;
                if (m_open.Count >= ContentLimits.MAX_DEPTH)
                {
                    throw new ContentLimitException(start.Start, m_lastKey,
                        $"the file nests deeper than {ContentLimits.MAX_DEPTH} levels; the file is not loaded");
                }
                m_nodes++;
                m_open.Push(new Open(start.Anchor.IsEmpty ? null : start.Anchor.Value, m_nodes - 1, inner.Current is MappingStart));
                break;
            case MappingEnd or SequenceEnd:
                if (m_open.TryPop(out var done) && done.Anchor is { } anchor)
                {
                    m_anchorSizes[anchor] = m_nodes - done.NodesBefore;
                }
                break;
            case Scalar scalar:
                m_nodes++;
                if (!scalar.Anchor.IsEmpty)
                {
                    m_anchorSizes[scalar.Anchor.Value] = 1;
                }
                if (m_open.TryPeek(out var parent) && parent.IsMapping)
                {
                    // Keys and values alternate; a key is what names the field of the next error.
                    if (parent.ExpectKey)
                    {
                        m_lastKey = scalar.Value;
                    }
                    parent.ExpectKey = !parent.ExpectKey;
                }
                break;
            case AnchorAlias alias:
                long size = m_anchorSizes.GetValueOrDefault(alias.Value.Value, 1);
                m_nodes += size;
                m_aliasNodes += size;
                if (m_aliasNodes > ContentLimits.MAX_ALIAS_NODES)
                {
                    throw new ContentLimitException(alias.Start, "*" + alias.Value.Value,
                        $"aliases here stand for more than {ContentLimits.MAX_ALIAS_NODES} nodes in all; the file is not loaded");
                }
                if (m_open.TryPeek(out var aliasParent) && aliasParent.IsMapping)
                {
                    aliasParent.ExpectKey = !aliasParent.ExpectKey;
                }
                break;
        }
        if (inner.Current is MappingEnd or SequenceEnd && m_open.TryPeek(out var outer) && outer.IsMapping)
        {
            outer.ExpectKey = !outer.ExpectKey;
        }
        return true;
    }

    private sealed class Open(string? anchor, long nodesBefore, bool isMapping)
    {
        public string? Anchor { get; } = anchor;

        public long NodesBefore { get; } = nodesBefore;

        public bool IsMapping { get; } = isMapping;

        public bool ExpectKey { get; set; } = true;
    }
}
