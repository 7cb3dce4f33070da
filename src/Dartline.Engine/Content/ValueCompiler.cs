/*
 * Conversion of parsed YAML into typed values, starting at Compile, which picks a branch from the
 * wanted type and calls itself again for list items, dictionary entries and the members of nested
 * objects. Plain values such as numbers, colours and vectors are parsed at once and wrapped as
 * constants, so mistakes in them surface while compiling. References to objects and templates
 * become definitions whose Produce looks the target up later, against a particular build. Problems
 * found here are thrown as ContentException with the position of the offending node. The static
 * readers need no compiler instance and can be used directly on a node.
 */
using System.Globalization;
using System.Numerics;
using Dartline.Engine.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Dartline.Engine.Content;

/// <summary>Turns a YAML node into a value of a field's type, or says plainly why it cannot.</summary>
internal sealed class ValueCompiler(YamlContent content, Func<string, Mark, Material> materialByName, Action<ReferenceValue> onReference)
{
    private static readonly HashSet<Type> s_listInterfaces =
    [
        typeof(List<>), typeof(IList<>), typeof(IReadOnlyList<>), typeof(ICollection<>), typeof(IReadOnlyCollection<>), typeof(IEnumerable<>),
    ];

    /// <summary>False for data files: they are shared by every world and cannot point at objects or templates.</summary>
    public bool AllowsObjects { get; init; } = true;

    /// <summary>
    /// Chooses by type in a fixed order, first match wins: null, then assets, scalars, vectors and
    /// the like, materials, references, collections, and last a mapping of members. The general
    /// tests at the end would also match types handled earlier, so a new special type must be
    /// placed above them.
    /// </summary>
    public ValueDefinition Compile(YamlNode node, Type type)
    {
        var mark = node.Start;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before any type is looked at, so the branches below never meet it. This
        // is also why a null reference is accepted even where AllowsObjects is false.
        if (IsNull(node))
        {
            if (!type.IsValueType || underlying is not null)
            {
                return new ConstantValue(mark, null);
            }
            // An unquoted #ff0000 is read by YAML as a comment and leaves the field without a
            // value, so a missing colour gets its own message.
            throw new ContentException(mark, type == typeof(Color)
                ? "a colour is needed here; quote it (\"#ff0000\"), as # starts a comment"
                : $"a value is needed here ({Describe(type)})");
        }
        // From here on a nullable type is treated as its inner type: 5 for an int? gives a boxed
        // int, which reflection can assign to the nullable member.
        type = underlying ?? type;

        // Only a scalar can name an asset; a mapping or list for the same type falls through to
        // the branches below. The lookup is handed on to the AssetValue and not called here.
        if (node is YamlScalarNode named && content.FindAssetLookup(type) is { } find)
        {
            return new AssetValue(mark, type, named.Value ?? "", find);
        }
        if (type == typeof(string))
        {
            return new ConstantValue(mark, Scalar(node, "a text").Value);
        }
        if (type == typeof(bool))
        {
            return new ConstantValue(mark, ParseBool(Scalar(node, "true or false")));
        }
        // IsPrimitive also covers char and the native integers, which ParseNumber turns down
        // itself; bool was taken by the branch above.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return new ConstantValue(mark, ParseNumber(Scalar(node, "a number"), type));
        }
        if (type.IsEnum)
        {
            return new ConstantValue(mark, ParseEnum(Scalar(node, "a name"), type));
        }
        if (type == typeof(Vector2))
        {
            var f = Floats(node, 2, "[x, y]");
            return new ConstantValue(mark, new Vector2(f[0], f[1]));
        }
        if (type == typeof(Vector3))
        {
            return new ConstantValue(mark, ReadVector3(node));
        }
        if (type == typeof(Vector4))
        {
            var f = Floats(node, 4, "[x, y, z, w]");
            return new ConstantValue(mark, new Vector4(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Quaternion))
        {
            return new ConstantValue(mark, ReadRotation(node));
        }
        if (type == typeof(Color))
        {
            return new ConstantValue(mark, ReadColor(node));
        }
        if (type == typeof(Rect))
        {
            var f = Floats(node, 4, "[x, y, width, height]");
            return new ConstantValue(mark, new Rect(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Material))
        {
            return new ConstantValue(mark, ReadMaterial(node));
        }
        if (IsReferenceType(type))
        {
            return CompileReference(node, type);
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return new CollectionValue(mark, type, element, Items(node, element));
        }
        if (type.IsGenericType && s_listInterfaces.Contains(type.GetGenericTypeDefinition()))
        {
            var element = type.GetGenericArguments()[0];
            return new CollectionValue(mark, typeof(List<>).MakeGenericType(element), element, Items(node, element));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            return CompileDictionary(node, type);
        }
        // Refuses types that could not be created from a mapping. A class needs a constructor
        // without parameters, of any visibility; a struct passes without one.
        if (type == typeof(object) || type.IsInterface || type.IsAbstract || typeof(Delegate).IsAssignableFrom(type)
            || (!type.IsValueType && type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null))
        {
            throw new ContentException(mark, $"a field of type {type.Name} cannot be set from content");
        }
        if (node is YamlMappingNode mapping)
        {
            return CompileData(mapping, type);
        }
        // For a class, a scalar names a data file, which is asked for now, while compiling. A
        // struct written as a scalar drops to the error below.
        if (node is YamlScalarNode { Value: { } path } && !type.IsValueType)
        {
            return new ConstantValue(mark, content.DataAsset(path, type, mark));
        }
        throw new ContentException(mark, $"expected a mapping of {type.Name}'s fields, like {{ field: value }}, or the name of a data file");
    }

    /// <summary>Objects, transforms, components, and interfaces that components implement.</summary>
    public static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    private ValueDefinition CompileReference(YamlNode node, Type type)
    {
        if (!AllowsObjects)
        {
            throw new ContentException(node.Start, $"a data file cannot point at objects or templates ({type.Name})");
        }
        if (node is YamlScalarNode scalar && scalar.Value is { } text && text.StartsWith('@'))
        {
            var body = text[1..];
            int slash = body.IndexOf('/');
            var id = slash < 0 ? body : body[..slash];
            var path = slash < 0 ? null : body[(slash + 1)..];
            if (id.Length == 0 || path is { Length: 0 })
            {
                throw new ContentException(node.Start, $"'{text}' is not a reference; write @id or @id/Child");
            }
            var reference = new ReferenceValue(node.Start, id, path, type);
            // Hands the reference to the compiler's owner, who can then check its id and set
            // IsKnownMissing so that a later failure in Produce is marked as already reported.
            onReference(reference);
            return reference;
        }
        if (node is YamlMappingNode mapping && mapping.Children.Count == 1
            && mapping.Children.First() is { Key: YamlScalarNode { Value: "template" }, Value: YamlScalarNode { Value: { } templatePath } }
            && !type.IsInterface)
        {
            return new TemplateValue(node.Start, templatePath, type);
        }
        throw new ContentException(node.Start,
            $"expected a reference to an object of this file (\"@id\") or {{ template: Path }} for {Describe(type)}");
    }

    private DictionaryValue CompileDictionary(YamlNode node, Type type)
    {
        if (node is not YamlMappingNode mapping)
        {
            throw new ContentException(node.Start, "expected a mapping { key: value, ... }");
        }
        var args = type.GetGenericArguments();
        var entries = new (ValueDefinition, ValueDefinition)[mapping.Children.Count];
        int i = 0;
        foreach (var (key, value) in mapping.Children)
        {
            // Checked before Compile, which would turn a null key into a null constant for a key
            // type that allows null, and a dictionary cannot hold a null key.
            if (IsNull(key))
            {
                throw new ContentException(key.Start, "a key cannot be empty");
            }
            entries[i++] = (Compile(key, args[0]), Compile(value, args[1]));
        }
        return new DictionaryValue(node.Start, type, entries);
    }

    /// <summary>
    /// Pairs each key with the member it sets and compiles the value for that member's type,
    /// keeping the order of the file. The first unknown key or bad value throws, so later entries
    /// are not examined.
    /// </summary>
    public DataValue CompileData(YamlMappingNode mapping, Type type)
    {
        var members = TypeMembers.Of(type);
        var list = new List<(MemberSetter, ValueDefinition)>(mapping.Children.Count);
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            var key = KeyOf(keyNode);
            // Find tries the exact name, then ignores case. A key that fits two members only by
            // ignoring case yields null and is reported as unknown.
            var member = members.Find(key) ?? throw new ContentException(keyNode.Start, UnknownMember(type, key, members));
            list.Add((member, Compile(valueNode, member.ValueType)));
        }
        return new DataValue(mapping.Start, type, list.ToArray());
    }

    private Material ReadMaterial(YamlNode node)
    {
        if (node is YamlScalarNode scalar)
        {
            return materialByName(scalar.Value ?? "", node.Start);
        }
        if (node is YamlMappingNode mapping)
        {
            // The mapping is turned into a material here, during compiling, and there is no build
            // yet to pass to Produce.
            return (Material)CompileData(mapping, typeof(Material)).Produce(null!)!;
        }
        throw new ContentException(node.Start, "expected a material name or a mapping like { color: \"#ff0000\" }");
    }

    /// <summary>
    /// Compiles the items one by one for the element type, so a null item is an error in a list of
    /// int but a null entry in a list of strings.
    /// </summary>
    private ValueDefinition[] Items(YamlNode node, Type element)
    {
        if (node is not YamlSequenceNode seq)
        {
            throw new ContentException(node.Start, $"expected a list [ ... ] of {Describe(element)}");
        }
        var items = new ValueDefinition[seq.Children.Count];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = Compile(seq.Children[i], element);
        }
        return items;
    }

    public static Vector3 ReadVector3(YamlNode node)
    {
        var f = Floats(node, 3, "[x, y, z]");
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>Euler angles in degrees [x, y, z], applied z, then x, then y.</summary>
    public static Quaternion ReadRotation(YamlNode node)
    {
        var f = Floats(node, 3, "Euler degrees [x, y, z]");
        return MathUtil.FromEuler(f[0], f[1], f[2]);
    }

    /// <summary>A scale: [x, y, z] or one number for all three.</summary>
    public static Vector3 ReadScale(YamlNode node)
    {
        // One number fills all three axes: 2 gives (2, 2, 2).
        if (node is YamlScalarNode scalar)
        {
            return new Vector3((float)ParseNumber(scalar, typeof(float)));
        }
        return ReadVector3(node);
    }

    public static Color ReadColor(YamlNode node)
    {
        if (node is YamlScalarNode scalar)
        {
            // Text must start with # after any leading spaces, even if TryParseHex accepts it
            // without one.
            if (Color.TryParseHex(scalar.Value, out var c) && scalar.Value!.TrimStart().StartsWith('#'))
            {
                return c;
            }
            throw new ContentException(node.Start, $"'{scalar.Value}' is not a colour; write \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1");
        }
        if (node is YamlSequenceNode seq && seq.Children.Count is 3 or 4)
        {
            var f = Floats(node, seq.Children.Count, "[r, g, b, a]");
            // Three numbers mean an opaque colour, as alpha defaults to 1.
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        throw new ContentException(node.Start, "expected a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1");
    }

    /// <summary>
    /// The count must match exactly: [1, 2] for a Vector3 fails with "found a list of 2" and is not
    /// padded with zeros.
    /// </summary>
    public static float[] Floats(YamlNode node, int count, string shape)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count != count)
        {
            string found = node is YamlSequenceNode s ? $"a list of {s.Children.Count}" : node is YamlScalarNode sc ? $"'{sc.Value}'" : "a mapping";
            throw new ContentException(node.Start, $"expected {count} numbers {shape}, found {found}");
        }
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            // ParseNumber returns a boxed value, so the cast must name the same type that was
            // passed in; unboxing to another type would throw.
            result[i] = (float)ParseNumber(Scalar(seq.Children[i], "a number"), typeof(float));
        }
        return result;
    }

    /// <summary>
    /// Quoting is not looked at, so "5" in quotes still serves as a number.
    /// </summary>
    public static YamlScalarNode Scalar(YamlNode node, string what)
    {
        return node as YamlScalarNode ?? throw new ContentException(node.Start, $"expected {what}, found a {(node is YamlSequenceNode ? "list" : "mapping")}");
    }

    public static string KeyOf(YamlNode key)
    {
        return key is YamlScalarNode { Value: { } text } ? text : throw new ContentException(key.Start, "a key must be a plain name");
    }

    /// <summary>
    /// Only unquoted text counts as null; a quoted "null" or "~" stays ordinary text. The spellings
    /// are matched exactly, so nULL is text too.
    /// </summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public static bool ParseBool(YamlScalarNode scalar)
    {
        switch (scalar.Value?.Trim().ToLowerInvariant())
        {
            case "true" or "yes" or "on":
                return true;
            case "false" or "no" or "off":
                return false;
            default:
                throw new ContentException(scalar.Start, $"'{scalar.Value}' is not true or false");
        }
    }

    public static object ParseNumber(YamlScalarNode scalar, Type type)
    {
        var text = scalar.Value?.Trim() ?? "";
        var inv = CultureInfo.InvariantCulture;
        bool integral = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        if (integral)
        {
            // Convert.ChangeType cannot turn a decimal into these types, so they are refused
            // before it is reached.
            if (type == typeof(char) || type == typeof(nint) || type == typeof(nuint))
            {
                throw new ContentException(scalar.Start, $"a field of type {type.Name} cannot be set from content");
            }
            // A decimal holds the whole range of long and ulong exactly, so one parse serves the
            // integer types and ChangeType does the range check: 300 for a byte overflows and is
            // reported as out of range. The style allows a sign but no point or exponent, so 1.0
            // is not a whole number.
            if (!decimal.TryParse(text, NumberStyles.Integer, inv, out var whole))
            {
                throw new ContentException(scalar.Start, $"'{text}' is not a whole number");
            }
            try
            {
                return Convert.ChangeType(whole, type, inv);
            }
            catch (OverflowException)
            {
                throw new ContentException(scalar.Start, $"{text} is out of range for {type.Name}");
            }
        }
        // The float style takes a point and an exponent but no thousands separator, so 1,5 is
        // refused and not read as 15. NaN and Infinity do parse, hence the finite check.
        if (!double.TryParse(text, NumberStyles.Float, inv, out var number) || !double.IsFinite(number))
        {
            throw new ContentException(scalar.Start, $"'{text}' is not a number");
        }
        // Narrowed, a number past a float's range would be an infinity, which no position or speed survives.
        if (type == typeof(float) && !float.IsFinite((float)number))
        {
            throw new ContentException(scalar.Start, $"{text} is beyond what a float holds (at most 3.4e38 either way)");
        }
        // The cast to object makes each branch box its own type. Without it a float could not come
        // back as a float, which callers rely on when they unbox.
        return type == typeof(float) ? (float)number : type == typeof(double) ? number : (object)(decimal)number;
    }

    public static object ParseEnum(YamlScalarNode scalar, Type type)
    {
        var text = scalar.Value?.Trim() ?? "";
        // Enum.TryParse would also accept a number and turn it into a value, named or not, so text
        // starting with a digit or sign is refused first.
        bool numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-' || text[0] == '+');
        // TryParse combines names separated by commas. With Red = 1 and Blue = 2, "Red, Blue"
        // gives 3, which passes only if 3 is itself defined or the enum is marked [Flags].
        if (!numeric && Enum.TryParse(type, text, ignoreCase: true, out var value)
            && (Enum.IsDefined(type, value!) || type.IsDefined(typeof(FlagsAttribute), false)))
        {
            return value!;
        }
        throw new ContentException(scalar.Start, $"'{text}' is not one of {type.Name}: {string.Join(", ", Enum.GetNames(type))}");
    }

    public static string UnknownMember(Type type, string key, TypeMembers members)
    {
        // A hint appears only for a near name: "sped" is one edit from "speed", within the limit
        // of two edits, or a third of the key's length if that is more.
        var hint = members.Closest(key);
        return hint is null
            ? $"{type.Name} has no field or settable property '{key}'"
            : $"{type.Name} has no field or settable property '{key}'; did you mean '{hint}'?";
    }

    private static string Describe(Type type) => type.Name;
}
