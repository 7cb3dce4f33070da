namespace Dartline.Engine.Storage;

/// <summary>One typed value of the preferences store.</summary>
public readonly record struct PreferenceEntry(PreferenceType Type, int IntValue, float FloatValue, string? StringValue)
{
    public static PreferenceEntry Of(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceEntry Of(float value) => new(PreferenceType.Float, 0, value, null);

    public static PreferenceEntry Of(string value) => new(PreferenceType.String, 0, 0f, value);

    /// <summary>Equality that tells floats apart by their bits, so -0 and NaN payloads count as changes.</summary>
    public bool SameAs(PreferenceEntry other) =>
        Type == other.Type
        && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
        && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);
}
