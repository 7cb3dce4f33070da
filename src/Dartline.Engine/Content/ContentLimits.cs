using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Dartline.Engine.Content;

/// <summary>
/// The limits content must respect, so that a damaged or hostile folder costs a clear error and not the
/// game: a file's size, how deep its YAML nests (deep nesting would overflow the stack of every reader
/// after the parser), how many nodes it holds and how many of them aliases add (a few hundred bytes of
/// anchors and aliases can otherwise stand for millions of nodes), how many objects one file builds with
/// its templates copied in, how deep templates include templates, and how many objects a world holds
/// from content in all. Together they keep what a content folder can make the game hold to a few
/// hundred megabytes.
/// </summary>
public static class ContentLimits
{
    public const long MAX_FILE_BYTES = 4L * 1024 * 1024;
    public const int MAX_DEPTH = 256;
    public const int MAX_NODES = 200_000;
    public const int MAX_ALIAS_NODES = 100_000;

    /// <summary>Objects one build of a file makes, each template copy counted with every object it holds.</summary>
    public const int MAX_OBJECTS = 5_000;

    /// <summary>Templates copied inside templates, counted from the file being built.</summary>
    public const int MAX_TEMPLATE_DEPTH = 16;

    /// <summary>Objects a world holds from content: those of its loaded scenes and of the templates it built.</summary>
    public const int MAX_WORLD_OBJECTS = 20_000;

    /// <summary>Bytes of files kept compiled; past it the least recently compiled scenes and templates are read again when next needed.</summary>
    public const long MAX_CACHED_BYTES = 32L * 1024 * 1024;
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
                CountNode(start.Start);
                m_open.Push(new Open(start.Anchor.IsEmpty ? null : start.Anchor.Value, m_nodes - 1, inner.Current is MappingStart));
                break;
            case MappingEnd or SequenceEnd:
                if (m_open.TryPop(out var done) && done.Anchor is { } anchor)
                {
                    m_anchorSizes[anchor] = m_nodes - done.NodesBefore;
                }
                break;
            case Scalar scalar:
                CountNode(scalar.Start);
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
                m_aliasNodes += size;
                if (m_aliasNodes > ContentLimits.MAX_ALIAS_NODES)
                {
                    throw new ContentLimitException(alias.Start, "*" + alias.Value.Value,
                        $"aliases here stand for more than {ContentLimits.MAX_ALIAS_NODES} nodes in all; the file is not loaded");
                }
                m_nodes += size - 1;
                CountNode(alias.Start);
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

    private void CountNode(Mark at)
    {
        if (++m_nodes > ContentLimits.MAX_NODES)
        {
            throw new ContentLimitException(at, m_lastKey,
                $"the file holds more than {ContentLimits.MAX_NODES} YAML nodes (aliases counted as the nodes they stand for); the file is not loaded");
        }
    }

    private sealed class Open(string? anchor, long nodesBefore, bool isMapping)
    {
        public string? Anchor { get; } = anchor;

        public long NodesBefore { get; } = nodesBefore;

        public bool IsMapping { get; } = isMapping;

        public bool ExpectKey { get; set; } = true;
    }
}
