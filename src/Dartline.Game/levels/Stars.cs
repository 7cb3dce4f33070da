/// <summary>The stars a won level earns for its throws against its par.</summary>
public static class Stars
{
    public const int MOST = 3;

    /// <summary>Three at or under par, two at par + 1, one otherwise; a par below 1 (none declared) counts as 1.</summary>
    public static int For(int throws, int par)
    {
        int p = Math.Max(1, par);
        return throws <= p ? 3 : throws == p + 1 ? 2 : 1;
    }

    /// <summary>Won stars in gold and the rest in grey, as rich text: "★ ★ ☆" with colour spans.</summary>
    public static string RichText(int stars, string separator = " ")
    {
        var parts = new string[MOST];
        for (int i = 0; i < MOST; i++)
        {
            parts[i] = i < stars ? "<color=#f5b400>★</color>" : "<color=#c9ced8>★</color>";
        }
        return string.Join(separator, parts);
    }
}
