/*
 * Turns a dictionary of typed preference entries into checksummed text bytes and back, working in
 * memory only. Write builds the header and entry lines, encodes them, and appends an end line
 * computed from those encoded bytes. Read splits off the end line first, checks header, version,
 * end line and checksum, and only then parses the entries, so a damaged file gives an exception
 * and no partial result. FormatFloat with ParseFloat and AppendEscaped with Unescape are matching
 * pairs: a change to one side needs the same change to the other.
 */
using System.Globalization;
using System.Text;

namespace Dartline.Engine.Storage;

/// <summary>
/// The text form of the preferences file, format 1 (UTF-8, one entry a line, fields separated by tabs):
/// <code>
/// dartline-preferences 1
/// int    KEY  42
/// float  KEY  0.1           (shortest text that reads back to the same bits; else 0x and the 8 hex digits of the bits)
/// string KEY  any text      (backslash escapes: \\ \t \n \r, and \u with 4 hex digits for half a surrogate pair)
/// end    3    1a2b3c4d      (entry count and the CRC-32 of every byte before this line)
/// </code>
/// Keys are escaped like strings and written in ordinal order. The end line makes a truncated or
/// altered file detectable; any deviation from this form is a damaged file.
/// </summary>
public static class PreferencesFile
{
    public const string HEADER = "dartline-preferences";
    public const int FORMAT_VERSION = 1;

    /// <summary>
    /// Writes no byte order mark, since Read expects the header at byte 0, and throws on invalid
    /// bytes instead of silently replacing them.
    /// </summary>
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceEntry> entries)
    {
        var sb = new StringBuilder(64 + entries.Count * 32);
        sb.Append(HEADER).Append(' ').Append(FORMAT_VERSION.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var keys = entries.Keys.ToArray();
        // Ordinal sorting makes the output independent of dictionary order and culture: equal
        // entries give equal bytes.
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var e = entries[key];
            switch (e.Type)
            {
                case PreferenceType.Int:
                    sb.Append("int\t");
                    AppendEscaped(sb, key);
                    sb.Append('\t').Append(e.IntValue.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceType.Float:
                    sb.Append("float\t");
                    AppendEscaped(sb, key);
                    sb.Append('\t').Append(FormatFloat(e.FloatValue));
                    break;
                // Takes String and any type value other than Int and Float; a null string is
                // written as an empty field and so reads back as "".
                default:
                    sb.Append("string\t");
                    AppendEscaped(sb, key);
                    sb.Append('\t');
                    AppendEscaped(sb, e.StringValue ?? "");
                    break;
            }
            sb.Append('\n');
        }
        // Strict encoding succeeds here because AppendEscaped has already turned unpaired
        // surrogates into ASCII escapes.
        byte[] body = s_utf8.GetBytes(sb.ToString());
        // The checksum covers the encoded bytes, header and last line feed included, which is the
        // same range Read cuts out as its body.
        uint crc = Crc32.Compute(body);
        string end = $"end\t{keys.Length.ToString(CultureInfo.InvariantCulture)}\t{crc:x8}\n";
        byte[] endBytes = Encoding.ASCII.GetBytes(end);
        var result = new byte[body.Length + endBytes.Length];
        body.CopyTo(result, 0);
        endBytes.CopyTo(result, body.Length);
        return result;
    }

    /// <summary>Reads a whole file; throws <see cref="FormatException"/> naming the first fault.</summary>
    public static Dictionary<string, PreferenceEntry> Read(ReadOnlySpan<byte> bytes)
    {
        // The end line has to be found in the raw bytes, because the checksum is taken over bytes
        // and not over decoded text.
        int endLineStart = LastLineStart(bytes);
        if (endLineStart < 0)
        {
            throw new FormatException("the file does not end with a complete line");
        }
        var body = bytes[..endLineStart];
        string text;
        string endLine;
        try
        {
            text = s_utf8.GetString(body);
            // The ^1 drops the closing line feed, which LastLineStart has shown to be there.
            endLine = s_utf8.GetString(bytes[endLineStart..^1]);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("the file is not valid UTF-8");
        }

        // A file of one line has an empty body, which splits into a single empty piece and fails
        // the length test below.
        var lines = text.Split('\n');
        // The body ends with a line feed, so the split leaves one empty piece at the end.
        if (lines.Length < 2 || lines[^1].Length != 0)
        {
            throw new FormatException("the header line is missing");
        }
        string header = lines[0];
        string expected = HEADER + " ";
        if (!header.StartsWith(expected, StringComparison.Ordinal)
            || !int.TryParse(header.AsSpan(expected.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            throw new FormatException("the header line is not a preferences header");
        }
        // Tested before the end line and checksum, so a file of another version is reported as
        // such and not as damaged.
        if (version != FORMAT_VERSION)
        {
            throw new FormatException($"format version {version} is not known to this build (it reads {FORMAT_VERSION})");
        }

        var endParts = endLine.Split('\t');
        // NumberStyles.None admits digits only, so a sign or a space around the count is rejected.
        if (endParts.Length != 3 || endParts[0] != "end"
            || !int.TryParse(endParts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !uint.TryParse(endParts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint crc))
        {
            throw new FormatException("the end line is missing or malformed (the file may be truncated)");
        }
        if (Crc32.Compute(body) != crc)
        {
            throw new FormatException("the checksum does not match the content");
        }

        // Ordinal comparison keeps keys that differ only in case apart, as they are when written.
        var result = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length - 1; i++)
        {
            int lineNumber = i + 1;
            // Tabs inside keys and strings are escaped, so a raw tab is a separator and a valid
            // entry has exactly three fields, even when the string is empty.
            var parts = lines[i].Split('\t');
            if (parts.Length != 3)
            {
                throw new FormatException($"line {lineNumber}: expected three tab-separated fields");
            }
            // Unescaping comes after the split; done earlier, a tab within a key would be taken
            // for a separator.
            string key = Unescape(parts[1], lineNumber);
            PreferenceEntry entry = parts[0] switch
            {
                "int" => int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv)
                    ? PreferenceEntry.Of(iv)
                    : throw new FormatException($"line {lineNumber}: '{parts[2]}' is not an int"),
                "float" => PreferenceEntry.Of(ParseFloat(parts[2], lineNumber)),
                "string" => PreferenceEntry.Of(Unescape(parts[2], lineNumber)),
                _ => throw new FormatException($"line {lineNumber}: unknown entry type '{parts[0]}'"),
            };
            if (!result.TryAdd(key, entry))
            {
                throw new FormatException($"line {lineNumber}: key '{key}' appears twice");
            }
        }
        // Duplicates have already thrown, so the dictionary's size equals the number of entry
        // lines.
        if (result.Count != count)
        {
            throw new FormatException($"the end line counts {count} entries but the file holds {result.Count}");
        }
        return result;
    }

    /// <summary>
    /// Tries the decimal text and keeps it only if parsing restores the same bits. Comparing bits
    /// rather than values matters for NaN, which is unequal to itself, and for -0, which equals 0.
    /// 0.1f gives "0.1", while a NaN with bits 7fc00001 gives "0x7fc00001".
    /// </summary>
    internal static string FormatFloat(float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float back)
            && BitConverter.SingleToInt32Bits(back) == BitConverter.SingleToInt32Bits(value))
        {
            return text;
        }
        // NaNs with a payload have no decimal text that keeps their bits.
        return "0x" + BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);
    }

    private static float ParseFloat(string text, int lineNumber)
    {
        if (text.StartsWith("0x", StringComparison.Ordinal))
        {
            // Ten characters are the prefix plus exactly eight digits; a shorter or longer 0x text
            // falls through to the exception.
            if (text.Length == 10 && uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            {
                return BitConverter.UInt32BitsToSingle(bits);
            }
        }
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            return value;
        }
        throw new FormatException($"line {lineNumber}: '{text}' is not a float");
    }

    /// <summary>
    /// Removes raw tabs and line breaks from the text so that Read can split on them, and doubles
    /// backslashes so that Unescape can tell an escape from a literal one.
    /// </summary>
    private static void AppendEscaped(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        // Both halves go out together and the index moves past the second, which
                        // would otherwise be examined alone and escaped as unpaired.
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // Half a surrogate pair has no UTF-8 form; it is kept as its code.
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Reverses AppendEscaped in one pass; lineNumber serves only the error messages.
    /// </summary>
    private static string Unescape(string s, int lineNumber)
    {
        if (s.IndexOf('\\') < 0)
        {
            return s;
        }
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // Steps from the backslash to the letter after it, so s[i] below is the escape's kind.
            if (++i >= s.Length)
            {
                throw new FormatException($"line {lineNumber}: a backslash ends the field");
            }
            // A u with fewer than four characters after it, or with non-hex ones, fails its guard
            // and ends in the unknown escape error.
            sb.Append(s[i] switch
            {
                '\\' => '\\',
                't' => '\t',
                'n' => '\n',
                'r' => '\r',
                'u' when i + 4 < s.Length
                    && int.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code) => (char)code,
                _ => throw new FormatException($"line {lineNumber}: unknown escape '\\{s[i]}'"),
            });
            if (s[i] == 'u')
            {
                i += 4;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Gives the index where the last line begins, or -1 when the input is empty or lacks a final
    /// line feed, as a cut-off file may.
    /// </summary>
    private static int LastLineStart(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0 || bytes[^1] != (byte)'\n')
        {
            return -1;
        }
        // The final line feed is left out of the search so that the one before it is found: for
        // "a\nb\n" that is index 1, and the result is 2. With no earlier one, the single line
        // starts at 0.
        int prev = bytes[..^1].LastIndexOf((byte)'\n');
        return prev < 0 ? 0 : prev + 1;
    }
}
