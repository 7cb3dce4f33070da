using System.Text.RegularExpressions;
using Dartline.Engine.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Dartline.Engine.Content;

/// <summary>
/// Reads one content file into a <see cref="ContentFile"/>. A bad key, component or value is reported
/// with its line and skipped; everything else in the file is kept.
/// </summary>
internal sealed partial class FileCompiler
{
    /// <summary>
    /// The keys an object accepts, used for spelling hints and to refuse object keys under 'set:'.
    /// It must be kept in step with the switch in CompileObject; 'materials' is left out because
    /// only the root of a template file accepts it.
    /// </summary>
    private static readonly string[] s_objectKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "template", "components", "children", "set"];

    private readonly YamlContent m_content;
    private readonly ContentFile m_file;
    /// <summary>
    /// Maps each id to the place it was first given. Nested children share this one table, so an id
    /// must be unique across the whole file, and case matters: "Door" and "door" are two ids.
    /// </summary>
    private readonly Dictionary<string, Mark> m_ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by the value compiler through the callback passed in the constructor, and read by
    /// CheckReferences once the tree has been walked.
    /// </summary>
    private readonly List<ReferenceValue> m_references = [];

    /// <summary>
    /// Null when the file describes objects rather than one asset; the constructor then lets values
    /// refer to objects.
    /// </summary>
    private readonly Type? m_dataType;

    // Objects defined so far, children and each alias's copy included.
    private int m_objects;

    private FileCompiler(YamlContent content, ContentFile file, Type? dataType)
    {
        m_content = content;
        m_file = file;
        m_dataType = dataType;
        // MaterialByName is handed over as a delegate, so it searches m_file.Materials at the
        // moment a value needs a material, not now. That is why Run must compile the file's
        // materials before its objects.
        m_file.Values = new ValueCompiler(content, MaterialByName, m_references.Add) { AllowsObjects = dataType is null };
    }

    /// <summary>Reads a file; <paramref name="dataType"/> is the class a material or data file holds.</summary>
    /// <param name="parsed">The file read and parsed beforehand (<see cref="Parse"/>), or none to read it here.</param>
    public static ContentFile Compile(YamlContent content, string fullPath, ContentKind kind, Type? dataType = null, ParsedFile? parsed = null)
    {
        parsed ??= Parse(fullPath);
        var file = new ContentFile(fullPath, content.Root.Describe(fullPath)) { Bytes = parsed.Bytes };
        // A material file is read as Material whatever dataType says; for a data file the caller
        // has to supply the type.
        new FileCompiler(content, file, kind == ContentKind.Material ? typeof(Material) : dataType).Run(kind, parsed);
        return file;
    }

    /// <summary>
    /// Matches the position YamlDotNet puts before its messages, which is removed because the error
    /// carries its own line and column. "(Line: 3, Col: 5, Idx: 40) - (Line: 3, Col: 6, Idx: 41):
    /// bad token" becomes "bad token".
    /// </summary>
    [GeneratedRegex(@"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\): ")]
    private static partial Regex YamlPositionPrefix();

    /// <summary>
    /// Reads and parses a file, keeping what was wrong with it for the compile to report. It touches nothing of a
    /// content's, so files can be parsed on any thread, outside the content's lock (the slower half of a compile).
    /// </summary>
    public static ParsedFile Parse(string fullPath)
    {
        var parsed = new ParsedFile();
        // Declared outside the try because the catch blocks need them: the text to find tabs and
        // the offending character, the filter for the last position reached. The filter is still
        // null if the failure comes before the parser is set up.
        DuplicateKeyFilter? filter = null;
        string text = "";
        try
        {
            // Missing is let through on purpose: reading the length of a missing file throws a
            // FileNotFoundException, which the IOException handler below turns into "the file
            // cannot be read".
            var kind = Storage.FileKinds.Of(fullPath);
            if (kind is not (Storage.FileKind.Regular or Storage.FileKind.Missing))
            {
                return parsed.Fail(Mark.Empty, "", $"the file is {Storage.FileKinds.Describe(kind)}, not a regular file; it is not loaded");
            }
            // The size is tested before the text is read, so an oversized file is refused without
            // loading it. The same limit goes to the read as well, because the file can change
            // between the two calls.
            long length = new FileInfo(fullPath).Length;
            if (length > ContentLimits.MAX_FILE_BYTES)
            {
                return parsed.Fail(Mark.Empty, "", $"the file is {length} bytes, more than the {ContentLimits.MAX_FILE_BYTES} a content file may be; it is not loaded");
            }
            text = Storage.RegularFile.ReadAllText(fullPath, ContentLimits.MAX_FILE_BYTES);
            parsed.Bytes = length;
            var stream = new YamlStream();
            // Load pulls events through the duplicate filter, which pulls them from the limit
            // filter, so the limits see the parser's events before duplicates are dropped.
            // Duplicates have to go before Load builds its nodes, because YamlDotNet rejects a
            // whole document for one repeated key.
            filter = new DuplicateKeyFilter(new ContentLimitFilter(new Parser(new StringReader(text))));
            stream.Load(filter);
            // Dropped is complete only after Load has pulled the last event, so this loop cannot
            // move above it.
            foreach (var (key, mark, firstLine) in filter.Dropped)
            {
                parsed.Problems.Add((mark, key, $"the key is given twice (first at line {firstLine}); this one is ignored"));
            }
            if (stream.Documents.Count > 1)
            {
                parsed.Problems.Add((stream.Documents[1].RootNode.Start, "", "a content file holds one YAML document; the ones after the first are ignored"));
            }
            // A file with no document at all, such as one holding only comments, gives a null Top.
            // Run decides whether that is an error for the kind of file.
            parsed.Top = stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null;
            return parsed;
        }
        catch (ContentLimitException ex)
        {
            return parsed.Fail(ex.Mark, ex.Field, ex.Message);
        }
        catch (YamlException ex)
        {
            // The parser's own position is used unless its message mentions tabs and some line is
            // indented with one; then the error points at column 1 of the first such line.
            var where = ex.Start;
            if (ex.Message.Contains("tab", StringComparison.OrdinalIgnoreCase) && FirstTabIndent(text) is int tabLine)
            {
                where = new Mark(0, tabLine, 1);
            }
            return parsed.Fail(where, "", "the file is not valid YAML: " + YamlPositionPrefix().Replace(ex.Message, "") + SyntaxHint(text, ex));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return parsed.Fail(Mark.Empty, "", "the file cannot be read: " + ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // The YAML scanner fails on some malformed text without a position; the last good token is near the fault.
            return parsed.Fail(filter?.LastMark ?? Mark.Empty, "", "the file is not valid YAML near here (check brackets, quotes and indentation)");
        }
    }

    private void Run(ContentKind kind, ParsedFile parsed)
    {
        // Problems are reported here rather than in Parse, which may run on another thread and
        // must not touch the content. This comes before the Failed test so that the early return
        // does not hide them.
        foreach (var (mark, field, message) in parsed.Problems)
        {
            Error(mark, field, message);
        }
        if (parsed.Failed)
        {
            return;
        }
        var top = parsed.Top;
        if (top is null || ValueCompiler.IsNull(top))
        {
            // An empty scene is valid and simply has no objects; a template, material or data file
            // must hold something.
            if (kind != ContentKind.Scene)
            {
                Error(Mark.Empty, "", "the file is empty");
            }
            return;
        }
        if (top is not YamlMappingNode mapping)
        {
            Error(top.Start, "", "the file must be a mapping of keys (see docs/content.md)");
            return;
        }
        try
        {
            switch (kind)
            {
                case ContentKind.Scene:
                    // Materials go first wherever the key stands in the file, because component
                    // values look them up by name while they are being compiled.
                    CompileMaterials(mapping);
                    CompileScene(mapping);
                    break;
                case ContentKind.Template:
                    CompileMaterials(mapping);
                    // The whole file is the object here. Passing isFileRoot lets it carry a
                    // 'materials' key, which a nested object may not have.
                    if (CompileObject(mapping, isFileRoot: true) is { } root)
                    {
                        m_file.Roots.Add(root);
                    }
                    break;
                case ContentKind.Material or ContentKind.Data:
                    CompileAsset(mapping, kind);
                    break;
            }
        }
        catch (ContentLimitException ex)
        {
            // A file over a limit keeps no objects, though errors already recorded stay. The
            // return also skips CheckReferences, since ids beyond the stopping point were never
            // read and would be reported as missing.
            m_file.Roots.Clear();
            Error(ex.Mark, ex.Field, ex.Message);
            return;
        }
        CheckReferences();
    }

    /// <summary>The 1-based line of the first tab in a line's indentation; the parser reports the mapping's start instead.</summary>
    private static int? FirstTabIndent(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // The indentation is whatever TrimStart removes, so a tab after spaces counts too: if
            // the third line is "  \tname: Box", the result is 3. Tabs later in a line are
            // ignored.
            var indent = lines[i].AsSpan(0, lines[i].Length - lines[i].TrimStart().Length);
            if (indent.Contains('\t'))
            {
                return i + 1;
            }
        }
        return null;
    }

    /// <summary>A hint for the usual slips of hand-written YAML, from the character the parser stopped at.</summary>
    private static string SyntaxHint(string text, YamlException ex)
    {
        if (ex.Message.Contains("tab", StringComparison.OrdinalIgnoreCase))
        {
            return " (indent with spaces, not tabs)";
        }
        var lines = text.Split('\n');
        int line = (int)ex.Start.Line - 1;
        int column = (int)ex.Start.Column - 1;
        char at = line >= 0 && line < lines.Length && column >= 0 && column < lines[line].Length ? lines[line][column] : '\0';
        // YAML reserves '@' and '`' and uses '%' for directives, so unquoted text cannot begin
        // with any of them.
        return at switch
        {
            '@' => " (a reference must be quoted: \"@id\")",
            '`' or '%' => $" (text starting with {at} must be quoted)",
            _ => "",
        };
    }

    /// <summary>A material or data object from the file's keys; a bad key is reported and the others kept.</summary>
    private void CompileAsset(YamlMappingNode mapping, ContentKind kind)
    {
        // Set for both kinds that reach this method: Compile supplies Material itself, and a data
        // file relies on the dataType its caller passed.
        var type = m_dataType!;
        object asset;
        try
        {
            // A private constructor is enough, as long as it takes no parameters.
            asset = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            Error(mapping.Start, "", $"{type.Name} cannot be made from a data file (it has no constructor without parameters)");
            return;
        }
        var members = TypeMembers.Of(type);
        foreach (var (keyNode, value) in mapping.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            // Each key has its own try, so a bad value leaves that member as the constructor set
            // it and the next key is still read.
            try
            {
                var member = members.Find(key) ?? throw new ContentException(keyNode.Start, ValueCompiler.UnknownMember(type, key, members));
                // A data file holds no objects, so its values never look anything up in a build.
                member.Set(asset, m_file.Values.Compile(value, member.ValueType).Produce(null!));
            }
            catch (ContentException ex)
            {
                Error(ex.Mark, key, ex.Message);
            }
            catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or ArgumentException)
            {
                // Reflection wraps an exception thrown by a property setter, so the inner message
                // is the one that tells the user what was wrong.
                Error(value.Start, key, (ex as System.Reflection.TargetInvocationException)?.InnerException?.Message ?? ex.Message);
            }
        }
        // A material without a name key takes the file's name: "Brick.yaml" gives "Brick". Both
        // spellings are tested because HasKey compares case exactly.
        if (kind == ContentKind.Material && asset is Material material && !HasKey(mapping, "name") && !HasKey(mapping, "Name"))
        {
            material.Name = Path.GetFileNameWithoutExtension(m_file.FullPath);
        }
        // The asset is kept even when some of its keys were reported as bad.
        m_file.Asset = asset;
    }

    private void CompileScene(YamlMappingNode mapping)
    {
        ObjectDefinition? root = null;
        // Collected apart from the root because 'objects' may be written before 'root'.
        var objects = new List<ObjectDefinition>();
        foreach (var (keyNode, value) in mapping.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "root":
                    root = CompileObject(value, isFileRoot: false);
                    break;
                case "objects":
                    CompileObjectList(value, objects, "objects");
                    break;
                case "materials":
                    break;
                default:
                    Error(keyNode.Start, key, "a scene file has only the keys root, objects and materials");
                    break;
            }
        }
        // With a root, the listed objects become its children, after the ones it declares itself:
        // a root with two children and three listed objects gives one root with five children.
        // Without a usable root, the three objects are roots themselves.
        if (root is not null)
        {
            root.Children.AddRange(objects);
            m_file.Roots.Add(root);
        }
        else
        {
            m_file.Roots.AddRange(objects);
        }
    }

    /// <summary>
    /// Serves both a scene's 'objects' and an object's 'children'. A key with no value counts as an
    /// empty list, and an item that is not a mapping is reported by CompileObject and left out
    /// while the rest are kept.
    /// </summary>
    private void CompileObjectList(YamlNode value, List<ObjectDefinition> into, string key)
    {
        if (value is not YamlSequenceNode seq)
        {
            if (!ValueCompiler.IsNull(value))
            {
                Error(value.Start, key, "expected a list of objects: - { name: ... }");
            }
            return;
        }
        foreach (var item in seq.Children)
        {
            if (CompileObject(item, isFileRoot: false) is { } obj)
            {
                into.Add(obj);
            }
        }
    }

    private void CompileMaterials(YamlMappingNode mapping)
    {
        var block = Find(mapping, "materials");
        if (block is null || ValueCompiler.IsNull(block))
        {
            return;
        }
        if (block is not YamlMappingNode materials)
        {
            Error(block.Start, "materials", "expected a mapping of named materials: { Red: { color: \"#ff0000\" } }");
            return;
        }
        foreach (var (keyNode, value) in materials.Children)
        {
            try
            {
                var name = ValueCompiler.KeyOf(keyNode);
                if (value is not YamlMappingNode)
                {
                    throw new ContentException(value.Start, "expected a material mapping like { color: \"#ff0000\" }");
                }
                // The casts rely on a material mapping compiling to a ConstantValue, that is, to a
                // finished object and not something resolved at build time.
                var material = (Material)((ConstantValue)m_file.Values.Compile(value, typeof(Material))).Value!;
                // The key serves as the name unless the mapping gives one: { Red: { color:
                // "#ff0000" } } is named "Red".
                if (!HasKey((YamlMappingNode)value, "name") && !HasKey((YamlMappingNode)value, "Name"))
                {
                    material.Name = name;
                }
                // Stored under its key even when the mapping sets another name, so values in this
                // file refer to it by the key.
                m_file.Materials[name] = material;
            }
            catch (ContentException ex)
            {
                Error(ex.Mark, $"materials.{(keyNode as YamlScalarNode)?.Value}", ex.Message);
            }
        }
    }

    /// <summary>
    /// Returns null only for a node that is not a mapping. Bad keys are reported one by one and the
    /// object is kept without them.
    /// </summary>
    private ObjectDefinition? CompileObject(YamlNode node, bool isFileRoot)
    {
        if (node is not YamlMappingNode mapping)
        {
            Error(node.Start, "", "an object must be a mapping like { name: Box, position: [0, 0, 0] }; it is skipped");
            return null;
        }
        // Counts every visit, not every node: an alias leads to the same node again, so a short
        // file can expand into very many objects. Exactly MAX_OBJECTS are accepted; the next one
        // throws up to Run.
        if (++m_objects > ContentLimits.MAX_OBJECTS)
        {
            throw new ContentLimitException(node.Start, "", $"the file defines more than {ContentLimits.MAX_OBJECTS} objects; it is not loaded");
        }
        var definition = new ObjectDefinition(node.Start);
        // Read ahead of the loop so that an error in a key written before 'name' can already
        // identify the object. The loop reads the name again and reports it if it is malformed.
        if (Find(mapping, "name") is YamlScalarNode { Value: { } name })
        {
            definition.Name = name;
        }
        // Held back until the loop ends, because 'set' may be written before the 'template' it
        // depends on.
        YamlMappingNode? overrides = null;
        foreach (var (keyNode, value) in mapping.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            try
            {
                switch (key)
                {
                    case "name":
                        definition.Name = ValueCompiler.Scalar(value, "a name").Value ?? "";
                        break;
                    case "id":
                        CompileId(definition, value);
                        break;
                    case "tag":
                        definition.Tag = ValueCompiler.Scalar(value, "a tag").Value ?? "";
                        break;
                    case "layer":
                        ReadLayer(definition, ValueCompiler.Scalar(value, "a layer number or name"));
                        break;
                    case "active":
                        definition.Active = ValueCompiler.ParseBool(ValueCompiler.Scalar(value, "true or false"));
                        break;
                    case "position":
                        definition.Position = ValueCompiler.ReadVector3(value);
                        break;
                    case "rotation":
                        definition.Rotation = ValueCompiler.ReadRotation(value);
                        break;
                    case "scale":
                        definition.Scale = ValueCompiler.ReadScale(value);
                        break;
                    case "template":
                        definition.Template = ValueCompiler.Scalar(value, "a template name").Value ?? "";
                        definition.TemplateMark = value.Start;
                        break;
                    case "components":
                        CompileComponents(definition, value);
                        break;
                    case "children":
                        CompileObjectList(value, definition.Children, "children");
                        break;
                    case "set":
                        overrides = value as YamlMappingNode ?? throw new ContentException(value.Start,
                            "expected a mapping of overrides: { m_field: value } or { Component: { m_field: value } }");
                        break;
                    // Run has already compiled this block. On any object but the file root the
                    // guard fails and the key is reported as unknown.
                    case "materials" when isFileRoot:
                        break;
                    default:
                        var hint = NameHint.Closest(key, s_objectKeys);
                        throw new ContentException(keyNode.Start,
                            $"unknown key of object '{definition.Label}'" + (hint is null ? $" (keys: {string.Join(", ", s_objectKeys)})" : $"; did you mean '{hint}'?"));
                }
            }
            catch (ContentException ex)
            {
                Error(ex.Mark, key, ex.Message);
            }
        }
        if (overrides is not null)
        {
            if (definition.Template is null)
            {
                Error(overrides.Start, "set", $"'set:' changes the fields of a template's components, but object '{definition.Label}' has no template; write the fields in its components");
            }
            else
            {
                CompileOverrides(definition, overrides);
            }
        }
        return definition;
    }

    /// <summary>
    /// On failure the object keeps its other keys but gets no id. The first holder of an id keeps
    /// it, so an object with an id that is repeated through an alias is reported at its second
    /// visit.
    /// </summary>
    private void CompileId(ObjectDefinition definition, YamlNode value)
    {
        var id = ValueCompiler.Scalar(value, "an id").Value ?? "";
        if (id.Length == 0 || id.Contains('/') || id.Contains('@') || id.Any(char.IsWhiteSpace))
        {
            throw new ContentException(value.Start, $"'{id}' is not a usable id (no spaces, '/' or '@')");
        }
        if (m_ids.TryGetValue(id, out var first))
        {
            throw new ContentException(value.Start, $"id '{id}' is already used at line {first.Line}; ids must be unique in a file");
        }
        m_ids[id] = value.Start;
        definition.Id = id;
    }

    /// <summary>
    /// Tries a number, then a layer name already known, then leaves the name for later. "7" sets
    /// layer 7, while "32" and "-1" are errors. Text that parses as an int is never looked up as a
    /// name.
    /// </summary>
    private void ReadLayer(ObjectDefinition definition, YamlScalarNode scalar)
    {
        var text = scalar.Value?.Trim() ?? "";
        if (int.TryParse(text, out int number))
        {
            definition.Layer = number is >= 0 and <= 31 ? number : throw new ContentException(scalar.Start, $"layer {number} is out of range; a layer is 0 to 31");
        }
        else if (m_content.ResolveLayer(text) is { } named)
        {
            definition.Layer = named;
        }
        else
        {
            // The game may name its layers after this file was read; the name is looked up again when objects are built.
            definition.LayerName = text;
            definition.LayerMark = scalar.Start;
        }
    }

    private void CompileComponents(ObjectDefinition definition, YamlNode value)
    {
        if (value is not YamlSequenceNode seq)
        {
            if (!ValueCompiler.IsNull(value))
            {
                Error(value.Start, "components", "expected a list of components: - { type: MeshRenderer, ... }");
            }
            return;
        }
        foreach (var item in seq.Children)
        {
            if (CompileComponent(item) is { } component)
            {
                definition.Components.Add(component);
            }
        }
    }

    /// <summary>
    /// Accepts a bare class name (- MeshRenderer) or a mapping with 'type' at any position. An
    /// unknown type drops the whole component, a bad field only that field.
    /// </summary>
    private ComponentDefinition? CompileComponent(YamlNode node)
    {
        YamlScalarNode? typeNode = node as YamlScalarNode;
        var mapping = node as YamlMappingNode;
        if (mapping is not null)
        {
            typeNode = Find(mapping, "type") as YamlScalarNode;
            if (typeNode is null)
            {
                Error(node.Start, "type", "a component needs 'type: ClassName'; it is skipped");
                return null;
            }
        }
        if (typeNode?.Value is not { Length: > 0 } typeName)
        {
            Error(node.Start, "type", "a component is written { type: ClassName, m_field: value } or just ClassName; it is skipped");
            return null;
        }
        if (!m_content.Types.TryResolve(typeName, out var type, out var problem))
        {
            if (typeName == "Transform")
            {
                // Replaces the resolver's message with one that says where the values belong.
                problem = "the transform is set by the object's position, rotation and scale";
            }
            Error(typeNode.Start, "type", problem + "; the component is skipped");
            return null;
        }
        var definition = new ComponentDefinition(type!, node.Start);
        if (mapping is null)
        {
            return definition;
        }
        var members = TypeMembers.Of(type!);
        foreach (var (keyNode, value) in mapping.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            // Both 'type' and 'enabled' are taken before the member lookup, so a class member with
            // either name cannot be set from a file.
            if (key == "type")
            {
                continue;
            }
            var field = $"{type!.Name}.{key}";
            try
            {
                if (key == "enabled")
                {
                    definition.Enabled = ValueCompiler.ParseBool(ValueCompiler.Scalar(value, "true or false"));
                    continue;
                }
                var member = members.Find(key) ?? throw new ContentException(keyNode.Start, ValueCompiler.UnknownMember(type, key, members));
                if (member.IsRuntimeOnly)
                {
                    throw new ContentException(keyNode.Start, $"{type.Name}.{member.Name} is runtime-only ([NonSerialized]); copies would not keep it");
                }
                // The value is compiled now, against the member's type, but only recorded; the
                // component itself is not created here. The position is stored with it.
                definition.Fields.Add(new FieldAssignment(member, m_file.Values.Compile(value, member.ValueType), $"{type.Name}.{member.Name}", value.Start));
            }
            catch (ContentException ex)
            {
                Error(ex.Mark, field, ex.Message);
            }
        }
        return definition;
    }

    /// <summary>
    /// Sorts each entry into one of three forms. "Arm/Hand/Light: { m_range: 5 }" targets Light on
    /// the child path "Arm/Hand", "Light: { m_range: 5 }" has no child path, and "m_range: 5" names
    /// neither child nor component. Values stay as raw nodes, because the template's members are
    /// not looked up here.
    /// </summary>
    private void CompileOverrides(ObjectDefinition definition, YamlMappingNode overrides)
    {
        foreach (var (keyNode, value) in overrides.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            try
            {
                // The last slash splits the key, since the path before it may contain more of
                // them.
                int slash = key.LastIndexOf('/');
                string? childPath = slash < 0 ? null : key[..slash];
                string typeName = slash < 0 ? key : key[(slash + 1)..];
                Type? type = null;
                // Without a slash, a key is taken as a component only if its value is a mapping
                // and the name resolves to a type. Otherwise it is treated as a field, so a field
                // whose value is a mapping still works.
                if (slash >= 0 || (value is YamlMappingNode && m_content.Types.TryResolve(typeName, out type, out _)))
                {
                    if (slash >= 0 && !m_content.Types.TryResolve(typeName, out type, out var problem))
                    {
                        throw new ContentException(keyNode.Start, $"'{key}' must end in a component class name: {problem}");
                    }
                    if (value is not YamlMappingNode fields)
                    {
                        throw new ContentException(value.Start, $"expected the fields to set on {typeName}: {{ m_field: value }}");
                    }
                    // One try covers the whole entry: if a field key is unusable, the fields
                    // before it stay recorded and those after it are skipped.
                    foreach (var (fieldKey, fieldValue) in fields.Children)
                    {
                        definition.Overrides.Add(new OverrideDefinition(childPath, type, ValueCompiler.KeyOf(fieldKey), fieldValue, fieldKey.Start));
                    }
                }
                else if (Array.IndexOf(s_objectKeys, key) >= 0)
                {
                    throw new ContentException(keyNode.Start, $"'{key}' is a key of the object; write it beside 'template:', not under 'set:'");
                }
                else
                {
                    definition.Overrides.Add(new OverrideDefinition(null, null, key, value, keyNode.Start));
                }
            }
            catch (ContentException ex)
            {
                Error(ex.Mark, $"set.{key}", ex.Message);
            }
        }
    }

    /// <summary>Every "@id" of the file must name an object of the file; the others are reported here, once.</summary>
    private void CheckReferences()
    {
        foreach (var reference in m_references)
        {
            // An id that CompileId refused was never stored, so references to it are reported here
            // too. The flag marks the reference as already reported.
            if (!m_ids.ContainsKey(reference.Id))
            {
                Error(reference.Mark, "", $"no object with id '{reference.Id}' in this file; the field is left unset");
                reference.IsKnownMissing = true;
            }
        }
    }

    /// <summary>
    /// A material of this file hides a shared one with the same name.
    /// </summary>
    private Material MaterialByName(string name, Mark mark)
    {
        if (m_file.Materials.TryGetValue(name, out var local))
        {
            return local;
        }
        return m_content.SharedMaterial(name, mark);
    }

    /// <summary>
    /// Records each error twice, on the file and with the content, so code that adds an error
    /// elsewhere should go through here.
    /// </summary>
    private void Error(Mark mark, string field, string message)
    {
        var error = new ContentError(m_file.Display, (int)mark.Line, (int)mark.Column, field, message);
        m_file.Errors.Add(error);
        m_content.Report(error);
    }

    /// <summary>
    /// Returns the first scalar key that matches exactly, case included. A key written without a
    /// value still returns its node, so null means the key is absent.
    /// </summary>
    private static YamlNode? Find(YamlMappingNode mapping, string key)
    {
        foreach (var (k, v) in mapping.Children)
        {
            if (k is YamlScalarNode { Value: { } text } && text == key)
            {
                return v;
            }
        }
        return null;
    }

    private static bool HasKey(YamlMappingNode mapping, string key) => Find(mapping, key) is not null;
}
