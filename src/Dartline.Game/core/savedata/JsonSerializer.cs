/*
 * Turns the save buckets' tables into JSON text and back. Writing starts at JsonEncode, where
 * SerializeValue picks a writer by runtime type and recurses through tables and lists into one
 * builder kept per thread; a false from any level drops the whole text. Reading starts at
 * JsonDecode, where a Reader peeks at the next token, picks a parser by it and recurses in the
 * same way, with a success flag that stops the parse once it turns false. Both directions count
 * nesting against the same limit. A number's type is not stored, so it is chosen again from the
 * text on reading.
 */
using System.Buffers;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace VTCore;

/// <summary>
/// The save store's JSON reader and writer. Tables are <c>Dictionary&lt;string, object?&gt;</c>, lists
/// <c>List&lt;object?&gt;</c>; numbers read as <c>int</c>, <c>long</c> or <c>float</c> by their text
/// (a "." makes a float; otherwise up to 9 characters an int, 10 or 11 an int when it fits, else a
/// long; 12 or more a long). The writer puts ", " between items and no other whitespace.
/// </summary>
public static class JsonSerializer
{
    /// <summary>
    /// The tokenizer returns this both at the end of the text and at a character that starts no
    /// token, so the parsers treat the two alike, as an error.
    /// </summary>
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    /// <summary>
    /// Starting size, in characters, of the writer's and the reader's builders, and the unit for
    /// deciding when the writer's has grown too big to keep.
    /// </summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>Tables and lists nested deeper than this are refused, so damaged text cannot exhaust the stack.</summary>
    public const int MAX_DEPTH = 256;

    // Characters written as they are: 32 to 126 except the quote and the backslash.
    private static readonly SearchValues<char> s_plainChars = SearchValues.Create(
        Enumerable.Range(32, 126 - 32 + 1).Select(static c => (char)c).Where(static c => c != '"' && c != '\\').ToArray());

    /// <summary>
    /// It has no initializer because one would run for a single thread only; JsonEncode creates the
    /// builder on each thread's first use.
    /// </summary>
    [ThreadStatic]
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "t_ marks a field each thread has its own")]
    private static StringBuilder? t_builder;

    // Boxes of the small integers that saves are full of, shared instead of allocated per read.
    private static readonly object[] s_smallInts = Enumerable.Range(0, 256).Select(static i => (object)i).ToArray();

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so one comparison checks both ends:
    /// 255 gets a shared box, while 256 and -1 get new ones.
    /// </summary>
    private static object Box(int value) => (uint)value < (uint)s_smallInts.Length ? s_smallInts[value] : value;

    /// <summary>The JSON text of <paramref name="value"/>, or null when some part of it cannot be written.</summary>
    public static string? JsonEncode(object? value)
    {
        // One builder per thread is reused: the writer never calls out while it writes.
        var builder = t_builder ??= new StringBuilder(BUILDER_CAPACITY);
        // Removes what the thread's previous call left, including the partial text of a failed
        // one.
        builder.Clear();
        // Depth starts at 0 and each table or list adds 1 before its check, so the outermost is
        // level 1, level 256 is still written and level 257 makes the call return null.
        bool ok = SerializeValue(value, builder, 0);
        // ToString copies the text, so the result stays valid when the builder is reused or
        // dropped.
        string? result = ok ? builder.ToString() : null;
        // The limit is 64 * 2000 = 128000 characters of capacity; a smaller builder stays for the
        // next call.
        if (builder.Capacity > 64 * BUILDER_CAPACITY)
        {
            // Do not keep a huge buffer alive after one large table.
            t_builder = null;
        }
        return result;
    }

    public static object? JsonDecode(string? json) => JsonDecode(json, out _);

    /// <summary>The value of <paramref name="json"/>; on any parse error null, with <paramref name="success"/> false.</summary>
    public static object? JsonDecode(string? json, out bool success)
    {
        // Null input counts as success with a null result, as does the text "null". Callers must
        // look at the flag to tell these from a parse error.
        success = true;
        if (json is null)
        {
            return null;
        }
        // Reader is a mutable struct that carries the read position, so it must stay in one
        // variable: a copy would advance on its own.
        var reader = new Reader(json);
        // Reads one value from the start of the text; characters after that value are not
        // examined.
        object? value = reader.ParseValue(ref success);
        return success ? value : null;
    }

    /// <summary>
    /// Appends one value and returns false when it, or something inside it, has no JSON form. That
    /// false travels up through every level to JsonEncode, and BucketBase.SaveToDisk then leaves
    /// the stored entry and its changed flag as they were.
    /// </summary>
    private static bool SerializeValue(object? value, StringBuilder builder, int depth)
    {
        // The kinds a bucket holds come first; the interface checks only serve other collections.
        switch (value)
        {
            case string s:
                SerializeString(s, builder);
                return true;
            case int i:
                AppendInteger(i, builder);
                return true;
            case Dictionary<string, object?> or IDictionary:
                return SerializeTable((IDictionary)value, builder, depth + 1);
            case float f:
                return SerializeFloat(f, builder);
            case bool b:
                builder.Append(b ? "true" : "false");
                return true;
            case null:
                builder.Append("null");
                return true;
            // Arrays implement IList too, so an int[] is written as a JSON list.
            case List<object?> or IList:
                return SerializeList((IList)value, builder, depth + 1);
            default:
                return SerializeNumber(value, builder);
        }
    }

    private static void AppendInteger(int value, StringBuilder builder)
    {
        // Eleven characters hold the longest int, "-2147483648".
        Span<char> buffer = stackalloc char[11];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        builder.Append(buffer[..written]);
    }

    /// <summary>
    /// Writes the shortest text that reads back as the same float. A whole value such as 2f becomes
    /// "2", which the reader returns as an int.
    /// </summary>
    private static bool SerializeFloat(float value, StringBuilder builder)
    {
        Span<char> buffer = stackalloc char[32];
        // NaN and the infinities take this branch and end up as null in SerializeReal.
        if (!float.IsFinite(value) || !value.TryFormat(buffer, out int written, "R", CultureInfo.InvariantCulture))
        {
            return SerializeReal(value.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(value), builder);
        }
        var text = buffer[..written];
        // An exponent without a point needs the rewrite in SerializeReal: 1E+10f gives "1E+10"
        // here and is stored as "1.0E+10".
        if (text.Contains('E') && !text.Contains('.'))
        {
            return SerializeReal(text.ToString(), true, builder);
        }
        builder.Append(text);
        return true;
    }

    /// <summary>
    /// Writes the members in the table's own enumeration order, in the form {"a":1, "b":2}. The
    /// depth passed in already counts this table and goes unchanged to its values, which add their
    /// own level if they nest.
    /// </summary>
    private static bool SerializeTable(IDictionary table, StringBuilder builder, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            return false;
        }
        builder.Append('{');
        bool first = true;
        // The save tables take this typed loop, which avoids boxing a DictionaryEntry for each
        // member. Other dictionaries use the loop below, where keys of any type are written as
        // their ToString text. Both must produce the same format.
        if (table is Dictionary<string, object?> typed)
        {
            foreach (var (key, item) in typed)
            {
                if (!first)
                {
                    builder.Append(", ");
                }
                SerializeString(key, builder);
                builder.Append(':');
                if (!SerializeValue(item, builder, depth))
                {
                    // The text is left unfinished in the builder; that does no harm, because
                    // JsonEncode discards it.
                    return false;
                }
                first = false;
            }
        }
        else
        {
            foreach (DictionaryEntry entry in table)
            {
                if (!first)
                {
                    builder.Append(", ");
                }
                SerializeString(entry.Key.ToString() ?? "", builder);
                builder.Append(':');
                if (!SerializeValue(entry.Value, builder, depth))
                {
                    return false;
                }
                first = false;
            }
        }
        builder.Append('}');
        return true;
    }

    private static bool SerializeList(IList list, StringBuilder builder, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            return false;
        }
        builder.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                builder.Append(", ");
            }
            if (!SerializeValue(list[i], builder, depth))
            {
                return false;
            }
        }
        builder.Append(']');
        return true;
    }

    /// <summary>
    /// Handles the numeric types that SerializeValue does not catch itself. Whole numbers are
    /// formatted into the buffer and appended at the end, while real numbers leave early through
    /// SerializeReal.
    /// </summary>
    private static bool SerializeNumber(object value, StringBuilder builder)
    {
        // The longest whole number formatted here has 20 characters, as in "-9223372036854775808",
        // so 32 are enough.
        Span<char> buffer = stackalloc char[32];
        int written;
        bool ok;
        switch (value)
        {
            // Integers are written with all their digits: a long through a double would lose its low digits.
            case long l: ok = l.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture); break;
            case short s: ok = s.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture); break;
            case byte b: ok = b.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture); break;
            case sbyte sb: ok = sb.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture); break;
            case ushort us: ok = us.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture); break;
            case uint ui: ok = ui.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture); break;
            case ulong ul when ul <= long.MaxValue: ok = ul.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture); break;
            // What a long cannot hold is written as the nearest double, which the reader accepts.
            case ulong ul: return SerializeReal(((double)ul).ToString("R", CultureInfo.InvariantCulture), true, builder);
            case double d:
                // The reader has no double: text with a point comes back as a float, with a
                // float's precision.
                return SerializeReal(d.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(d), builder);
            case decimal m:
                // Every decimal lies within double's range, so the result is finite; digits beyond
                // double's precision are lost.
                return SerializeReal(((double)m).ToString("R", CultureInfo.InvariantCulture), true, builder);
            default:
                // Other types, such as char, an enum or a set without IList, cannot be written,
                // and this makes the whole encode fail.
                return false;
        }
        if (!ok)
        {
            return false;
        }
        builder.Append(buffer[..written]);
        return true;
    }

    /// <summary>
    /// Appends a real number's text in a form that the reader takes for a float when it has an
    /// exponent. The finite flag is passed separately because the text of NaN or infinity must not
    /// reach the output.
    /// </summary>
    private static bool SerializeReal(string text, bool finite, StringBuilder builder)
    {
        if (!finite)
        {
            // JSON has no NaN or infinity; null keeps the rest of the table saveable.
            builder.Append("null");
            return true;
        }
        int exponent = text.IndexOf('E');
        // Text such as "1.5E+20" already has its point and is appended as it is.
        if (exponent >= 0 && text.IndexOf('.') < 0)
        {
            // "1E+15" would read back as a failed integer; "1.0E+15" reads as the float it is.
            builder.Append(text, 0, exponent).Append(".0").Append(text, exponent, text.Length - exponent);
            return true;
        }
        builder.Append(text);
        return true;
    }

    /// <summary>
    /// Copies runs of plain characters in one piece and stops only at those that need an escape.
    /// The output is pure ASCII, because everything outside 32 to 126 is escaped.
    /// </summary>
    private static void SerializeString(string s, StringBuilder builder)
    {
        builder.Append('"');
        var rest = s.AsSpan();
        while (true)
        {
            // The index counts from the start of the remaining text, which shrinks past each
            // escaped character; -1 means that the rest is plain.
            int special = rest.IndexOfAnyExcept(s_plainChars);
            if (special < 0)
            {
                builder.Append(rest);
                break;
            }
            builder.Append(rest[..special]);
            char c = rest[special];
            rest = rest[(special + 1)..];
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default:
                    builder.Append("\\u");
                    builder.Append(HexDigit(c >> 12)).Append(HexDigit(c >> 8)).Append(HexDigit(c >> 4)).Append(HexDigit(c));
                    break;
            }
        }
        builder.Append('"');
    }

    /// <summary>
    /// The mask keeps the lowest four bits, so callers only shift the wanted digit down: 0xE9
    /// &gt;&gt; 4 gives 'e'.
    /// </summary>
    private static char HexDigit(int value) => "0123456789abcdef"[value & 0xF];

    /// <summary>A recursive-descent reader over one text.</summary>
    private struct Reader(string json)
    {
        private readonly string m_json = json;
        private int m_index;
        /// <summary>
        /// Number of tables and lists open at the current position; closing one lowers it, so
        /// neighbours do not add up.
        /// </summary>
        private int m_depth;
        /// <summary>
        /// Created at the first string with an escape and shared by later ones. ParseString does
        /// not recurse, so two strings never use it at once.
        /// </summary>
        private StringBuilder? m_builder;

        public object? ParseValue(ref bool success) => ParseByToken(LookAhead(), ref success);

        /// <summary>
        /// The token must come from LookAhead, with the position still in front of it, because each
        /// branch consumes its token itself. Closing brackets, commas, colons and unknown
        /// characters start no value and fail the parse.
        /// </summary>
        private object? ParseByToken(int token, ref bool success)
        {
            switch (token)
            {
                case TOKEN_STRING:
                    return ParseString(ref success);
                case TOKEN_NUMBER:
                    return ParseNumber(ref success);
                case TOKEN_CURLY_OPEN:
                    return ParseObject(ref success);
                case TOKEN_SQUARED_OPEN:
                    return ParseArray(ref success);
                case TOKEN_TRUE:
                    NextToken();
                    return true;
                case TOKEN_FALSE:
                    NextToken();
                    return false;
                case TOKEN_NULL:
                    NextToken();
                    return null;
                default:
                    success = false;
                    return null;
            }
        }

        /// <summary>
        /// Reads members until the closing brace, recursing through ParseValue for each value.
        /// Failure paths leave the depth raised, which is harmless because a failed parse goes no
        /// further.
        /// </summary>
        private Dictionary<string, object?>? ParseObject(ref bool success)
        {
            if (++m_depth > MAX_DEPTH)
            {
                success = false;
                return null;
            }
            var table = new Dictionary<string, object?>();
            NextToken();
            while (true)
            {
                switch (LookAhead())
                {
                    case TOKEN_NONE:
                        success = false;
                        return null;
                    // Commas are skipped wherever they stand between members and none is required,
                    // so a trailing one is accepted.
                    case TOKEN_COMMA:
                        NextToken();
                        continue;
                    case TOKEN_CURLY_CLOSE:
                        NextToken();
                        m_depth--;
                        return table;
                    case TOKEN_STRING:
                        break;
                    default:
                        // A member name must be a string.
                        success = false;
                        return null;
                }
                string? name = ParseString(ref success);
                // NextToken also consumes the colon, leaving the position at the value.
                if (!success || NextToken() != TOKEN_COLON)
                {
                    success = false;
                    return null;
                }
                object? value = ParseValue(ref success);
                if (!success)
                {
                    return null;
                }
                // The indexer lets the last of several equal names win, where Add would throw.
                table[name!] = value;
            }
        }

        private List<object?>? ParseArray(ref bool success)
        {
            if (++m_depth > MAX_DEPTH)
            {
                success = false;
                return null;
            }
            var list = new List<object?>();
            NextToken();
            while (true)
            {
                int token = LookAhead();
                switch (token)
                {
                    case TOKEN_NONE:
                        success = false;
                        return null;
                    case TOKEN_COMMA:
                        NextToken();
                        continue;
                    case TOKEN_SQUARED_CLOSE:
                        NextToken();
                        m_depth--;
                        return list;
                }
                // Passes on the token already peeked at instead of looking again. A colon or
                // closing brace in a list reaches the default branch there and fails.
                object? value = ParseByToken(token, ref success);
                if (!success)
                {
                    return null;
                }
                list.Add(value);
            }
        }

        /// <summary>
        /// Returns the text between the quotes with its escapes resolved. A string without a
        /// backslash is cut straight from the input; otherwise the characters are gathered in the
        /// builder. A missing closing quote fails the parse.
        /// </summary>
        private string? ParseString(ref bool success)
        {
            // LookAhead put the position back to before any whitespace, so it has to be skipped
            // again to stand on the quote.
            EatWhitespace();
            m_index++; // the opening quote
            var rest = m_json.AsSpan(m_index);
            int stop = rest.IndexOfAny('"', '\\');
            if (stop >= 0 && rest[stop] == '"')
            {
                // No escapes: the common case.
                m_index += stop + 1;
                return rest[..stop].ToString();
            }
            var builder = m_builder ??= new StringBuilder(BUILDER_CAPACITY);
            builder.Clear();
            // Copies the plain part before the first backslash at once. With no quote or backslash
            // left, stop is -1 and the loop below runs to the end of the text and fails.
            if (stop > 0)
            {
                builder.Append(rest[..stop]);
                m_index += stop;
            }
            while (true)
            {
                if (m_index >= m_json.Length)
                {
                    success = false;
                    return null;
                }
                char c = m_json[m_index++];
                if (c == '"')
                {
                    return builder.ToString();
                }
                if (c != '\\')
                {
                    builder.Append(c);
                    continue;
                }
                if (m_index >= m_json.Length)
                {
                    success = false;
                    return null;
                }
                c = m_json[m_index++];
                switch (c)
                {
                    case '"':
                    case '\\':
                    case '/':
                        builder.Append(c);
                        break;
                    case 'b': builder.Append('\b'); break;
                    case 'f': builder.Append('\f'); break;
                    case 'n': builder.Append('\n'); break;
                    case 'r': builder.Append('\r'); break;
                    case 't': builder.Append('\t'); break;
                    case 'u':
                        if (!TryHex4(m_index, out int code))
                        {
                            success = false;
                            return null;
                        }
                        if (code is >= 0xD800 and <= 0xDBFF
                            && m_index + 10 <= m_json.Length
                            && m_json[m_index + 4] == '\\' && m_json[m_index + 5] == 'u'
                            && TryHex4(m_index + 6, out int low) && low is >= 0xDC00 and <= 0xDFFF)
                        {
                            builder.Append((char)code).Append((char)low);
                            m_index += 10;
                        }
                        else
                        {
                            // A surrogate without its partner is kept as it is rather than failing the text.
                            builder.Append((char)code);
                            m_index += 4;
                        }
                        break;
                    default:
                        // An unknown escape is dropped with its backslash.
                        break;
                }
            }
        }

        /// <summary>
        /// Reads four hex digits without moving the position. The length check comes first because
        /// AsSpan would throw at the end of the text, and the number style refuses signs and
        /// spaces.
        /// </summary>
        private readonly bool TryHex4(int at, out int code)
        {
            code = 0;
            return at + 4 <= m_json.Length
                && int.TryParse(m_json.AsSpan(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out code);
        }

        /// <summary>
        /// Takes the longest run of number characters and chooses the type from its length and the
        /// presence of a point: "42" is an int, "0.5" a float, "4294967296" a long.
        /// </summary>
        private object? ParseNumber(ref bool success)
        {
            EatWhitespace();
            int start = m_index;
            while (m_index < m_json.Length && IsNumberChar(m_json[m_index]))
            {
                m_index++;
            }
            var text = m_json.AsSpan(start, m_index - start);
            if (text.Length <= 9 && TryParseSmallInteger(text, out int small))
            {
                return Box(small);
            }
            if (text.Contains('.'))
            {
                if (float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out float f))
                {
                    return f;
                }
            }
            else if (text.Length <= 9)
            {
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                {
                    return Box(i);
                }
            }
            else if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
            {
                // Ten or eleven characters may still fit an int: "2147483647" comes back as one.
                // The lower bound is -2147483647, so "-2147483648" stays a long.
                if (text.Length <= 11 && l >= -int.MaxValue && l <= int.MaxValue)
                {
                    return (int)l;
                }
                return l;
            }
            // Reached by text such as "-", "1e5" (an exponent without a point), "1.2.3" or a whole
            // number too big for a long.
            success = false;
            return null;
        }

        private static bool IsNumberChar(char c) => c is (>= '0' and <= '9') or '+' or '-' or '.' or 'e' or 'E';

        // Digits with an optional leading '-': the common case, read without the general parser.
        private static bool TryParseSmallInteger(ReadOnlySpan<char> text, out int value)
        {
            value = 0;
            int i = text.Length > 0 && text[0] == '-' ? 1 : 0;
            // Refuses empty text and a lone "-", which also makes the read of text[0] below valid.
            if (i == text.Length)
            {
                return false;
            }
            for (; i < text.Length; i++)
            {
                // A character below '0' wraps to a huge uint, so one comparison rejects everything
                // that is not a digit.
                uint digit = (uint)(text[i] - '0');
                if (digit > 9)
                {
                    return false;
                }
                // Cannot overflow, because the caller passes at most 9 characters and 999999999 is
                // below int.MaxValue. For "-42" it goes 4, then 42, and the sign is applied after
                // the loop.
                value = value * 10 + (int)digit;
            }
            if (text[0] == '-')
            {
                value = -value;
            }
            return true;
        }

        private void EatWhitespace()
        {
            while (m_index < m_json.Length)
            {
                char c = m_json[m_index];
                if (c != ' ' && c != '\t' && c != '\n' && c != '\r')
                {
                    return;
                }
                m_index++;
            }
        }

        /// <summary>
        /// Tells which token comes next without consuming it, by restoring the position, including
        /// any whitespace skipped.
        /// </summary>
        private int LookAhead()
        {
            int saved = m_index;
            int token = NextToken();
            m_index = saved;
            return token;
        }

        /// <summary>
        /// Moves past the next token and returns its kind. Of a string or number it consumes just
        /// the first character, so those are read by peeking first and then calling ParseString or
        /// ParseNumber.
        /// </summary>
        private int NextToken()
        {
            EatWhitespace();
            if (m_index == m_json.Length)
            {
                return TOKEN_NONE;
            }
            char c = m_json[m_index];
            m_index++;
            switch (c)
            {
                case '{': return TOKEN_CURLY_OPEN;
                case '}': return TOKEN_CURLY_CLOSE;
                case '[': return TOKEN_SQUARED_OPEN;
                case ']': return TOKEN_SQUARED_CLOSE;
                case ',': return TOKEN_COMMA;
                case '"': return TOKEN_STRING;
                case ':': return TOKEN_COLON;
                case '-':
                case >= '0' and <= '9':
                    return TOKEN_NUMBER;
            }
            // Steps back to the character, since the words below are compared from their first
            // letter. If none matches, the position stays on it.
            m_index--;
            int remaining = m_json.Length - m_index;
            // The length check keeps a word cut off by the end of the text, such as "fals", from
            // matching.
            if (remaining >= 5 && string.CompareOrdinal(m_json, m_index, "false", 0, 5) == 0)
            {
                m_index += 5;
                return TOKEN_FALSE;
            }
            if (remaining >= 4 && string.CompareOrdinal(m_json, m_index, "true", 0, 4) == 0)
            {
                m_index += 4;
                return TOKEN_TRUE;
            }
            if (remaining >= 4 && string.CompareOrdinal(m_json, m_index, "null", 0, 4) == 0)
            {
                m_index += 4;
                return TOKEN_NULL;
            }
            return TOKEN_NONE;
        }
    }
}
