/*
 * Checks how YAML text in a prefab file becomes typed values on a component's fields and
 * properties, and what is reported when it cannot. Good values go through LoadProbe, which writes
 * a one-line component and returns the loaded probe, and a reader function from the table picks
 * out the value to compare. Bad values are written one key per line instead, so that the reported
 * line number is known and the neighbouring fields can be checked as well. Both theories open the
 * log capture before loading, since the errors are logged during the load.
 */
using System.Numerics;
using Dartline.Engine.Content;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Tests.Content;

public class FieldConversionTests : IDisposable
{
    private readonly ContentFolder m_folder = new();

    public FieldConversionTests()
    {
        // Creating a World also makes it the current one, so each test starts with a fresh current
        // world although none refers to it by name.
        _ = new World();
    }

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Pastes the text into a one-line { ... } mapping, so it must be valid there: a text with
    /// commas or colons needs its own quotes. The $$ string keeps single braces literal and fills
    /// in only the doubled ones. The component returned belongs to the loaded template itself.
    /// </summary>
    private ConversionProbe LoadProbe(string fields)
    {
        m_folder.Write("Prefabs/Probe.yaml", $$"""
            name: Probe
            components:
              - { type: ConversionProbe, {{fields}} }
            """);
        var template = m_folder.Content().LoadTemplate("Prefabs/Probe");
        Assert.NotNull(template);
        return template.GetComponent<ConversionProbe>()!;
    }

    /// <summary>
    /// Each row holds the YAML text, a reader for the field and the expected value. Some rows fix a
    /// rule: names match without regard to case (Fast and fast, Speed and speed), ~ gives null but
    /// "" an empty string, and private fields can be set, even one declared in a base class
    /// (m_hidden). A colour with eight hex digits takes its alpha from the last two, so 80 is 128 /
    /// 255; with six digits or three numbers alpha is 1.
    /// </summary>
    public static TheoryData<string, Func<ConversionProbe, object?>, object?> Conversions => new()
    {
        { "m_int: 42", p => p.m_int, 42 },
        { "m_int: -7", p => p.m_int, -7 },
        { "m_long: 9000000000", p => p.m_long, 9000000000L },
        { "m_float: 2.5", p => p.m_float, 2.5f },
        { "m_float: 3", p => p.m_float, 3f },
        { "m_double: 1e-3", p => p.m_double, 0.001 },
        { "m_bool: true", p => p.m_bool, true },
        { "m_bool: off", p => p.m_bool, false },
        { "m_text: 'a: b, c'", p => p.m_text, "a: b, c" },
        { "m_text: ~", p => p.m_text, null },
        { "m_text: \"\"", p => p.m_text, "" },
        { "m_mode: Fast", p => p.m_mode, ProbeMode.Fast },
        { "m_mode: fast", p => p.m_mode, ProbeMode.Fast },
        { "m_v2: [1, -2]", p => p.m_v2, new Vector2(1, -2) },
        { "m_v3: [1, 2.5, -3]", p => p.m_v3, new Vector3(1, 2.5f, -3) },
        { "m_color: '#ff000080'", p => p.m_color, new Color(1, 0, 0, 128 / 255f) },
        { "m_color: '#00ff00'", p => p.m_color, new Color(0, 1, 0, 1) },
        { "m_color: [0.5, 0.25, 1]", p => p.m_color, new Color(0.5f, 0.25f, 1f, 1f) },
        { "m_color: [0, 0, 0, 0.5]", p => p.m_color, new Color(0, 0, 0, 0.5f) },
        { "m_rect: [0, 0.5, 1, 0.25]", p => p.m_rect, new Rect(0, 0.5f, 1, 0.25f) },
        { "m_ints: [3, 1, 2]", p => p.m_ints, new[] { 3, 1, 2 } },
        { "m_ints: []", p => p.m_ints, Array.Empty<int>() },
        { "m_points: [[0, 0, 1], [1, 0, 0]]", p => p.m_points, new List<Vector3> { Vector3.UnitZ, Vector3.UnitX } },
        { "m_modes: [Slow, Fast, Fast]", p => p.m_modes, new List<ProbeMode> { ProbeMode.Slow, ProbeMode.Fast, ProbeMode.Fast } },
        { "m_maybe: null", p => p.m_maybe, null },
        { "m_maybe: 0.5", p => p.m_maybe, 0.5f },
        { "m_data: { m_count: 3, Label: x, m_inner: { m_weight: 0.5 } }", p => $"{p.m_data!.m_count}/{p.m_data.Label}/{p.m_data.Inner!.Value.m_weight}", "3/x/0.5" },
        { "m_hidden: 11", p => p.Hidden, 11 },
        { "Speed: 4.5", p => p.Speed, 4.5f },
        { "speed: 4.5", p => p.Speed, 4.5f },
        { "m_material: { color: '#0000ff', transparent: true }", p => (p.m_material!.Color, p.m_material.Transparent), (new Color(0, 0, 1), true) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void FieldIsSetFromItsTextByName(string fields, Func<ConversionProbe, object?> read, object? expected)
    {
        using var log = Log.Capture();
        var probe = LoadProbe(fields);
        // Checked before the value, so that a failed conversion shows its logged message rather
        // than just a wrong value.
        Assert.Empty(log.Errors);
        Assert.Equal(expected, read(probe));
    }

    [Fact]
    public void RotationIsEulerDegreesAndYawTurnsForwardTowardRight()
    {
        var probe = LoadProbe("m_rotation: [0, 90, 0]");
        // The 90 is the turn about Y in degrees; it carries +Z onto +X, so X becomes 1 and Z
        // becomes 0, within four decimals.
        var forward = Vector3.Transform(Vector3.UnitZ, probe.m_rotation);
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
    }

    [Fact]
    public void ObjectKeysSetPlacementTagLayerActiveAndProperties()
    {
        m_folder.Write("Prefabs/Box.yaml", """
            name: Crate
            tag: Prop
            layer: 5
            active: false
            position: [1, 2, 3]
            rotation: [0, 0, 90]
            scale: 2
            components:
              - { type: MeshRenderer, Mesh: Sphere, CastShadow: false }
            """);
        var crate = m_folder.Content().LoadTemplate("Prefabs/Box")!;
        Assert.Equal(("Crate", "Prop", 5, false), (crate.Name, crate.Tag, crate.Layer, crate.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), crate.Transform.LocalPosition);
        // The single number in "scale: 2" applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), crate.Transform.LocalScale);
        // A turn of 90 degrees about Z carries +X onto +Y, so the Y part is 1.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitX, crate.Transform.LocalRotation).Y, 4);
        var renderer = crate.GetComponent<MeshRenderer>()!;
        Assert.Equal((PrimitiveMesh.Sphere, false), (renderer.Mesh, renderer.CastShadow));
    }

    /// <summary>
    /// Each row pairs a bad entry with a part of the message it must cause. Nothing is rounded,
    /// clipped or guessed: 4.5 is not cut to 4, 99999999999 is above the Int32 limit of 2147483647,
    /// and an enum takes names but not numbers. In the unquoted "#ff0000" the # starts a YAML
    /// comment, so no value is left and the message asks for quotes.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "m_int: 4.5", "'4.5' is not a whole number" },
        { "m_int: 99999999999", "out of range for Int32" },
        { "m_v3: [1, 2]", "expected 3 numbers [x, y, z], found a list of 2" },
        { "m_mode: Medium", "'Medium' is not one of ProbeMode: Slow, Fast" },
        { "m_mode: 1", "'1' is not one of ProbeMode" },
        { "m_color: red", "'red' is not a colour" },
        { "m_color: #ff0000", "quote it" },
        { "m_bool: maybe", "'maybe' is not true or false" },
        { "m_ints: 3", "expected a list [ ... ] of Int32" },
        { "m_float: [1]", "expected a number, found a list" },
        // Narrowed to a float, these would be infinities: no body, position or speed survives one.
        { "m_float: 3.5e39", "3.5e39 is beyond what a float holds" },
        { "m_v3: [0, -1e39, 2]", "-1e39 is beyond what a float holds" },
        { "m_data: { m_cont: 1 }", "ProbeData has no field or settable property 'm_cont'; did you mean 'm_count'?" },
        { "m_endPiont: 1", "ConversionProbe has no field or settable property 'm_endPiont'" },
        { "m_runtime: 1", "runtime-only" },
        { "m_material: Missing", "no material 'Missing'" },
        { "m_probe: '@x'", "has no field or settable property 'm_probe'" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValueIsReportedWithFileLineAndFieldAndTheOtherFieldsStillLoad(string badField, string message)
    {
        using var log = Log.Capture();
        m_folder.Write("Prefabs/Probe.yaml", $$"""
            name: Probe
            components:
              - type: ConversionProbe
                m_text: kept
                {{badField}}
                m_double: 1.5
            """);
        var probe = m_folder.Content().LoadTemplate("Prefabs/Probe")!.GetComponent<ConversionProbe>()!;
        var error = Assert.Single(log.Errors);
        Assert.Equal(YamlContent.LOG_CHANNEL, error.Channel);
        Assert.StartsWith("content/Prefabs/Probe.yaml:5:", error.Message);
        // Takes the key before the first colon: "m_int: 4.5" gives 'ConversionProbe.m_int'. For
        // the nested m_cont the message still has to name the outer field, m_data.
        Assert.Contains($"'ConversionProbe.{badField.Split(':')[0]}'", error.Message);
        Assert.Contains(message, error.Message);
        // One field stands before the bad one and one after it, so a load that stopped at the
        // error would lose 1.5.
        Assert.Equal(("kept", 1.5), (probe.m_text, probe.m_double));
    }
}
