using System.Globalization;
using Dartline.Engine.Storage;

namespace Dartline.Engine.FlushChild;

/// <summary>
/// The content of store generation g: every entry is derived from g, and the text lengths vary with g,
/// so a file mixed from two generations or cut short cannot pass <see cref="Check"/>.
/// </summary>
public static class Generation
{
    public const string GENERATION_KEY = "generation";

    public static void Fill(PreferencesStore store, int generation, int entries)
    {
        store.SetInt(GENERATION_KEY, generation);
        for (int i = 0; i < entries; i++)
        {
            store.SetInt($"int.{i}", generation * 31 + i);
            store.SetFloat($"float.{i}", generation + i / 7f);
            store.SetString($"text.{i}", Text(generation, i));
        }
    }

    /// <summary>Null when the store holds exactly generation <paramref name="generation"/>, else the first difference.</summary>
    public static string? Check(PreferencesStore store, int generation, int entries)
    {
        if (store.Count != entries * 3 + 1)
        {
            return $"{store.Count} entries instead of {entries * 3 + 1}";
        }
        for (int i = 0; i < entries; i++)
        {
            if (store.GetInt($"int.{i}", -1) != generation * 31 + i)
            {
                return $"int.{i} does not belong to generation {generation}";
            }
            if (BitConverter.SingleToInt32Bits(store.GetFloat($"float.{i}", -1f)) != BitConverter.SingleToInt32Bits(generation + i / 7f))
            {
                return $"float.{i} does not belong to generation {generation}";
            }
            if (store.GetString($"text.{i}", "") != Text(generation, i))
            {
                return $"text.{i} does not belong to generation {generation}";
            }
        }
        return null;
    }

    private static string Text(int generation, int i) =>
        string.Create(CultureInfo.InvariantCulture, $"{generation}:{i}:") + new string((char)('a' + generation % 26), 8 + (generation * 7 + i) % 40);
}
