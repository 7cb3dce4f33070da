using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace LevelEditing;

/// <summary>
/// One entry of a chunk file's <c>objects:</c> list as the file holds it: its own text (the comment lines just
/// above it, then the entry), and what the editor reads from it. Edits change only the values they set, so
/// comments, other keys and the entry's style stay as written.
/// </summary>
public sealed class ChunkItem
{
    private ChunkItem(string text, YamlMappingNode map)
    {
        Text = text;
        Template = Scalar(map, "template") ?? "";
        Name = Scalar(map, "name");
        Position = Vector(map, "position") ?? Vector3.Zero;
        Rotation = Vector(map, "rotation") ?? Vector3.Zero;
        Scale = Scalar(map, "scale") is { } s ? Number(s) is float f ? new Vector3(f) : Vector3.One : Vector(map, "scale") ?? Vector3.One;
        Keys = map.Children.Keys.OfType<YamlScalarNode>().Select(k => k.Value ?? "").ToArray();
        Fields = map.Children.Where(c => c.Key is YamlScalarNode { Value: not ("template" or "name" or "position" or "rotation" or "scale") })
            .Select(c => $"{((YamlScalarNode)c.Key).Value}: {Flat(c.Value)}").ToArray();
    }

    /// <summary>The entry's lines, each ending in a line break.</summary>
    public string Text { get; }

    public string Template { get; }
    public string? Name { get; }
    public Vector3 Position { get; }

    /// <summary>Euler angles in degrees; the editor turns the Y one.</summary>
    public Vector3 Rotation { get; }

    public Vector3 Scale { get; }
    public IReadOnlyList<string> Keys { get; }

    /// <summary>The other keys and their values on one line each (<c>set: { m_x: 1 }</c>), for the field panel.</summary>
    public IReadOnlyList<string> Fields { get; }

    /// <summary>An entry read from <paramref name="text"/>: one item of a block list, indented as in a chunk file.</summary>
    public static ChunkItem Parse(string text)
    {
        var (map, _) = Map(text);
        return new ChunkItem(text, map);
    }

    /// <summary>A new entry in the content's one-line style.</summary>
    public static ChunkItem Create(string template, Vector3 position, float yaw)
    {
        string rotation = yaw == 0f ? "" : $", rotation: [0, {Format(yaw)}, 0]";
        return Parse($"  - {{ template: {template}, position: {Format(position)}{rotation} }}\n");
    }

    public ChunkItem WithPosition(Vector3 position) => With("position", Format(position));

    public ChunkItem WithYaw(float yaw) => With("rotation", Format(Rotation with { Y = Normalise(yaw) }));

    /// <summary>The same entry with <paramref name="key"/> set to <paramref name="value"/> (YAML text), added after the template when missing.</summary>
    public ChunkItem With(string key, string value)
    {
        var (map, offset) = Map(Text);
        string text;
        if (map.Children.TryGetValue(new YamlScalarNode(key), out var node))
        {
            int start = offset + At(Text, node.Start);
            int end = offset + End(Text, node);
            text = Text[..start] + value + Text[end..];
        }
        else if (map.Style == MappingStyle.Flow)
        {
            var after = map.Children.TryGetValue(new YamlScalarNode("template"), out var template) ? template : map.Children.Values.Last();
            int at = offset + End(Text, after);
            text = Text[..at] + $", {key}: {value}" + Text[at..];
        }
        else
        {
            // A new key goes under the position, or under the first key.
            var first = map.Children.Keys.FirstOrDefault(k => k is YamlScalarNode { Value: "position" }) ?? map.Children.Keys.First();
            int lineEnd = Text.IndexOf('\n', offset + End(Text, map.Children[first]));
            string indent = new(' ', (int)first.Start.Column - 1);
            text = Text[..(lineEnd + 1)] + $"{indent}{key}: {value}\n" + Text[(lineEnd + 1)..];
        }
        return Parse(text);
    }

    /// <summary>The same entry with the points <paramref name="keys"/> of its <c>set:</c> moved by <paramref name="delta"/>.</summary>
    public ChunkItem ShiftSet(IReadOnlyList<string> keys, Vector3 delta)
    {
        var (map, _) = Map(Text);
        if (!map.Children.TryGetValue(new YamlScalarNode("set"), out var node) || node is not YamlMappingNode set)
        {
            return this;
        }
        var spans = new List<(int Start, int End, string Value)>();
        foreach (string key in keys)
        {
            if (Vector(set, key) is { } point)
            {
                var value = set.Children[new YamlScalarNode(key)];
                spans.Add((At(Text, value.Start), End(Text, value), Format(point + delta)));
            }
        }
        string text = Text;
        foreach (var (start, end, value) in spans.OrderByDescending(s => s.Start))
        {
            text = text[..start] + value + text[end..];
        }
        return Parse(text);
    }

    /// <summary>The entry without the comments above it, for a copy.</summary>
    public ChunkItem WithoutComments()
    {
        var lines = Text.Split('\n');
        int first = Array.FindIndex(lines, l => l.TrimStart().StartsWith('-'));
        return Parse(string.Join('\n', lines[first..]));
    }

    /// <summary>The character offset of a parser mark, from its line and column.</summary>
    private static int At(string text, Mark mark)
    {
        int offset = 0;
        for (long line = 1; line < mark.Line; line++)
        {
            offset = text.IndexOf('\n', offset) + 1;
        }
        return offset + (int)mark.Column - 1;
    }

    /// <summary>The offset just past <paramref name="node"/>: the parser marks the end of scalars only, so a list or mapping ends at its closing bracket.</summary>
    private static int End(string text, YamlNode node)
    {
        int start = At(text, node.Start);
        if (node is YamlScalarNode || start >= text.Length || text[start] is not ('[' or '{'))
        {
            return At(text, node.End);
        }
        int depth = 0;
        for (int i = start; i < text.Length; i++)
        {
            depth += text[i] switch { '[' or '{' => 1, ']' or '}' => -1, _ => 0 };
            if (depth == 0)
            {
                return i + 1;
            }
        }
        return text.Length;
    }

    private static (YamlMappingNode Map, int Offset) Map(string text)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(text));
        if (stream.Documents.Count == 1 && stream.Documents[0].RootNode is YamlSequenceNode { Children: [YamlMappingNode map] })
        {
            return (map, 0);
        }
        throw new FormatException("an entry of objects: must be one mapping");
    }

    private static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) && node is YamlScalarNode scalar ? scalar.Value : null;

    private static Vector3? Vector(YamlMappingNode map, string key)
    {
        if (!map.Children.TryGetValue(new YamlScalarNode(key), out var node) || node is not YamlSequenceNode { Children.Count: 3 } list)
        {
            return null;
        }
        var n = list.Children.Select(c => c is YamlScalarNode s ? Number(s.Value) : null).ToArray();
        return n.All(v => v is not null) ? new Vector3(n[0]!.Value, n[1]!.Value, n[2]!.Value) : null;
    }

    private static float? Number(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : null;

    private static string Flat(YamlNode node) => node switch
    {
        YamlScalarNode s => s.Value ?? "",
        YamlSequenceNode l => "[" + string.Join(", ", l.Children.Select(Flat)) + "]",
        YamlMappingNode m => "{ " + string.Join(", ", m.Children.Select(c => $"{Flat(c.Key)}: {Flat(c.Value)}")) + " }",
        _ => "",
    };

    private static float Normalise(float degrees) => ((degrees % 360f) + 360f) % 360f;

    public static string Format(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public static string Format(Vector3 v) => $"[{Format(v.X)}, {Format(v.Y)}, {Format(v.Z)}]";
}

/// <summary>
/// A chunk file as the editor holds it: the text before its <c>objects:</c> entries, the entries, and the text
/// after them. Writing it gives back the file as read, but for the entries changed, added or removed.
/// </summary>
public sealed record ChunkDocument(string Head, ImmutableList<ChunkItem> Items, string Tail)
{
    /// <summary>The chunk a new level starts from: the ground, its side walls and the launch pad.</summary>
    public static string Empty(string name) => $$"""
        # {{name}}: a new level.
        root:
          name: {{name}}
          components:
            - { type: Chunk, m_par: 1, m_endPoint: [0, 0, 30], m_helperLinesOffset: [6, 0, 0] }
        objects:
          - { template: Ground, position: [0, 0, 15], scale: [12, 1, 30] }
          - { template: Wall, name: SideLeft, position: [-6.2, 0, 15], scale: [0.4, 0.8, 30] }
          - { template: Wall, name: SideRight, position: [6.2, 0, 15], scale: [0.4, 0.8, 30] }
          - { template: LaunchPad, position: [0, 0, 2] }

        """;

    /// <summary>Reads a chunk file; a file that is not YAML, or whose <c>objects:</c> is not a list, is refused with where it went wrong.</summary>
    public static ChunkDocument Parse(string text)
    {
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        if (text.Length > 0 && !text.EndsWith('\n'))
        {
            text += "\n";
        }
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new FormatException($"{e.Start.Line}:{e.Start.Column}: not valid YAML: {e.InnerException?.Message ?? e.Message}");
        }
        if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new FormatException("1:1: a chunk file is a mapping with root: and objects:");
        }
        // Every line ends in a break; the split leaves out the empty one after the last.
        string[] lines = text.Length == 0 ? [] : text[..^1].Split('\n');
        if (!root.Children.TryGetValue(new YamlScalarNode("objects"), out var node) || node is not YamlSequenceNode { Style: SequenceStyle.Block } list)
        {
            // No entries yet: new ones go at the end, under an objects: line of their own.
            return new ChunkDocument(text + (node is null ? "objects:\n" : ""), [], "");
        }
        if (list.Children.Count == 0)
        {
            return new ChunkDocument(text, [], "");
        }
        // Line numbers from 0: where each entry's dash is, and the line after the last entry.
        var starts = list.Children.Select(c => (int)c.Start.Line - 1).ToArray();
        // The list ends at the next top-level key, or with the file.
        int end = starts[^1] + 1;
        while (end < lines.Length && (lines[end].Length == 0 || lines[end][0] is ' ' or '#' or '-'))
        {
            end++;
        }
        // Comments and blank lines before that key belong to it.
        while (end > starts[^1] + 1 && end < lines.Length && (lines[end - 1].Trim().Length == 0 || lines[end - 1].StartsWith('#')))
        {
            end--;
        }
        // The comments right above an entry go with it.
        int Leading(int start, int floor)
        {
            int at = start;
            while (at - 1 >= floor && lines[at - 1].TrimStart().StartsWith('#'))
            {
                at--;
            }
            return at;
        }
        var firsts = new int[starts.Length];
        for (int i = 0; i < starts.Length; i++)
        {
            firsts[i] = Leading(starts[i], i == 0 ? 0 : starts[i - 1] + 1);
        }
        string Join(int from, int to) => from >= to ? "" : string.Join("", lines[from..to].Select(l => l + "\n"));
        var items = ImmutableList.CreateBuilder<ChunkItem>();
        for (int i = 0; i < starts.Length; i++)
        {
            int to = i + 1 < starts.Length ? firsts[i + 1] : end;
            items.Add(ChunkItem.Parse(Join(firsts[i], to)));
        }
        string tail = Join(end, lines.Length);
        return new ChunkDocument(Join(0, firsts[0]), items.ToImmutable(), tail);
    }

    public string Write() => Head + string.Concat(Items.Select(i => i.Text)) + Tail;
}
