/*
 * Pins down the JSON dialect of JsonSerializer: which texts it reads, which .NET type each number
 * becomes, and the exact text it writes. JsonDecode reports failure through its success flag with
 * a null value, and JsonEncode returns null for what it cannot write, so neither is expected to
 * throw. Many tests encode a value and decode it again, which ties the writer to the forms the
 * reader accepts. The last tests feed it deep nesting and random text.
 */
using VTCore;

namespace Dartline.Game.Tests.Core;

public class JsonSerializerTests
{
    /// <summary>
    /// The kind depends on the text as well as the value: 12 padded to ten digits is an int, padded
    /// to twelve digits a long. -2147483648 would fit an int but is read as a long. The cases with
    /// a decimal point become floats.
    /// </summary>
    [Theory]
    [InlineData("123456789", typeof(int), "123456789")]
    [InlineData("-12345678", typeof(int), "-12345678")]
    [InlineData("2147483647", typeof(int), "2147483647")]
    [InlineData("-2147483647", typeof(int), "-2147483647")]
    [InlineData("2147483648", typeof(long), "2147483648")]
    [InlineData("-2147483648", typeof(long), "-2147483648")]
    [InlineData("12345678901", typeof(long), "12345678901")]
    [InlineData("123456789012", typeof(long), "123456789012")]
    [InlineData("000000000012", typeof(long), "12")]
    [InlineData("0000000012", typeof(int), "12")]
    [InlineData("9223372036854775807", typeof(long), "9223372036854775807")]
    [InlineData("1.5", typeof(float), "1.5")]
    [InlineData("-0.25", typeof(float), "-0.25")]
    [InlineData("1.0E+15", typeof(float), "1E+15")]
    public void NumberKindsFollowTheTextLength(string text, Type kind, string expected)
    {
        object? value = JsonSerializer.JsonDecode(text, out bool success);
        Assert.True(success);
        Assert.IsType(kind, value);
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Some of these are less obvious: "1e5" is refused although "1.0E+15" is read above, and an
    /// integer of twenty digits that overflows a long is an error, not a float. Empty and blank
    /// text fail too, unlike null input.
    /// </summary>
    [Theory]
    [InlineData("1e5")]
    [InlineData("-")]
    [InlineData("1.2.3")]
    [InlineData("99999999999999999999")]
    [InlineData("+")]
    [InlineData("fals")]
    [InlineData("nul")]
    [InlineData("tru")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\":}")]
    [InlineData("{1:2}")]
    [InlineData("{\"a\":1")]
    [InlineData("[1, 2")]
    [InlineData("\"open")]
    [InlineData("\"ends in a backslash\\")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"\\u12")]
    [InlineData("\"\\uzzzz\"")]
    [InlineData("@")]
    public void MalformedTextFailsCleanly(string text)
    {
        object? value = JsonSerializer.JsonDecode(text, out bool success);
        Assert.False(success);
        // A failure gives null even when part of a table or list had already been read.
        Assert.Null(value);
    }

    /// <summary>
    /// An unknown escape is dropped together with its letter: the text a, \a, y is read as "ay".
    /// </summary>
    [Theory]
    [InlineData("\"\\u00e9\"", "\u00e9")]
    [InlineData("\"\\ud83d\\ude00\"", "\U0001F600")]
    [InlineData("\"a\\ay\"", "ay")]
    [InlineData("\"\\/\\\"\\\\\"", "/\"\\")]
    [InlineData("\"\\b\\f\\n\\r\\t\"", "\b\f\n\r\t")]
    [InlineData("\"plain \\n then more\"", "plain \n then more")]
    public void EscapesAreRead(string json, string expected)
    {
        Assert.Equal(expected, JsonSerializer.JsonDecode(json));
    }

    [Fact]
    public void ALoneSurrogateIsKeptAndWrittenBackAsAnEscape()
    {
        string lone = "\ud83dx";
        Assert.Equal(lone, JsonSerializer.JsonDecode("\"\\ud83dx\""));
        Assert.Equal("\"\\ud83dx\"", JsonSerializer.JsonEncode(lone));
        // The second escape is not a low surrogate, so the two are kept as separate characters and
        // not joined or rejected.
        Assert.Equal("\ud83d\u0041", JsonSerializer.JsonDecode("\"\\ud83d\\u0041\""));
    }

    /// <summary>
    /// In these cases printable ASCII up to "~" is written as it is, including "/", while control
    /// characters, 0x7F and anything beyond ASCII become escapes. A character outside the basic
    /// plane takes two, one for each surrogate.
    /// </summary>
    [Theory]
    [InlineData("\u00e9", "\"\\u00e9\"")]
    [InlineData("\U0001F600", "\"\\ud83d\\ude00\"")]
    [InlineData("a/b ~", "\"a/b ~\"")]
    [InlineData("\"\\", "\"\\\"\\\\\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0001\u007f", "\"\\u0001\\u007f\"")]
    public void EscapesAreWrittenAndReadBack(string text, string expected)
    {
        string? json = JsonSerializer.JsonEncode(text);
        Assert.Equal(expected, json);
        Assert.Equal(text, JsonSerializer.JsonDecode(json));
    }

    [Fact]
    public void TablesAndListsUseCommaSpaceAndNoOtherWhitespace()
    {
        var table = new Dictionary<string, object?>
        {
            ["a"] = 1,
            ["b"] = new List<object?> { true, null, "x", 3f, 1.5f },
            ["c"] = new Dictionary<string, object?>(),
            ["d"] = new object?[] { false },
        };
        // The float 3 is written without a decimal point, so it will be read back as an int.
        Assert.Equal("{\"a\":1, \"b\":[true, null, \"x\", 3, 1.5], \"c\":{}, \"d\":[false]}", JsonSerializer.JsonEncode(table));
    }

    [Fact]
    public void ReadingSkipsWhitespaceToleratesStrayCommasKeepsTheLastRepeatAndIgnoresTrailingText()
    {
        var value = JsonSerializer.JsonDecode(" {\r\n\t\"a\" : [ 1 , , 2 ] ,, \"a\":[3], \"b\" : null } trailing", out bool success);
        Assert.True(success);
        var table = Assert.IsType<Dictionary<string, object?>>(value);
        // The second "a" replaces the first list completely, and the stray commas add no empty
        // elements.
        Assert.Equal(new List<object?> { 3 }, table["a"]);
        Assert.True(table.ContainsKey("b"));
        // A null value keeps its key, so a reader can tell it from a missing entry.
        Assert.Null(table["b"]);
    }

    /// <summary>
    /// Covers whole numbers, very large and very small values and the limits of float. Each has to
    /// be written in a form the reader accepts, so a bare "1e15" would not do.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, -1f / 3f, 3f, 1e15f, -1e15f, 1e20f, 1e-10f, float.Epsilon, float.MaxValue, float.MinValue, 16777216f, 123456.79f, -0f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsReadBackToTheSameValue(float value)
    {
        string json = JsonSerializer.JsonEncode(new Dictionary<string, object?> { ["f"] = value })!;
        var back = (Dictionary<string, object?>)JsonSerializer.JsonDecode(json, out bool success)!;
        Assert.True(success, json);
        // Whole floats may come back as int or long, so all three kinds are accepted and converted
        // before comparing.
        float read = back["f"] switch { float f => f, int i => i, long l => l, var o => throw new Xunit.Sdk.XunitException($"{o} from {json}") };
        Assert.Equal(value, read);
    }

    [Fact]
    public void RandomFloatsReadBackBitForBit()
    {
        var random = new Random(7);
        for (int n = 0; n < 2000; n++)
        {
            // Next() supplies 31 random bits and never a negative number, so the second call sets
            // the sign bit. The fixed seed makes a failure repeatable.
            float value = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            // NaN and the infinities are written as null and cannot come back. Zero is skipped
            // because the comparison of bits below tells -0 from 0, which the equality check in
            // the test above does not.
            if (!float.IsFinite(value) || value == 0f)
            {
                continue;
            }
            string json = JsonSerializer.JsonEncode(value)!;
            object? back = JsonSerializer.JsonDecode(json);
            // Any other kind becomes NaN, whose bits cannot match a finite value, so the assertion
            // fails and shows the text.
            float read = back switch { float f => f, int i => i, long l => l, _ => float.NaN };
            Assert.True(BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(read), $"{value:R} was written as {json}");
        }
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold; writing it by way of a double
    /// would end in 2.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(9007199254740993L)]
    public void LongsAreWrittenWithAllTheirDigits(long value)
    {
        string json = JsonSerializer.JsonEncode(value)!;
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), json);
        Assert.Equal(value, JsonSerializer.JsonDecode(json));
    }

    [Fact]
    public void OtherNumberKindsAreWrittenSoThatTheyReadBack()
    {
        string json = JsonSerializer.JsonEncode(new List<object?> { (byte)7, (short)-3, 12u, ulong.MaxValue, 1e300, 2.5m, 12345678901234567890m })!;
        var back = Assert.IsType<List<object?>>(JsonSerializer.JsonDecode(json, out bool success));
        Assert.True(success, json);
        Assert.Equal([7, -3, 12], back.Take(3));
        // ulong.MaxValue is too large for a long and comes back as the nearest float. As plain
        // digits it would be refused, like the twenty nines above.
        Assert.Equal(1.8446744E+19f, back[3]);
        // 1e300 is beyond the range of float, so it is read successfully but as infinity.
        Assert.Equal(float.PositiveInfinity, back[4]);
        Assert.Equal(2.5f, back[5]);
        Assert.Equal(1.2345679E+19f, back[6]);
    }

    [Fact]
    public void NonFiniteFloatsAreWrittenAsNullSoTheTableStaysReadable()
    {
        string json = JsonSerializer.JsonEncode(new List<object?> { float.NaN, float.PositiveInfinity, double.NegativeInfinity, 1 })!;
        // Each non-finite number becomes null in its own place, so the elements after it keep
        // their positions.
        Assert.Equal("[null, null, null, 1]", json);
    }

    [Fact]
    public void UnsupportedValuesAndCyclesCannotBeWritten()
    {
        Assert.Null(JsonSerializer.JsonEncode(new object()));
        // One value that cannot be written, here a char, makes the whole table fail; it is not
        // left out or replaced.
        Assert.Null(JsonSerializer.JsonEncode(new Dictionary<string, object?> { ["x"] = 'c' }));
        var cycle = new List<object?>();
        // The list contains itself, so encoding must give up at some depth instead of recursing
        // without end.
        cycle.Add(cycle);
        Assert.Null(JsonSerializer.JsonEncode(cycle));
    }

    [Theory]
    [InlineData("[", "]")]
    [InlineData("{\"a\":", "}")]
    public void DeepNestingIsRefusedWithoutExhaustingTheStack(string open, string close)
    {
        string deep = string.Concat(Enumerable.Repeat(open, 200_000)) + string.Concat(Enumerable.Repeat(close, 200_000));
        Assert.Null(JsonSerializer.JsonDecode(deep, out bool success));
        Assert.False(success);

        // Exactly MAX_DEPTH levels must still be read, which fixes the limit as inclusive for
        // lists and tables alike.
        string allowed = string.Concat(Enumerable.Repeat(open, JsonSerializer.MAX_DEPTH)) + "1" + string.Concat(Enumerable.Repeat(close, JsonSerializer.MAX_DEPTH));
        JsonSerializer.JsonDecode(allowed, out success);
        Assert.True(success);
    }

    [Fact]
    public void NullInputIsNullWithSuccess()
    {
        Assert.Null(JsonSerializer.JsonDecode(null, out bool success));
        // Null input counts as success, so a caller that sees success must still be ready for a
        // null value.
        Assert.True(success);
    }

    [Fact]
    public void RandomAndMutatedTextsNeverThrow()
    {
        var random = new Random(12345);
        var seed = new Dictionary<string, object?>
        {
            ["level"] = 12,
            ["money"] = "9007199254740993",
            ["f"] = 0.25f,
            ["list"] = new List<object?> { 1, "two", new Dictionary<string, object?> { ["x"] = "\u00e9\U0001F600" } },
            ["flag"] = true,
        };
        string valid = JsonSerializer.JsonEncode(seed)!;
        // Made mostly of structural characters, escape letters and digits, so random texts get
        // further into the parser; it also holds a lone high surrogate.
        const string alphabet = "{}[]:,\"\\/ubfnrt0123456789+-.eE truefalsenull\u00e9\ud83d";
        for (int n = 0; n < 20_000; n++)
        {
            // Even rounds damage a valid text, odd rounds make one from nothing.
            string text = n % 2 == 0 ? Mutate(valid, random, alphabet) : RandomText(random, alphabet);
            object? value = JsonSerializer.JsonDecode(text, out bool success);
            if (success && value is not null)
            {
                // Whatever was read can be written again.
                Assert.NotNull(JsonSerializer.JsonEncode(value));
            }
        }
    }

    internal static string Mutate(string text, Random random, string alphabet)
    {
        var chars = new List<char>(text);
        // The upper bound is exclusive, so this gives 1 to 5 edits. An edit may remove everything,
        // which is why the loop also stops once no character is left to pick.
        int edits = random.Next(1, 6);
        for (int e = 0; e < edits && chars.Count > 0; e++)
        {
            int at = random.Next(chars.Count);
            switch (random.Next(4))
            {
                case 0: chars[at] = alphabet[random.Next(alphabet.Length)]; break;
                case 1: chars.RemoveAt(at); break;
                case 2: chars.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                default: chars.RemoveRange(at, chars.Count - at); break;
            }
        }
        return new string(chars.ToArray());
    }

    internal static string RandomText(Random random, string alphabet)
    {
        var chars = new char[random.Next(0, 40)];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = alphabet[random.Next(alphabet.Length)];
        }
        return new string(chars);
    }
}
